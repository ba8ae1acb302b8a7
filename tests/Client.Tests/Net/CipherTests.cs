namespace ClientTests.Net;

public class CipherTests
{
    [Fact]
    public void Rc4KeystreamMatchesTheKnownVector()
    {
        var rc4 = new RC4();
        rc4.SetKey(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        var data = new byte[10];
        rc4.Crypt(data, 0, data.Length);
        Assert.Equal(Convert.FromHexString("97ab8a1bf0afb96132f2"), data);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(255)]
    [InlineData(300)]
    public void CipheringInTwoPiecesEqualsCipheringAtOnce(int split)
    {
        var plain = Enumerable.Range(0, 600).Select(i => (byte)(i * 7)).ToArray();
        var whole = plain.ToArray();
        var pieces = plain.ToArray();
        var a = new RC4();
        var b = new RC4();
        a.SetKey(Frames.TestKey);
        b.SetKey(Frames.TestKey);
        a.Crypt(whole, 0, whole.Length);
        b.Crypt(pieces, 0, split);
        b.Crypt(pieces, split, pieces.Length - split);
        Assert.Equal(whole, pieces);

        // Ciphering from one buffer into another runs the same stream and leaves the source alone.
        var c = new RC4();
        c.SetKey(Frames.TestKey);
        var into = new byte[plain.Length];
        c.Crypt(plain.AsSpan(0, split), into);
        c.Crypt(plain.AsSpan(split), into.AsSpan(split));
        Assert.Equal(whole, into);
        Assert.Equal(Enumerable.Range(0, 600).Select(i => (byte)(i * 7)), plain);
        Assert.Throws<ArgumentException>(() => c.Crypt(plain, into.AsSpan(1)));

        // A head read as a number is the same step over its four bytes, little-endian (a mask of no
        // length bits leaves the body to the stream).
        var d = new RC4();
        d.SetKey(Frames.TestKey);
        d.Crypt(new byte[split]);
        d.CryptLengthPrefixed(plain.AsSpan(split), 0, out uint head);
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(whole.AsSpan(split)), head);
        var after = plain.AsSpan(split + 4).ToArray();
        d.Crypt(after);
        Assert.Equal(whole.AsSpan(split + 4).ToArray(), after);
        Assert.Throws<ArgumentException>(() => d.CryptLengthPrefixed(new byte[3], 0, out _));
    }

    // A head (length and flag bits), how many bytes of the record are at hand, and whether the body
    // comes out with the head.
    [Theory]
    [InlineData(0u, 4, true)]
    [InlineData(6u, 10, true)]
    [InlineData(6u, 30, true)]
    [InlineData(300u, 304, true)]
    [InlineData(6u, 9, false)]
    [InlineData(6u, 4, false)]
    [InlineData(0x40000000u | 6, 10, false)]
    [InlineData(0x80000000u, 4, false)]
    public void ALengthPrefixedRecordDeciphersAsTheSameStreamSteps(uint head, int atHand, bool bodyComesOut)
    {
        int length = (int)(head & 0xFFFF);
        var plain = new byte[4 + Math.Max(length, 26)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(plain, head);
        for (int i = 4; i < plain.Length; i++) plain[i] = (byte)(i * 13);
        var enciphered = plain.ToArray();
        var send = new RC4();
        send.SetKey(Frames.TestKey);
        send.Crypt(enciphered);

        var receive = new RC4();
        receive.SetKey(Frames.TestKey);
        var body = receive.CryptLengthPrefixed(enciphered.AsSpan(0, atHand), 0xFFFF, out uint got);
        Assert.Equal(head, got);
        int used = 4;
        if (bodyComesOut)
        {
            Assert.Equal(plain.AsSpan(4, length).ToArray(), body);
            used += length;
        }
        else Assert.Null(body);
        // The stream stands just past what was deciphered: the rest reads on as one stream would.
        var rest = enciphered.AsSpan(used).ToArray();
        receive.Crypt(rest);
        Assert.Equal(plain.AsSpan(used).ToArray(), rest);
        Assert.Throws<ArgumentException>(() => receive.CryptLengthPrefixed(new byte[3], 0xFFFF, out _));
    }

    [Fact]
    public void RekeyingRestartsBothStreamsFromTheSchedule()
    {
        var crypt = new Crypt();
        crypt.SetKey(Frames.TestKey);
        var first = new byte[8];
        crypt.Encrypt(first);
        crypt.Decrpty(new byte[100]);
        crypt.SetKey(Frames.TestKey);
        var again = new byte[8];
        crypt.Encrypt(again);
        var recv = new byte[8];
        crypt.Decrpty(recv);
        Assert.Equal(first, again);
        Assert.Equal(first, recv);
        Assert.InRange(crypt.SendStream.Key.x, 0, 255);
    }
}
