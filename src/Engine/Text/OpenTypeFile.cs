using System.Buffers.Binary;
using System.Text;

namespace Engine.Text;

/// <summary>
/// The parts of an OpenType/TrueType file the text system reads itself: the table directory, the
/// metrics in "head" and "hhea", the family name and the character map. Glyph outlines are left to
/// Raylib's rasteriser. A collection (.ttc) is read one face at a time; <see cref="ExtractFace"/>
/// cuts a face out into a standalone file, because Raylib's loader only understands single faces.
/// </summary>
public sealed class OpenTypeFile
{
    const uint TagTtcf = 0x74746366; // 'ttcf'
    const uint TagTrue = 0x74727565; // 'true'
    const uint TagOtto = 0x4F54544F; // 'OTTO'
    const uint SfntVersion1 = 0x00010000;

    readonly byte[] data;
    readonly Dictionary<uint, (int Offset, int Length)> tables = new();

    /// <summary>Units per em of the face ("head").</summary>
    public int UnitsPerEm { get; }

    /// <summary>Typographic ascender, descender (negative below the baseline) and line gap in font units ("hhea").</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>The family name (name id 1), or the empty text when the face has none.</summary>
    public string FamilyName { get; }

    /// <summary>Which code points the face maps to a glyph.</summary>
    public CharacterMap CharacterMap { get; }

    /// <summary>True for CFF outlines ("OTTO"), false for TrueType outlines.</summary>
    public bool HasCffOutlines { get; }

    OpenTypeFile(byte[] data, int faceOffset)
    {
        this.data = data;
        var span = data.AsSpan();
        uint version = ReadU32(span, faceOffset);
        if (version != SfntVersion1 && version != TagOtto && version != TagTrue)
            throw new InvalidDataException($"not an OpenType face (version 0x{version:X8})");
        HasCffOutlines = version == TagOtto;
        int count = ReadU16(span, faceOffset + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = faceOffset + 12 + i * 16;
            uint tag = ReadU32(span, rec);
            int offset = checked((int)ReadU32(span, rec + 8));
            int length = checked((int)ReadU32(span, rec + 12));
            if ((long)offset + length > data.Length)
                throw new InvalidDataException($"table {TagName(tag)} runs past the end of the file");
            tables[tag] = (offset, length);
        }

        var head = Table("head");
        UnitsPerEm = ReadU16(head, 18);
        if (UnitsPerEm == 0)
            throw new InvalidDataException("head.unitsPerEm is 0");
        var hhea = Table("hhea");
        Ascender = (short)ReadU16(hhea, 4);
        Descender = (short)ReadU16(hhea, 6);
        LineGap = (short)ReadU16(hhea, 8);
        FamilyName = TryTable("name", out var name) ? ReadFamilyName(name) : "";
        CharacterMap = CharacterMap.Parse(Table("cmap"));
    }

    /// <summary>Number of faces in a file: the collection's count for a .ttc, 1 for a single face.</summary>
    public static int CountFaces(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            throw new InvalidDataException("font file too short");
        return ReadU32(file, 0) == TagTtcf ? checked((int)ReadU32(file, 8)) : 1;
    }

    /// <summary>Parses face <paramref name="faceIndex"/> of a single-face file or a collection.</summary>
    public static OpenTypeFile Parse(byte[] file, int faceIndex = 0)
    {
        int offset = FaceOffset(file, faceIndex);
        try
        {
            return new OpenTypeFile(file, offset);
        }
        catch (Exception e) when (IsMalformed(e))
        {
            throw new InvalidDataException("font file is truncated or malformed", e);
        }
    }

    /// <summary>
    /// Copies one face of a collection into a standalone OpenType file: the face's table directory
    /// with every table it points to, offsets rewritten, each table 4-byte aligned. A single-face
    /// file is returned as it is (index 0 only).
    /// </summary>
    public static byte[] ExtractFace(byte[] file, int faceIndex)
    {
        if (ReadU32(file, 0) != TagTtcf)
        {
            if (faceIndex != 0)
                throw new ArgumentOutOfRangeException(nameof(faceIndex), "a single-face file has only face 0");
            return file;
        }
        int face = FaceOffset(file, faceIndex);
        try
        {
            return CopyFace(file, face);
        }
        catch (Exception e) when (IsMalformed(e))
        {
            throw new InvalidDataException("font collection is truncated or malformed", e);
        }
    }

    static bool IsMalformed(Exception e) => e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException;

    /// <summary>
    /// The faces of a font file on disk, read a table at a time: a collection's header and each face's
    /// table directory and "name" table, and the chosen face's tables only, never the whole file (a CJK
    /// collection is tens of megabytes, of which one face is wanted).
    /// </summary>
    internal sealed class OnDisk : IDisposable
    {
        readonly Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        readonly long length;
        readonly uint[] faceOffsets;

