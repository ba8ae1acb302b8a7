// Least form until the full BundleLoadManager lands.

/// <summary>The bundle-system start and patch download manager ("BundleManager").</summary>
public class BundleLoadManager : Manager
{
}
