namespace Engine;

/// <summary>
/// What the executable tells <see cref="Application.Configure"/>, usually filled from its settings and
/// command-line switches. Every value left null takes the platform default (XDG folders on Linux).
/// </summary>
public sealed record ApplicationOptions
{
    /// <summary>Maker's name; the per-user folders are named company/product.</summary>
    public string? CompanyName { get; init; }

    public string? ProductName { get; init; }

    /// <summary>The application identifier ("com.company.product").</summary>
    public string? Identifier { get; init; }

    /// <summary>The application's version text; defaults to the entry assembly's version.</summary>
    public string? Version { get; init; }

    /// <summary>The writable per-user data folder.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The read-only folder of content packaged with the application.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The folder of the application's own data; the packaged folder defaults to its "StreamingAssets".</summary>
    public string? DataPath { get; init; }

    /// <summary>A per-user folder for caches that may be deleted at any time.</summary>
    public string? TemporaryCachePath { get; init; }

    /// <summary>Reports another platform than the one the process runs on (tests of mobile paths).</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Replaces the language read from the environment.</summary>
    public SystemLanguage? SystemLanguage { get; init; }

    /// <summary>Replaces the reachability read from the network interfaces.</summary>
    public NetworkReachability? InternetReachability { get; init; }
}
