using System.Runtime.CompilerServices;

/// <summary>
/// One RC4 stream (no keystream bytes discarded). Enciphering and deciphering are the same
/// operation; the stream continues across calls, so two calls over consecutive pieces give the
/// same bytes as one call over their concatenation.
/// </summary>
public sealed class RC4
{
    /// <summary>The stream state: the 256-byte permutation and the two indices, kept in 0..255.</summary>
    public sealed class KEY
    {
        public readonly byte[] state = new byte[256];
        public int x;
        public int y;
    }

    readonly KEY _key = new();

    public KEY Key => _key;

    public void SetKey(ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty) throw new ArgumentException("An RC4 key needs at least one byte.", nameof(key));
        var s = _key.state;
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        _key.x = 0;
        _key.y = 0;
        int j = 0;
        for (int i = 0; i < 256; i++)
        {
            j = (j + s[i] + key[i % key.Length]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
        }
    }

    public void Crypt(byte[] data, int offset, int count) => Crypt(data.AsSpan(offset, count));

    /// <summary>Enciphers (or deciphers) <paramref name="data"/> in place: each byte is read before it is written.</summary>
    public void Crypt(Span<byte> data) => Crypt(data, data);

    /// <summary>
    /// Enciphers (or deciphers) <paramref name="source"/> into <paramref name="destination"/>, which
    /// must be at least as long; the same stream step as copying and then calling <see cref="Crypt(Span{byte})"/>.
    /// </summary>
    public unsafe void Crypt(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < source.Length) throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        int x = _key.x, y = _key.y;
        // Indices stay within 0..255 by masking, so the state is read without bounds checks.
        fixed (byte* s = _key.state)
        fixed (byte* from = source)
        fixed (byte* to = destination)
        {
            for (int i = 0; i < source.Length; i++)
                to[i] = (byte)(from[i] ^ NextKeyByte(s, ref x, ref y));
        }
        _key.x = x;
        _key.y = y;
    }

    /// <summary>
    /// Deciphers a length-prefixed record at the start of <paramref name="source"/> in one pass: the
    /// four-byte little-endian <paramref name="head"/>; then, when it has no bits outside
    /// <paramref name="lengthMask"/> and the <c>head &amp; lengthMask</c> bytes after it are all in
    /// <paramref name="source"/>, those bytes into a new array of that length, returned; else none,
    /// and only the head is deciphered. The same stream steps as <see cref="Crypt(ReadOnlySpan{byte}, Span{byte})"/>
    /// over the bytes deciphered.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public unsafe byte[]? CryptLengthPrefixed(ReadOnlySpan<byte> source, uint lengthMask, out uint head)
    {
        if (source.Length < 4) throw new ArgumentException("Four bytes are needed.", nameof(source));
        int x = _key.x, y = _key.y;
        uint value = 0;
        byte[]? body;
        fixed (byte* s = _key.state)
        fixed (byte* from = source)
        {
            for (int i = 0; i < 4; i++)
                value |= (uint)(byte)(from[i] ^ NextKeyByte(s, ref x, ref y)) << (8 * i);
        }
        head = value;
        uint length = value & lengthMask;
        if ((value & ~lengthMask) != 0 || length > (uint)(source.Length - 4)) body = null;
        else if (length == 0) body = [];
        else
        {
            // Made outside the pinned region, so the state's address stays in a register for the loop.
            var into = new byte[length];
            fixed (byte* s = _key.state)
            fixed (byte* from = source)
            fixed (byte* to = into)
            {
                for (int i = 0; i < into.Length; i++)
                    to[i] = (byte)(from[4 + i] ^ NextKeyByte(s, ref x, ref y));
            }
            body = into;
        }
        _key.x = x;
        _key.y = y;
        return body;
    }

    /// <summary>One step of the keystream: advances the indices, swaps the two entries and returns the key byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe byte NextKeyByte(byte* s, ref int x, ref int y)
    {
        x = (x + 1) & 0xFF;
        byte sx = s[x];
        y = (y + sx) & 0xFF;
        byte sy = s[y];
        s[x] = sy;
        s[y] = sx;
        return s[(sx + sy) & 0xFF];
    }
}
