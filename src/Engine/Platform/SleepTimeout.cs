namespace Engine;

/// <summary>Special values of <see cref="Screen.SleepTimeout"/>; any positive value is seconds.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims or sleeps while the application runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting decides.</summary>
    public const int SystemSetting = -2;
}
