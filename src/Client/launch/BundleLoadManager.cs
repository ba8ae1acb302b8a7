// Least form until the full BundleLoadManager lands.

/// <summary>The bundle-system start and patch download manager ("BundleManager").</summary>
public class BundleLoadManager : Manager
{
    /// <summary>The text after the last "/" with every ".vanta3d" removed.</summary>
    public static string FullABNameToShortABName(string name) =>
        name[(name.LastIndexOf('/') + 1)..].Replace(".vanta3d", "", StringComparison.Ordinal);
}
