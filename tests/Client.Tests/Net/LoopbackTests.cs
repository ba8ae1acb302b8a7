/*
 * Runs the client session over real sockets against a listener on the loopback address and checks
 * wire bytes, framing, broken frames, disconnects and resending. Most tests call Open, which
 * connects the session and returns the peer's end, then let the peer send while the test thread
 * steps the session. Events and handlers show up only as Update is called, so the tests step by
 * hand and wait with deadlines. The session is the shared Net.Instance, taken after a client world
 * has been started for the test.
 */
using System.Net.Sockets;
using Google.Protobuf;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>The session and its client against a peer on 127.0.0.1.</summary>
[Collection(ProcessWide.Name)]
public class LoopbackTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the world has started before NewSession takes
    /// Net.Instance and sets the key on it.
    /// </summary>
    readonly ClientWorld _world = TestWorlds.Start();

    readonly global::Net _net = Frames.NewSession();
    readonly Loopback _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
    }

    Tools.Peer.PeerConnection Open()
    {
        // Accept blocks until a client arrives, while connecting needs this thread to step the
        // session. Called in line, Accept would wait its five seconds and throw, since Open would
        // not yet have run.
        var accept = Task.Run(() => _server.Accept(Frames.TestKey));
        Frames.Run(_net, _net.Open("127.0.0.1", _server.Port));
        Assert.True(_net.Connected);
        return accept.GetAwaiter().GetResult();
    }

    [Fact]
    public void FirstPingOfAFreshSessionIsByteExact()
    {
        using var accept = Task.Run(() => _server.AcceptRaw());
        Frames.Run(_net, _net.Open("127.0.0.1", _server.Port));
        using var socket = accept.GetAwaiter().GetResult();
        _net.Send(1, new Packet.ClientPing(), keep: false);
        // Ten bytes are the whole frame: a four byte length holding 6, then a six byte head (id 1,
        // then 1, then 0, each low byte first) and no body.
        var frame = new byte[10];
        socket.ReceiveTimeout = 5000;
        // Receive may hand over fewer bytes than asked for, so the count is summed until the frame
        // is complete. Each byte is then plain XOR keystream: 06 ^ 97 = 91, 01 ^ f0 = f1.
        int got = 0;
        while (got < 10) got += socket.Receive(frame, got, 10 - got, SocketFlags.None);
        // 06 00 00 00 | 01 00 01 00 00 00 under the keystream 97 ab 8a 1b f0 af b9 61 32 f2.
        Assert.Equal(Convert.FromHexString("91ab8a1bf1afb86132f2"), frame);
    }

    [Fact]
    public void MessagesTravelBothWaysThroughCipherAndDeflate()
    {
        var peer = Open();
        // The values wrap at 256, so the 3000 bytes repeat a pattern that deflate shrinks well.
        var big = new Packet.ScriptCallNtf { Buff = ByteString.CopyFrom(Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray()) };
        _net.Send(101, big, keep: true);
        var got = peer.Receive(TimeSpan.FromSeconds(5));
        Assert.NotNull(got);
        Assert.Equal(big, Packet.ScriptCallNtf.Parser.ParseFrom(got!._body));

        // Two frames that arrive together are queued in order.
        peer.Send(60003, big);
        peer.Send(60003, new Packet.QueueInfoSync { Waitnum = 4 });
        var client = _net.Client!;
        var payloads = new List<byte[]>();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The packets are taken straight from the client without calling Update, which lets the
        // test compare them raw instead of having them go to handlers.
        while (payloads.Count < 2 && DateTime.UtcNow < deadline)
        {
            if (client.DequeuePacket() is { } p) payloads.Add(p);
            else Thread.Sleep(1);
        }
        Assert.Equal(2, payloads.Count);
        // A dequeued packet has lost its four length bytes and is already inflated, but still
        // starts with the six byte head; the body begins at index 6.
        Assert.Equal(big.ToByteArray(), payloads[0][6..]);
        Assert.Equal(new Packet.QueueInfoSync { Waitnum = 4 }.ToByteArray(), payloads[1][6..]);
    }

    [Fact]
    public void FrameHeadArrivingInTwoSegmentsIsReadAsOne()
    {
        var peer = Open();
        var payload = new PacketData(new PacketHead(60004, 1, 1), [9, 9]).ToArray();
        var frame = new byte[4 + payload.Length];
        // The payload is 6 head bytes and 2 body bytes, so the length 8 fits in the lowest byte
        // and the other three stay zero.
        frame[0] = (byte)payload.Length;
        payload.CopyTo(frame, 4);
        // The cut falls inside the length field itself, and the pause lets these two bytes travel
        // before the rest.
        peer.SendEnciphered(frame.AsSpan(0, 2));
        Thread.Sleep(30);
        peer.SendEnciphered(frame.AsSpan(2));
        byte[]? got = null;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (got == null && DateTime.UtcNow < deadline) { got = _net.Client!.DequeuePacket(); Thread.Sleep(1); }
        Assert.Equal(payload, got);
    }

    [Fact]
    public void PeerClosingRaisesTheDisconnectOnceAndLogsCloseSocket()
    {
        using var log = new LogCapture();
        var peer = Open();
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        peer.Dispose();
        Frames.Until(_net, () => raised > 0);
        // Further updates after the first raise would show a second one, which the count of
        // exactly 1 rules out.
        _net.Update();
        _net.Update();
        Assert.Equal(1, raised);
        Assert.True(log.Contains("Close Socket"));
    }

    [Fact]
    public void DisconnectRaisesTheEventAtTheNextUpdateOnly()
    {
        Open();
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        _net.Disconnect();
        // Disconnect only marks the end; the handler runs from the following Update, and the one
        // after that must not raise it again.
        Assert.Equal(0, raised);
        _net.Update();
        _net.Update();
        Assert.Equal(1, raised);
        Assert.NotNull(_net.Client);
    }

    [Fact]
    public void CloseWhileTheReceiveThreadIsBlockedInAReadReturns()
    {
        var peer = Open();
        // Half a frame: the receive thread now waits inside the read for the rest.
        peer.SendEnciphered(new byte[] { 20, 0, 0, 0, 1, 2 });
        // The length promises 20 bytes and two have come. The pause gives the receive thread time
        // to reach the read that waits for the other 18.
        Thread.Sleep(30);
        // Close runs on another thread so that a hang fails the assertion after five seconds
        // instead of stopping the test run.
        var close = Task.Run(() => _net.Close());
        Assert.True(close.Wait(5000));
    }

    /// <summary>
    /// Constructing a Counter is enough to have it called for its id: the tests pass it to nothing,
    /// so the base constructor does the registering.
    /// </summary>
    sealed class Counter(ushort id) : PacketHandler(id)
    {
        public int Calls;
        public override void OnMessage(ReadOnlySpan<byte> body) => Calls++;
    }

    // Frames as the peer's send stream would encipher them, each broken in its own way but with its
    // length intact.
    public static TheoryData<string, byte[], string> LostFrames()
    {
        var writer = new FrameWriter(compress: true);
        var whole = new byte[16];
        int length = writer.Write(Enumerable.Range(0, 3000).Select(i => (byte)(i / 40)).ToArray(), ref whole);
        // Dropping five bytes removes zlib's four byte checksum and one byte of data before it.
        // The length is then rewritten to match what is left (a frame of 100 bytes becomes 95 with
        // length 91), so only the compressed data is broken and not the framing.
        var cut = whole.AsSpan(0, length - 5).ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(cut, 0x40000000u | (uint)(cut.Length - 4));
        return new()
        {
            { "not deflate", new byte[] { 4, 0, 0, 0x40, 1, 2, 3, 4 }, "does not inflate" },
            { "unknown head bits", new byte[] { 6, 0, 0, 0x80, 1, 0, 0, 0, 0, 0 }, "malformed frame head" },
            { "zlib cut short", cut, "truncated" },
        };
    }

    [Theory]
    [MemberData(nameof(LostFrames))]
    public void ABrokenFrameIsLoggedAndLostAndTheConnectionReadsOn(string what, byte[] frame, string logged)
    {
        using var log = new LogCapture();
        var handler = new Counter(60101);
        var peer = Open();
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        peer.SendRaw(60101, 1, 0, []);
        peer.SendEnciphered(frame);
        // The receive stream stayed in step: what follows reads and is handled as usual.
        peer.SendRaw(60101, 2, 0, []);
        Frames.Until(_net, () => handler.Calls == 2);
        // A disconnect is raised from Update, so a few more updates give a late one the chance to
        // show before the count is checked.
        for (int i = 0; i < 3; i++) _net.Update();
        Assert.Equal(0, raised);
        Assert.True(_net.Client!.Connected, what);
        Assert.True(log.Contains(logged), what);
        Assert.True(log.Contains("the frame is dropped"), what);
        // The lost frame does not move the sequence; it stands at 2, the number of the last good
        // message.
        Assert.Equal(2, _net.ReceiveSequence);
    }

    [Fact]
    public void AFrameThatInflatesPastTheCapClosesTheConnectionAndRaisesOneDisconnect()
    {
        var bomb = new MemoryStream();
        // The stream must be disposed before the length is read, because disposing writes the last
        // compressed bytes; leaveOpen keeps the memory stream usable afterwards. The content is
        // one byte over the cap.
        using (var z = new System.IO.Compression.ZLibStream(bomb, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(new byte[FrameReader.MaxInflatedLength + 1]);
        var big = new byte[4 + bomb.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(big, 0x40000000u | (uint)bomb.Length);
        bomb.ToArray().CopyTo(big, 4);

        using var log = new LogCapture();
        var handler = new Counter(60101);
        var peer = Open();
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        // What arrived before the broken frame is still handled.
        peer.SendRaw(60101, 1, 0, []);
        peer.SendEnciphered(big);
        Frames.Until(_net, () => raised > 0);
        for (int i = 0; i < 3; i++) _net.Update();
        Assert.Equal(1, raised);
        Assert.Equal(1, handler.Calls);
        Assert.True(log.Contains("inflates past"));
        Assert.True(log.Contains("closing the connection"));
        Assert.False(_net.Client!.Connected);
    }

    [Fact]
    public void KeptPacketSentWhileDisconnectedGoesOutWithTheNextRetransmit()
    {
        var peer = Open();
        _net.Disconnect();
        _net.Update();
        // There is no connection at this point, so keep is what preserves the packet until
        // RetransCmd is called on the new one.
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        var accept = Task.Run(() => _server.Accept(Frames.TestKey));
        Frames.Run(_net, _net.Connect());
        var again = accept.GetAwaiter().GetResult();
        _net.RetransCmd();
        var got = again.Receive(TimeSpan.FromSeconds(5));
        Assert.NotNull(got);
        Assert.Equal((7, 2), (got!._head._id, got._head._seq));
        // The old connection must not have received the packet: it is either closed or silent for
        // 50 ms.
        Assert.True(peer.IsClosed || peer.Receive(TimeSpan.FromMilliseconds(50)) == null);
    }

    [Fact]
    public void OpenTriesShuffledEntriesAndStopsAtTheFirstThatConnects()
    {
        using var log = new LogCapture();
        int dead = FreePort();
        var urls = new List<string> { "bad entry", "127.0.0.1:" + dead, _server.Url };
        // A fixed seed gives the same shuffled order on every run, so whether the bad entry comes
        // up before the live one does not vary.
        _net.Random = new Random(1);
        using var clock = new NetClock();
        var accept = Task.Run(() => _server.Accept(Frames.TestKey));
        // Each pass moves the client clock 50 ms but sleeps about 1 ms, so waits measured on that
        // clock pass quickly; the 15 second limit is real time.
        Frames.Run(_net, _net.Open(urls), timeoutMs: 15000, clock: clock, stepMs: 50);
        Assert.True(_net.Connected);
        Assert.Equal(_server.Port, _net.Client!.Port);
        Assert.True(log.Contains("\"bad entry\" is not host:port"));
        accept.GetAwaiter().GetResult();
    }

    [Fact]
    public void OpenOfAnEmptyListEndsAtOnceNotConnected()
    {
        Frames.Run(_net, _net.Open(new List<string>()));
        Assert.False(_net.Connected);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is stopped before
    /// returning, so a connection to that port is expected to fail.
    /// </summary>
    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static int DeadPort() => FreePort();
}
