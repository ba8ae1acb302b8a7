// Least form until the full AppConst lands.

/// <summary>Framework constants: only the one the registry's timer reads.</summary>
public static class AppConst
{
    public const int TimerInterval = 1;
}
