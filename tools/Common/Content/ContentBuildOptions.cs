namespace Tools.Content;

/// <summary>What the content builder reads and where it writes (see docs/bundles.md, "The content builder").</summary>
public sealed class ContentBuildOptions
{
    /// <summary>The content folder (Templates/, Scenes/, Bundles/, Lua/, Config/, Resources/).</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The output folder; bundles and lists go to its platform folder, built-in resources to Resources/.</summary>
    public required string OutputRoot { get; init; }

    /// <summary>The platform folder name, also the manifest bundle's name.</summary>
    public string Platform { get; init; } = "Linux";

    /// <summary>The content version written to client.json; null reads content/version.txt (default "1.0.0.0").</summary>
    public string? Version { get; init; }

    /// <summary>XOR key of a packaged copy: non-zero writes every bundle file XORed with the key's low 8 bits.</summary>
    public int XorKey { get; init; }

    /// <summary>When set, bundle files are stored under salted-MD5 names listed in ABDESNameDict.json.</summary>
    public string? DesKey { get; init; }

    /// <summary>PEM file of the ECDSA P-256 private key that signs FileList.json; null writes no signature.</summary>
    public string? SigningKeyPath { get; init; }

    /// <summary>Lines of progress (one per written or removed file); null is quiet.</summary>
    public Action<string>? Log { get; init; }
}
