// Least form until the full DeviceTool lands.

/// <summary>Device tiers and render size: only the resume hook the game manager calls.</summary>
public static class DeviceTool
{
    /// <summary>Re-applies the target render size.</summary>
    public static void KeepResolution()
    {
    }
}
