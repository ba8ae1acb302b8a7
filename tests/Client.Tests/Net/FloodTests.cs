using System.Buffers.Binary;
using System.Diagnostics;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>
/// A game server that floods valid frames: the client's receive queue stays bounded, a frame handles
/// a bounded share of what arrived, and everything carried over reaches its handler in order.
/// </summary>
[Collection(ProcessWide.Name)]
public class FloodTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    const ushort ProbeId = 60002;

    // Records the number each body starts with; can be made slow, as a handler doing real work is.
    sealed class Probe : PacketHandler
    {
        public readonly List<int> Numbers = new();
        public int SleepMs;
        public Probe() : base(ProbeId) { }

        public override void OnMessage(ReadOnlySpan<byte> body)
        {
            Numbers.Add(BinaryPrimitives.ReadInt32LittleEndian(body));
            if (SleepMs > 0) Thread.Sleep(SleepMs);
        }
    }

    readonly global::Net _net = Frames.NewSession();
    readonly Probe _probe = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    static byte[] Body(int number, int length)
    {
        var body = new byte[length];
        BinaryPrimitives.WriteInt32LittleEndian(body, number);
        return body;
    }

    static byte[] Payload(int number, int bodyLength = 4) =>
        new PacketData(new PacketHead(ProbeId, (ushort)number, 0), Body(number, bodyLength)).ToArray();

    // Steps one frame and gives how many packets it handled.
    int Step()
    {
        int before = _probe.Numbers.Count;
        _net.Update();
        return _probe.Numbers.Count - before;
    }

    [Fact]
    public void AFloodOfFramesThatInflateToTheCapIsReadAtTheClientsPaceWithNothingLost()
    {
        const int frames = 80;
        // About 4 KB on the wire each; inflated, just under the cap of one frame.
        int bodyLength = FrameReader.MaxInflatedLength - PacketHead.Length - 16;
        using var server = new Loopback();
        var accept = Task.Run(() => server.Accept(Frames.TestKey));
        Frames.Run(_net, _net.Open("127.0.0.1", server.Port));
        using var peer = accept.GetAwaiter().GetResult();
        var client = _net.Client!;
        var flood = Task.Run(() =>
        {
            for (int i = 0; i < frames; i++)
                if (!peer.SendRaw(ProbeId, (ushort)i, 0, Body(i, bodyLength))) return;
        });

        // A client busy elsewhere: nothing is handled, and the receive thread stops at the queue's cap.
        long cap = TcpClient.MaxQueuedBytes + FrameReader.MaxInflatedLength;
        var idle = Stopwatch.StartNew();
        long most = 0;
        while (idle.ElapsedMilliseconds < 1500)
        {
            most = Math.Max(most, client.QueuedBytes);
            Thread.Sleep(5);
        }
        Assert.InRange(most, TcpClient.MaxQueuedBytes, cap);
        Assert.True(client.QueuedPackets < frames);

        // Handling that takes 3 ms a packet: each frame stops at its time budget and the rest follows.
        _probe.SleepMs = 3;
        int mostPerFrame = 0;
        var longest = TimeSpan.Zero;
        var deadline = Stopwatch.StartNew();
        while (_probe.Numbers.Count < frames && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            var frame = Stopwatch.StartNew();
            mostPerFrame = Math.Max(mostPerFrame, Step());
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            most = Math.Max(most, client.QueuedBytes);
        }
        flood.GetAwaiter().GetResult();

        Assert.Equal(Enumerable.Range(0, frames), _probe.Numbers);
        Assert.InRange(most, 0, cap);
        Assert.InRange(mostPerFrame, 1, 3);
        Assert.True(longest < TimeSpan.FromSeconds(1), $"the longest frame took {longest}");
        Assert.True(_net.Connected);
    }

    // A client without a socket whose queue holds numbered packets, and a time budget that a slow
    // first call (the JIT's) cannot use up, so only the packet budget counts. A client without a
    // socket reports not connected, as one whose peer has closed does.
    void Queue(int packets, bool connected)
    {
        _net.TimeBudget = TimeSpan.FromSeconds(30);
        var client = new TcpClient("127.0.0.1", 1, compress: true);
        _net.UseClient(client, connected);
        for (int i = 0; i < packets; i++) client.InjectReceived(Payload(i));
    }

    [Fact]
    public void AFrameHandlesAtMostItsPacketBudgetAndTheRestFollowsInOrder()
    {
        Queue(1000, connected: false);

        var perFrame = new List<int>();
        while (_probe.Numbers.Count < 1000) perFrame.Add(Step());

        Assert.Equal([256, 256, 256, 232], perFrame);
        Assert.Equal(Enumerable.Range(0, 1000), _probe.Numbers);
    }

    [Fact]
    public void ALostLineReportsTheDisconnectOnlyOnceWhatItReadIsHandled()
    {
        Queue(300, connected: true);
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;

        Assert.Equal(256, Step());
        Assert.Equal(0, raised);
        Assert.Equal(44, Step());
        Assert.Equal(1, raised);
        Step();
        Assert.Equal(1, raised);
        Assert.Equal(Enumerable.Range(0, 300), _probe.Numbers);
    }
}
