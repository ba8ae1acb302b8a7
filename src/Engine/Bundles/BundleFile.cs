using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// A parsed bundle file: its name, flags and table of contents over the whole file's bytes. Parsing
/// checks every length and CRC, so a damaged file is refused here rather than half-loaded later.
/// Immutable once parsed; safe to read from any thread.
/// </summary>
public sealed class BundleFile
{
    readonly byte[] _bytes;
    readonly int _dataStart;
    readonly BundleEntry[] _entries;
    readonly Dictionary<string, int[]> _byName;

    BundleFile(string name, ushort flags, byte[] bytes, int dataStart, BundleEntry[] entries)
    {
        Name = name;
        Flags = flags;
        _bytes = bytes;
        _dataStart = dataStart;
        _entries = entries;
        // Lists are gathered first: a damaged file may repeat one name many times.
        var lists = new Dictionary<string, List<int>>(entries.Length, StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (!lists.TryGetValue(e.Name, out var list)) lists.Add(e.Name, list = new List<int>(1));
            list.Add(i);
        }
        _byName = new Dictionary<string, int[]>(lists.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var (key, list) in lists) _byName.Add(key, [.. list]);
    }

    /// <summary>The bundle's own name as the builder wrote it (its manifest name, e.g. "ui_common.vanta3d").</summary>
    public string Name { get; }
    public ushort Flags { get; }
    public bool HoldsScenes => (Flags & BundleFormat.FlagHoldsScenes) != 0;
    public IReadOnlyList<BundleEntry> Entries => _entries;
    public int Count => _entries.Length;
    public int Length => _bytes.Length;

    public ref readonly BundleEntry this[int index] => ref _entries[index];

    /// <summary>The stored bytes of one entry. NOTE: a view into the file's bytes; do not keep it past the bundle's life.</summary>
    public ReadOnlySpan<byte> Payload(int index)
    {
        ref readonly var e = ref _entries[index];
        return _bytes.AsSpan(_dataStart + e.Offset, e.Length);
    }

    public ReadOnlyMemory<byte> PayloadMemory(int index)
    {
        ref readonly var e = ref _entries[index];
        return _bytes.AsMemory(_dataStart + e.Offset, e.Length);
    }

    /// <summary>Indices of the entries with this name (letter case ignored); empty when none.</summary>
    public ReadOnlySpan<int> Find(string name) => _byName.TryGetValue(name, out var list) ? list : [];

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Parses a whole bundle file. Throws <see cref="InvalidDataException"/> when it is not a sound bundle.</summary>
    public static BundleFile Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.Length < BundleFormat.HeaderSize || !span[..4].SequenceEqual(BundleFormat.Magic))
            throw new InvalidDataException("not a bundle file (bad magic)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != BundleFormat.Version)
            throw new InvalidDataException($"unsupported bundle format version {version}");
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        uint tocLength = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        uint tocCrc = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
        if (tocLength > (uint)(span.Length - BundleFormat.HeaderSize))
            throw new InvalidDataException("truncated bundle file (table of contents)");
        var toc = span.Slice(BundleFormat.HeaderSize, (int)tocLength);
        if (Crc32.Append(Crc32.Compute(span[4..12]), toc) != tocCrc)
            throw new InvalidDataException("damaged bundle file (table of contents CRC)");

        int dataStart = BundleFormat.HeaderSize + (int)tocLength;
        int dataLength = span.Length - dataStart;
        var reader = new TocReader(toc);
        string name = reader.String();
        int count = reader.Int32();
        if (count < 0 || count > reader.Remaining / TocReader.MinEntrySize)
            throw new InvalidDataException("damaged bundle file (entry count)");
        var entries = new BundleEntry[count];
        // Payloads lie back to back in table order, so checking them reads each data byte once.
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            string entryName = reader.String();
            var kind = (AssetKind)reader.Byte();
            string format = reader.String();
            int parent = reader.Int32();
            int offset = reader.Int32();
            int length = reader.Int32();
            uint crc = (uint)reader.Int32();
            string meta = reader.String();
            if (entryName.Length == 0)
                throw new InvalidDataException("damaged bundle file (empty asset name)");
            if (parent < -1 || parent >= i)
                throw new InvalidDataException($"damaged bundle file (parent of {entryName})");
            if (offset != next)
                throw new InvalidDataException($"damaged bundle file (payload of {entryName} out of place)");
            if (length < 0 || length > dataLength - offset)
                throw new InvalidDataException($"truncated bundle file (payload of {entryName})");
            if (Crc32.Compute(span.Slice(dataStart + offset, length)) != crc)
                throw new InvalidDataException($"damaged bundle file (payload CRC of {entryName})");
            next = offset + length;
            entries[i] = new BundleEntry(entryName, kind, format, parent, offset, length, crc, meta);
        }
        if (!reader.AtEnd)
            throw new InvalidDataException("damaged bundle file (table of contents length)");
        if (next != dataLength)
            throw new InvalidDataException("damaged bundle file (trailing or missing data)");
        return new BundleFile(name, flags, bytes, dataStart, entries);
    }

    /// <summary>
    /// Reads the table of contents: little-endian integers and length-prefixed UTF-8 strings. Every
    /// check compares a length with what is left, never a sum with the end, so no length a damaged
    /// file announces can overflow past it.
    /// </summary>
    ref struct TocReader(ReadOnlySpan<byte> toc)
    {
        readonly ReadOnlySpan<byte> _toc = toc;
        int _pos;

        public readonly bool AtEnd => _pos == _toc.Length;

        public readonly int Remaining => _toc.Length - _pos;

        /// <summary>The fewest bytes one entry takes: seven length and number fields and its kind.</summary>
        public const int MinEntrySize = 7 * 4 + 1;

        public byte Byte()
        {
            if (Remaining < 1) Truncated();
            return _toc[_pos++];
        }

        public int Int32()
        {
            if (Remaining < 4) Truncated();
            int v = BinaryPrimitives.ReadInt32LittleEndian(_toc[_pos..]);
            _pos += 4;
            return v;
        }

        public string String()
        {
            int length = Int32();
            if (length < 0 || length > Remaining) Truncated();
            var s = Encoding.UTF8.GetString(_toc.Slice(_pos, length));
            _pos += length;
            return s;
        }

        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        static void Truncated() => throw new InvalidDataException("damaged bundle file (table of contents truncated)");
    }
}
