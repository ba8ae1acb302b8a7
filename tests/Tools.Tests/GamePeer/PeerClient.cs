/*
 * Connects a test to a peer over TCP and turns protocol steps into assertions. Send, Next, Expect
 * and Silent share one PeerConnection, so packets are consumed in arrival order and none is
 * skipped.
 */
using System.Net.Sockets;
using Google.Protobuf;
using Tools.Peer;
using TorviGame.Network;

namespace Tools.Tests.GamePeer;

/// <summary>A blocking client end for the peer tests: frames with the build's key, like the game client.</summary>
sealed class PeerClient : IDisposable
{
    readonly PeerConnection _conn;

    public PeerClient(string url)
    {
        int colon = url.LastIndexOf(':');
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(url[..colon], int.Parse(url[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        _conn = new PeerConnection(socket, NetSettings.CipherKey);
    }

    public PeerConnection Connection => _conn;

    public void Send<T>(ushort id, T message) where T : IMessage<T> => Assert.True(_conn.Send(id, message));

    public PacketData Next(int timeoutMs = 5000) => _conn.Receive(TimeSpan.FromMilliseconds(timeoutMs)) ?? throw new TimeoutException("no packet");

    /// <summary>
    /// The id is checked before the body is parsed, so an unexpected packet fails on its id.
    /// </summary>
    public T Expect<T>(ushort id, int timeoutMs = 5000) where T : IMessage<T>, new()
    {
        var packet = Next(timeoutMs);
        Assert.Equal(id, packet._head._id);
        var message = new T();
        message.MergeFrom(packet._body);
        return message;
    }

    /// <summary>
    /// A packet that does arrive is consumed and lost to later reads.
    /// </summary>
    public bool Silent(int ms) => _conn.Receive(TimeSpan.FromMilliseconds(ms)) == null;

    public void Dispose() => _conn.Dispose();
}
