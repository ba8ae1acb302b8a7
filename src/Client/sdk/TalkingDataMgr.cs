// Least form until the full TalkingDataMgr lands.

/// <summary>The analytics wrapper: only the start the game manager calls.</summary>
public static class TalkingDataMgr
{
    public static void Init()
    {
    }
}