        public OnDisk(string path)
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = RandomAccess.GetLength(handle);
            var header = Read(0, 12);
            if (ReadU32(header, 0) != TagTtcf)
            {
                faceOffsets = [0];
                IsCollection = false;
                return;
            }
            IsCollection = true;
            int faces = checked((int)ReadU32(header, 8));
            if (faces <= 0 || 12L + 4L * faces > length)
                throw new InvalidDataException("font collection header is truncated");
            var offsets = Read(12, 4 * faces);
            faceOffsets = new uint[faces];
            for (int i = 0; i < faces; i++) faceOffsets[i] = ReadU32(offsets, 4 * i);
        }

        public bool IsCollection { get; }

        public int FaceCount => faceOffsets.Length;

        /// <summary>The family name of a face (empty without a "name" table).</summary>
        public string FamilyName(int faceIndex)
        {
            var (records, count) = Directory(faceIndex);
            for (int i = 0; i < count; i++)
            {
                if (ReadU32(records, 12 + 16 * i) != Tag("name")) continue;
                return ReadFamilyName(Read(ReadU32(records, 12 + 16 * i + 8), checked((int)ReadU32(records, 12 + 16 * i + 12))));
            }
            return "";
        }

        /// <summary>The face as a standalone file, laid out as <see cref="ExtractFace"/> lays it out; a single-face file whole.</summary>
        public byte[] StandaloneFace(int faceIndex) => IsCollection ? Cut(faceIndex, leaveOut: null) : Read(0, checked((int)length));

