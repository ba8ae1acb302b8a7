/// <summary>
/// The cipher pair of one connection: the send stream runs over every byte sent, the receive
/// stream over every byte received. The main thread owns the send stream and the receive thread
/// the receive stream, so the two need no lock.
/// </summary>
public sealed class Crypt
{
    readonly RC4 _send = new();
    readonly RC4 _recv = new();

    public RC4 SendStream => _send;
    public RC4 ReceiveStream => _recv;

    /// <summary>Keys both streams with the same key; both start over from the key schedule.</summary>
    public void SetKey(ReadOnlySpan<byte> key)
    {
        _send.SetKey(key);
        _recv.SetKey(key);
    }

    public void Encrypt(byte[] buffer) => _send.Crypt(buffer);
    public void Encrypt(Span<byte> buffer) => _send.Crypt(buffer);

    public void Decrpty(byte[] buffer) => _recv.Crypt(buffer);
    public void Decrpty(Span<byte> buffer) => _recv.Crypt(buffer);
}
