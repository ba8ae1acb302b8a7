namespace Engine.Bundles;

/// <summary>One stored asset in a bundle file's table of contents.</summary>
public readonly struct BundleEntry
{
    public BundleEntry(string name, AssetKind kind, string format, int parent, int offset, int length, uint crc, string meta)
    {
        Name = name;
        Kind = kind;
        Format = format;
        Parent = parent;
        Offset = offset;
        Length = length;
        Crc = crc;
        Meta = meta;
    }

    /// <summary>The asset's name as authored; lookups compare it without regard to letter case.</summary>
    public string Name { get; }
    public AssetKind Kind { get; }
    /// <summary>The encoding of the payload: "png", "wav", "ogg", "json", "lua", … (lower case).</summary>
    public string Format { get; }
    /// <summary>Index of the entry this one belongs to (a sprite's texture), or -1 for a top-level asset.</summary>
    public int Parent { get; }
    /// <summary>Start of the payload, counted from the start of the data area.</summary>
    public int Offset { get; }
    public int Length { get; }
    public uint Crc { get; }
    /// <summary>Small JSON object of kind-specific settings (a sprite's rectangle and pivot); empty when none.</summary>
    public string Meta { get; }

    public bool IsSubAsset => Parent >= 0;

    public override string ToString() => $"{Name} ({Kind}/{Format}, {Length} bytes)";
}