        /// <summary>
        /// The face as a standalone file with only the tables a face reads before it draws (metrics,
        /// advances, character map, names), when its outline tables ("glyf", "CFF ", "CFF2") are
        /// <paramref name="largerThan"/> bytes or more together; null when they are smaller (the whole
        /// face is then as cheap). The layout and vertical tables wait with the outlines. Every table
        /// of the face, read or not, must lie inside the file.
        /// </summary>
        public byte[]? FaceWithoutOutlines(int faceIndex, long largerThan)
        {
            var (records, count) = Directory(faceIndex);
            long outlines = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = 12 + i * 16;
                if ((long)ReadU32(records, rec + 8) + ReadU32(records, rec + 12) > length)
                    throw new InvalidDataException("a table of the face runs past the end of the file");
                if (IsOutlineTable(ReadU32(records, rec))) outlines += ReadU32(records, rec + 12);
            }
            return outlines >= largerThan ? Cut(faceIndex, tag => !IsReadBeforeDrawing(tag)) : null;
        }

        static bool IsOutlineTable(uint tag) => tag == Tag("glyf") || tag == Tag("CFF ") || tag == Tag("CFF2");

        static bool IsReadBeforeDrawing(uint tag) =>
            tag == Tag("head") || tag == Tag("hhea") || tag == Tag("hmtx") || tag == Tag("maxp") ||
            tag == Tag("cmap") || tag == Tag("name") || tag == Tag("OS/2");

        byte[] Cut(int faceIndex, Func<uint, bool>? leaveOut)
        {
            var (records, count) = Directory(faceIndex);
            var kept = new List<int>(count);
            for (int i = 0; i < count; i++)
                if (leaveOut == null || !leaveOut(ReadU32(records, 12 + i * 16))) kept.Add(12 + i * 16);
            int directorySize = 12 + 16 * kept.Count;
            long total = directorySize;
            foreach (int rec in kept) total += Align4(ReadU32(records, rec + 12));
            var output = new byte[checked((int)total)];
            records.AsSpan(0, 12).CopyTo(output);
            BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)kept.Count);
            int cursor = directorySize;
            for (int k = 0; k < kept.Count; k++)
            {
                int rec = kept[k], outRec = 12 + 16 * k;
                uint offset = ReadU32(records, rec + 8);
                int size = checked((int)ReadU32(records, rec + 12));
                if ((long)offset + size > length)
                    throw new InvalidDataException("a table of the collection runs past the end of the file");
                records.AsSpan(rec, 8).CopyTo(output.AsSpan(outRec));
                BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRec + 8), (uint)cursor);
                BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRec + 12), (uint)size);
                ReadInto(offset, output.AsSpan(cursor, size));
                cursor += (int)Align4((uint)size);
            }
            return output;
        }

        (byte[] Records, int Count) Directory(int faceIndex)
        {
            if ((uint)faceIndex >= (uint)faceOffsets.Length)
                throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the file has {faceOffsets.Length} faces");
            long face = faceOffsets[faceIndex];
            int count = ReadU16(Read(face, 12), 4);
            return (Read(face, 12 + 16 * count), count);
        }

        byte[] Read(long offset, int count)
        {
            var bytes = new byte[count];
            ReadInto(offset, bytes);
            return bytes;
        }

        void ReadInto(long offset, Span<byte> into)
        {
            if (offset < 0 || offset + into.Length > length)
                throw new InvalidDataException("font file is truncated or malformed");
            while (!into.IsEmpty)
            {
                int read = RandomAccess.Read(handle, into, offset);
                if (read <= 0) throw new InvalidDataException("font file is truncated");
                into = into[read..];
                offset += read;
            }
        }

        public void Dispose() => handle.Dispose();
    }

    static byte[] CopyFace(byte[] file, int face)
    {
        int count = ReadU16(file, face + 4);
        int directorySize = 12 + 16 * count;
        long total = directorySize;
        for (int i = 0; i < count; i++)
            total += Align4(ReadU32(file, face + 12 + i * 16 + 12));
        var output = new byte[checked((int)total)];
        file.AsSpan(face, 12).CopyTo(output);

        int cursor = directorySize;
        for (int i = 0; i < count; i++)
        {
            int rec = face + 12 + i * 16;
            int offset = checked((int)ReadU32(file, rec + 8));
            int length = checked((int)ReadU32(file, rec + 12));
            if ((long)offset + length > file.Length)
                throw new InvalidDataException("a table of the collection runs past the end of the file");
            int outRec = 12 + i * 16;
            file.AsSpan(rec, 8).CopyTo(output.AsSpan(outRec)); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRec + 8), (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRec + 12), (uint)length);
            file.AsSpan(offset, length).CopyTo(output.AsSpan(cursor));
            cursor += (int)Align4((uint)length);
        }
        return output;
    }

    /// <summary>The bytes of a table by its four-letter tag.</summary>
    public ReadOnlySpan<byte> Table(string tag) =>
        TryTable(tag, out var table) ? table : throw new InvalidDataException($"the font has no '{tag}' table");

    /// <summary>The bytes of a table, for readers that keep them (glyph outlines).</summary>
    public ReadOnlyMemory<byte> TableMemory(string tag) =>
        tables.TryGetValue(Tag(tag), out var t) ? data.AsMemory(t.Offset, t.Length) : throw new InvalidDataException($"the font has no '{tag}' table");

    public bool TryTable(string tag, out ReadOnlySpan<byte> table)
    {
        if (tables.TryGetValue(Tag(tag), out var t))
        {
            table = data.AsSpan(t.Offset, t.Length);
            return true;
        }
        table = default;
        return false;
    }

    public bool HasTable(string tag) => tables.ContainsKey(Tag(tag));

    static int FaceOffset(ReadOnlySpan<byte> file, int faceIndex)
    {
        if (file.Length < 12)
            throw new InvalidDataException("font file too short");
        if (ReadU32(file, 0) != TagTtcf)
        {
            if (faceIndex != 0)
                throw new ArgumentOutOfRangeException(nameof(faceIndex), "a single-face file has only face 0");
            return 0;
        }
        int faces = checked((int)ReadU32(file, 8));
        if ((uint)faceIndex >= (uint)faces)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection has {faces} faces");
        if (12L + 4L * faces > file.Length)
            throw new InvalidDataException("font collection header is truncated");
        return checked((int)ReadU32(file, 12 + 4 * faceIndex));
    }

    static string ReadFamilyName(ReadOnlySpan<byte> name)
    {
        int count = ReadU16(name, 2);
        int strings = ReadU16(name, 4);
        string? fallback = null;
        for (int i = 0; i < count; i++)
        {
            int rec = 6 + i * 12;
            int platform = ReadU16(name, rec);
            int encoding = ReadU16(name, rec + 2);
            int language = ReadU16(name, rec + 4);
            int nameId = ReadU16(name, rec + 6);
            int length = ReadU16(name, rec + 8);
            int offset = ReadU16(name, rec + 10);
            if (nameId != 1 || strings + offset + length > name.Length)
                continue;
            var bytes = name.Slice(strings + offset, length);
            if (platform == 3 && (encoding == 1 || encoding == 10))
            {
                var text = Encoding.BigEndianUnicode.GetString(bytes);
                if (language == 0x0409)
                    return text;
                fallback ??= text;
            }
            else if (platform == 1 && encoding == 0)
                fallback ??= Encoding.Latin1.GetString(bytes);
        }
        return fallback ?? "";
    }

    static uint Align4(uint n) => (n + 3u) & ~3u;

    static uint Tag(string tag) =>
        tag.Length == 4 ? (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]) : throw new ArgumentException("a table tag has four letters", nameof(tag));

    static string TagName(uint tag) =>
        new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) });

    internal static ushort ReadU16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    internal static uint ReadU32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
