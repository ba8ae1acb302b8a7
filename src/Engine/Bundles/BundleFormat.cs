namespace Engine.Bundles;

/// <summary>Constants of the bundle file format (see docs/bundles.md).</summary>
public static class BundleFormat
{
    /// <summary>The first four bytes of every bundle file: "VB3D".</summary>
    public static ReadOnlySpan<byte> Magic => "VB3D"u8;

    public const ushort Version = 1;

    /// <summary>Header: magic, version (u16), flags (u16), table length (u32), CRC-32 of bytes 4–11 and the table (u32).</summary>
    public const int HeaderSize = 16;

    /// <summary>Header flag: the bundle holds scenes (and nothing else).</summary>
    public const ushort FlagHoldsScenes = 1;

    /// <summary>The extension of every bundle file name, variants aside.</summary>
    public const string Extension = ".vanta3d";

    /// <summary>The asset of the manifest bundle that lists every bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>Largest payload or table the reader accepts (guards against absurd lengths in damaged files).</summary>
    public const int MaxLength = int.MaxValue - 64;
}
