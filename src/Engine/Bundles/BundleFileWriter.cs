/*
 * Collects assets in memory through Add, then ToArray lays them out as one byte array: a 16-byte
 * header, the table of contents, and the payloads back to back. Both loops of ToArray walk the
 * same entry list, so the offsets written in the table match the order in which the payloads are
 * copied. An entry's index is its position in that list, and sub-assets refer to their parent by
 * it. BundleFormat supplies the header constants and Crc32 the checksums.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// Writes a bundle file. The output depends only on what was added and in which order, so the same
/// inputs always give the same bytes.
/// </summary>
public sealed class BundleFileWriter
{
    readonly List<(string Name, AssetKind Kind, string Format, int Parent, byte[] Payload, string Meta)> _entries = new();
    readonly HashSet<string> _topLevelNames = new(StringComparer.OrdinalIgnoreCase);

    public BundleFileWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    public string BundleName { get; }
    public bool HoldsScenes { get; private set; }
    public int Count => _entries.Count;

    /// <summary>
    /// Adds one asset and returns its index. Top-level names are unique within a bundle (letter case
    /// ignored); a sub-asset may share its parent's name (the sprite of a single-sprite texture).
    /// </summary>
    public int Add(string name, AssetKind kind, string format, ReadOnlySpan<byte> payload, string meta = "", int parent = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A parent must already have been added, so its index is lower than the child's: with 3
        // entries, -1 (top level) to 2 are accepted.
        if (parent < -1 || parent >= _entries.Count)
            throw new ArgumentOutOfRangeException(nameof(parent));
        if (parent < 0 && !_topLevelNames.Add(name))
            throw new ArgumentException($"bundle {BundleName} already holds an asset named {name}", nameof(name));
        if (kind == AssetKind.Scene)
        {
            // Only the first entry can make this a scene bundle; from then on HoldsScenes stays
            // true and further scenes pass.
            if (_entries.Count > 0 && !HoldsScenes)
                throw new InvalidOperationException($"bundle {BundleName}: a bundle that holds scenes holds nothing else");
            HoldsScenes = true;
        }
        else if (HoldsScenes)
            throw new InvalidOperationException($"bundle {BundleName}: a bundle that holds scenes holds nothing else");
        // The span may point into memory the caller reuses, so the bytes are copied to last until
        // ToArray.
        _entries.Add((name, kind, format ?? "", parent, payload.ToArray(), meta ?? ""));
        return _entries.Count - 1;
    }

    public byte[] ToArray()
    {
        var toc = new MemoryStream();
        WriteString(toc, BundleName);
        WriteInt32(toc, _entries.Count);
        // Offsets count from the first payload byte, not from the start of the file: payloads of
        // 10 and 5 bytes get 0 and 10, and the final 15 goes into the output size.
        int offset = 0;
        foreach (var e in _entries)
        {
            WriteString(toc, e.Name);
            toc.WriteByte((byte)e.Kind);
            WriteString(toc, e.Format);
            WriteInt32(toc, e.Parent);
            WriteInt32(toc, offset);
            WriteInt32(toc, e.Payload.Length);
            WriteInt32(toc, (int)Crc32.Compute(e.Payload));
            WriteString(toc, e.Meta);
            offset = checked(offset + e.Payload.Length);
        }
        var tocBytes = toc.ToArray();
        var output = new byte[checked(BundleFormat.HeaderSize + tocBytes.Length + offset)];
        var span = output.AsSpan();
        BundleFormat.Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], BundleFormat.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], HoldsScenes ? BundleFormat.FlagHoldsScenes : (ushort)0);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)tocBytes.Length);
        // Must come after the version, flags and table length are written, because the checksum
        // covers those bytes (4 to 11) and then the table. Payload bytes are not included; each
        // has its own CRC in its table entry.
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], Crc32.Append(Crc32.Compute(span[4..12]), tocBytes));
        tocBytes.CopyTo(span[BundleFormat.HeaderSize..]);
        int at = BundleFormat.HeaderSize + tocBytes.Length;
        foreach (var e in _entries)
        {
            e.Payload.CopyTo(span[at..]);
            at += e.Payload.Length;
        }
        return output;
    }

    static void WriteInt32(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    static void WriteString(Stream s, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        // The prefix counts UTF-8 bytes, not chars: "é" is stored as the length 2 and two bytes.
        WriteInt32(s, bytes.Length);
        s.Write(bytes);
    }
}
