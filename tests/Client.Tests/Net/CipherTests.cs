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

        // A head read as a number is the same step over its four bytes, little-endian.
        var d = new RC4();
        d.SetKey(Frames.TestKey);
        d.Crypt(new byte[split]);
        uint head = d.CryptUInt32LittleEndian(plain.AsSpan(split));
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(whole.AsSpan(split)), head);
        var after = plain.AsSpan(split + 4).ToArray();
        d.Crypt(after);
        Assert.Equal(whole.AsSpan(split + 4).ToArray(), after);
        Assert.Throws<ArgumentException>(() => d.CryptUInt32LittleEndian(new byte[3]));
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
