/// <summary>When an unreferenced bundle may leave memory.</summary>
public enum AssetBundleReleaseMode
{
    /// <summary>At once during a scene load that cleans memory.</summary>
    IMMEDIATELY = 0,
    /// <summary>Always after the delayed-removal time.</summary>
    DELAY = 1,
}
