/*
 * Reads and writes binary payloads that start with magic bytes and a version, followed by values
 * with no tags or padding. Since nothing in the data names a field, reading code must call the
 * PayloadReader methods in the same order and with the same types as the PayloadWriter calls that
 * produced it. The reader moves one position forward through a span, and its value reads go
 * through Take, which checks the bytes left. A caller normally starts with Magic and finishes with
 * End.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// Reads the little-endian binary payloads of the engine's own asset formats (clips, models) with every
/// count checked against the bytes that are left, so a damaged payload fails with
/// <see cref="InvalidDataException"/> before anything large is allocated.
/// </summary>
internal ref struct PayloadReader
{
    readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// The position lives in the struct itself, so a reader passed by value advances only the copy;
    /// pass it by ref to share progress.
    /// </summary>
    int _at;

    public PayloadReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _at = 0;
    }

    public readonly int Remaining => _data.Length - _at;

    public void Magic(ReadOnlySpan<byte> magic, ushort version, string what)
    {
        // The 2 extra bytes are the version, so a payload cut off right after its magic is
        // reported as the wrong format.
        if (Remaining < magic.Length + 2 || !_data.Slice(_at, magic.Length).SequenceEqual(magic))
            throw new InvalidDataException($"not a {what}");
        _at += magic.Length;
        ushort v = UInt16();
        if (v != version) throw new InvalidDataException($"{what} version {v} is not {version}");
    }

    public byte Byte() => Take(1)[0];
    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A count of items of at least <paramref name="bytesEach"/> bytes each that must fit in what is left.</summary>
    public int Count(int bytesEach, string what)
    {
        int n = Int32();
        // The product is taken as a long: 1,073,741,824 items of 4 bytes would wrap to 0 as an int
        // and pass. Math.Max keeps the count bounded by the bytes left even when bytesEach is 0.
        if (n < 0 || (long)n * Math.Max(1, bytesEach) > Remaining)
            throw new InvalidDataException($"{what}: a count of {n} does not fit the {Remaining} bytes left");
        return n;
    }

    public string String()
    {
        int n = Count(1, "string");
        return Encoding.UTF8.GetString(Take(n));
    }

    public float[] Singles(int n)
    {
        // The caller supplies n; no count is read here. Take runs before the array is created, so
        // 1,000 floats with 100 bytes left throw without allocating.
        var span = Take(checked(n * 4));
        var result = new float[n];
        for (int i = 0; i < n; i++) result[i] = BinaryPrimitives.ReadSingleLittleEndian(span.Slice(i * 4, 4));
        return result;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the components are read as x, y, z, the order
    /// in which the writer stores them.
    /// </summary>
    public Vector3 Vector3() => new(Single(), Single(), Single());
    public Vector4 Vector4() => new(Single(), Single(), Single(), Single());
    public Quaternion Quaternion() => new(Single(), Single(), Single(), Single());

    public Matrix4x4 Matrix()
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 16; i++) m[i] = Single();
        return m;
    }

    public readonly void End(string what)
    {
        // Leftover bytes mean that the reading code and the data disagree about the layout.
        if (Remaining != 0) throw new InvalidDataException($"{what}: {Remaining} bytes after the end");
    }

    ReadOnlySpan<byte> Take(int n)
    {
        // The position moves only after this check passes, and the result is a view into the data,
        // not a copy.
        if (n < 0 || n > Remaining) throw new InvalidDataException("the payload ends early");
        var span = _data.Slice(_at, n);
        _at += n;
        return span;
    }
}

/// <summary>Writes what <see cref="PayloadReader"/> reads.</summary>
internal sealed class PayloadWriter
{
    readonly MemoryStream _stream = new();
    readonly BinaryWriter _writer;

    public PayloadWriter(ReadOnlySpan<byte> magic, ushort version)
    {
        _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);
        _writer.Write(magic);
        _writer.Write(version);
    }

    public void Byte(byte v) => _writer.Write(v);
    public void Int32(int v) => _writer.Write(v);
    public void Single(float v) => _writer.Write(v);

    public void String(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        // A 4-byte length in UTF-8 bytes, as the reader's String expects; BinaryWriter's own
        // string overload would write a variable-length prefix instead.
        _writer.Write(bytes.Length);
        _writer.Write(bytes);
    }

    public void Singles(ReadOnlySpan<float> values)
    {
        // Writes no count, so the reader must learn the number of values some other way, such as
        // from an Int32 written earlier.
        foreach (float v in values) _writer.Write(v);
    }

    public void Vector3(Vector3 v) { Single(v.x); Single(v.y); Single(v.z); }
    public void Vector4(Vector4 v) { Single(v.x); Single(v.y); Single(v.z); Single(v.w); }
    public void Quaternion(Quaternion q) { Single(q.x); Single(q.y); Single(q.z); Single(q.w); }

    public void Matrix(Matrix4x4 m)
    {
        for (int i = 0; i < 16; i++) Single(m[i]);
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }
}
