/*
 * Runs a client session without a network. Outgoing packets are checked through the session's
 * SendSequence and its queue of unacknowledged packets. Incoming ones are built as bytes by
 * Packet, put in the client's queue by Receive, and take effect when Update drains that queue.
 * Dispatch is seen through Probe, a handler with its own id that records each call. xUnit makes a
 * new instance for each test, so numbering starts again from zero, and a test that needs a
 * particular sequence number first sends that many unkept pings.
 */
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>Numbering, acknowledging and dispatching, with payloads put straight into the client's queue.</summary>
[Collection(ProcessWide.Name)]
public class SessionTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the world is started before the session, client
    /// and probe below are made.
    /// </summary>
    readonly ClientWorld _world = TestWorlds.Start();

    /// <summary>
    /// Higher than the message catalogue's ids, which end at 500, so the probe stands in for no
    /// real message.
    /// </summary>
    const ushort ProbeId = 60001;

    sealed class Probe : PacketHandler
    {
        public readonly List<int> Lengths = new();
        /// <summary>
        /// Runs after the length is recorded, so a dispatch still counts when this callback throws
        /// or closes the session.
        /// </summary>
        public Action? OnEach;
        public Probe() : base(ProbeId) { }
        public override void OnMessage(ReadOnlySpan<byte> body)
        {
            Lengths.Add(body.Length);
            OnEach?.Invoke();
        }
    }

    readonly global::Net _net = Frames.NewSession();
    readonly TcpClient _client = new("127.0.0.1", 1, compress: true);
    readonly Probe _probe = new();

    /// <summary>
    /// The client never opens a socket. Attached as connected, it would be taken for a lost
    /// connection on the first Update and raise the disconnect.
    /// </summary>
    public SessionTests() => _net.UseClient(_client, connected: false);

    public void Dispose()
    {
        _world.Dispose();
    }

    static byte[] Packet(ushort id, ushort seq, ushort ack, int bodyLength = 0) =>
        new PacketData(new PacketHead(id, seq, ack), new byte[bodyLength]).ToArray();

    /// <summary>
    /// Here seq is the server's own number and ack is the last client number it confirms. This only
    /// queues the payload; Update must follow before anything changes.
    /// </summary>
    void Receive(ushort seq, ushort ack) => _client.InjectReceived(Packet(ProbeId, seq, ack));

    ushort[] QueuedSeqs() => _net.Unacknowledged.Select(p => p._head._seq).ToArray();

    [Fact]
    public void FirstPacketOfAFreshSessionCarriesSeqOneAndAckZero()
    {
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        var head = _net.Unacknowledged.Single()._head;
        Assert.Equal((7, 1, 0), (head._id, head._seq, head._ack));
    }

    /// <summary>
    /// The first send takes 1, so 65535 sends end at 65535 and the next one takes 0. Zero is thus
    /// an ordinary number after the wrap, not skipped.
    /// </summary>
    [Fact]
    public void SendSequenceWrapsFrom65535ToZero()
    {
        for (int i = 0; i < 65535; i++) _net.Send(1, new Packet.ClientPing(), keep: false);
        Assert.Equal(65535, _net.SendSequence);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        Assert.Equal(0, _net.Unacknowledged.Single()._head._seq);
    }

    /// <summary>
    /// The pings use up 1 to 65529, so the kept packet is 65530. Ack 3 lies 9 steps beyond it
    /// modulo 65536 and covers it, although a plain comparison of 3 with 65530 would leave it
    /// queued.
    /// </summary>
    [Fact]
    public void AckAcrossTheWrapRemovesAKeptPacket()
    {
        for (int i = 0; i < 65529; i++) _net.Send(1, new Packet.ClientPing(), keep: false);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        Assert.Equal(new ushort[] { 65530 }, QueuedSeqs());
        Receive(1, 3);
        _net.Update();
        Assert.Empty(_net.Unacknowledged);
    }

    /// <summary>
    /// Nine pings take 1 to 9, so the kept packets are 10 and 11. An ack covers its own number: 9
    /// removes neither, 10 removes the first, 11 removes both.
    /// </summary>
    [Theory]
    [InlineData(9, new ushort[] { 10, 11 })]
    [InlineData(10, new ushort[] { 11 })]
    [InlineData(11, new ushort[0])]
    public void AckRemovesCoveredPacketsOldestFirst(ushort ack, ushort[] left)
    {
        for (int i = 0; i < 9; i++) _net.Send(1, new Packet.ClientPing(), keep: false);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        Receive(1, ack);
        _net.Update();
        Assert.Equal(left, QueuedSeqs());
    }

    [Fact]
    public void RemovalStopsAtTheFirstPacketTheAckDoesNotCover()
    {
        _net.Send(7, new Packet.ListRoleReq(), keep: true);   // seq 1
        _net.Send(1, new Packet.ClientPing(), keep: false);   // seq 2
        _net.Send(7, new Packet.ListRoleReq(), keep: true);   // seq 3
        // Number 2 was a ping that was not kept, so the ack matches no queued packet exactly; it
        // still removes 1 before it and leaves 3.
        Receive(1, 2);
        _net.Update();
        Assert.Equal(new ushort[] { 3 }, QueuedSeqs());
    }

    /// <summary>
    /// After the ping took 1, normal numbering would give 2 and 3. In this mode both packets carry
    /// 1 and the counter stays at 1, so numbering can go on from there afterwards.
    /// </summary>
    [Fact]
    public void ReverifyingSendsCarrySeqOneAndLeaveTheSequence()
    {
        _net.Send(1, new Packet.ClientPing(), keep: false);
        _net.SetUseReverifyingSeq(true);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        _net.SetUseReverifyingSeq(false);
        Assert.Equal(new ushort[] { 1, 1 }, QueuedSeqs());
        Assert.Equal(1, _net.SendSequence);
    }

    [Fact]
    public void WaitRestoreTakesTheSendSequenceFromTheNextAck()
    {
        _net.Send(1, new Packet.ClientPing(), keep: false);
        _net.ResetSeqAndWaitRestore();
        // Ack 200 becomes the send sequence, so the next packet is 201; the received seq 5 is what
        // that packet acknowledges.
        Receive(5, 200);
        _net.Update();
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        Assert.Equal(201, _net.Unacknowledged.Single()._head._seq);
        Assert.Equal(5, _net.Unacknowledged.Single()._head._ack);
    }

    [Fact]
    public void RetransmitGivesFreshNumbersAndKeepsThePackets()
    {
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        _net.Send(21, new Packet.QueueInfoReq(), keep: true);
        // Ack 0 covers neither 1 nor 2, so both stay queued. Retransmitting renumbers them 3 and 4
        // and refreshes their ack to 40, the number just received.
        Receive(40, 0);
        _net.Update();
        _net.RetransCmd();
        Assert.Equal(new ushort[] { 3, 4 }, QueuedSeqs());
        Assert.All(_net.Unacknowledged, p => Assert.Equal(40, p._head._ack));
    }

    [Fact]
    public void MessageTooLargeForOneFrameIsRefusedAndNotKept()
    {
        // Random bytes hardly compress, so the message stays near 70000 bytes even on a
        // compressing client. The fixed seed makes the content repeatable.
        var noise = new byte[70000];
        new Random(1).NextBytes(noise);
        using var log = new LogCapture();
        Assert.False(_net.Send(101, new Packet.ScriptCallNtf { Buff = Google.Protobuf.ByteString.CopyFrom(noise) }, keep: true));
        Assert.Empty(_net.Unacknowledged);
        Assert.True(log.Contains("does not fit one frame"));
        // A refused message must not block the session: a small one sent afterwards is accepted.
        Assert.True(_net.Send(7, new Packet.ListRoleReq(), keep: true));
    }

    /// <summary>
    /// Neither the repeated 5 nor the older 2 is filtered out, and ReceiveSequence follows the last
    /// arrival, ending at 2 rather than the highest, 5.
    /// </summary>
    [Fact]
    public void PacketsAreDispatchedInArrivalOrderWhateverTheirSeq()
    {
        Receive(5, 0);
        Receive(5, 0);
        Receive(2, 0);
        _net.Update();
        Assert.Equal(3, _probe.Lengths.Count);
        Assert.Equal(2, _net.ReceiveSequence);
    }

    [Fact]
    public void ShortPayloadIsDroppedAndEndsTheFramesDrain()
    {
        _client.InjectReceived(new byte[] { 1, 2, 3 });
        Receive(1, 0);
        _net.Update();
        Assert.Empty(_probe.Lengths);
        // The valid packet behind the short one was left in the queue, so a second Update delivers
        // it.
        _net.Update();
        Assert.Single(_probe.Lengths);
    }

    [Fact]
    public void HandlerErrorEndsTheDrainAndTheRestWaitsForTheNextFrame()
    {
        int calls = 0;
        // Only the first call throws. The total of 2 after the second Update shows that the failed
        // packet is not delivered again and the waiting one is.
        _probe.OnEach = () => { if (++calls == 1) throw new InvalidOperationException("boom"); };
        using var log = new LogCapture();
        Receive(1, 0);
        Receive(2, 0);
        _net.Update();
        Assert.Equal(1, calls);
        Assert.True(log.Contains("boom"));
        _net.Update();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void HandlerThatClosesTheSessionEndsTheDrain()
    {
        _probe.OnEach = () => _net.Close();
        Receive(1, 0);
        Receive(2, 0);
        _net.Update();
        Assert.Single(_probe.Lengths);
        // The second payload is still in the client's queue: closing stops the drain without
        // handling or discarding the rest.
        Assert.NotNull(_client.DequeuePacket());
    }

    [Fact]
    public void CloseResetsNumbersAndRaisesNothing()
    {
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        _net.Send(7, new Packet.ListRoleReq(), keep: true);
        Receive(9, 0);
        _net.Update();
        _net.UseClient(_client, connected: true);
        _net.Close();
        // This client has no socket, so Update would raise the disconnect if Close had left the
        // session marked as connected.
        _net.Update();
        Assert.Equal(0, raised);
        Assert.Equal((0, 0), (_net.SendSequence, _net.ReceiveSequence));
        Assert.Empty(_net.Unacknowledged);
        Assert.False(_net.Connected);
    }

    [Fact]
    public void LostConnectionRaisesTheDisconnectExactlyOnce()
    {
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        _net.UseClient(_client, connected: true);   // a client without a socket reports not connected
        _net.Update();
        _net.Update();
        Assert.Equal(1, raised);
        Assert.False(_net.Connected);
        Assert.Same(_client, _net.Client);
    }

    /// <summary>
    /// Splitting at the last colon lets a host contain colons. A missing host or port, a non-digit,
    /// or a port outside the range is refused, and the outputs are then an empty host and port 0.
    /// </summary>
    [Theory]
    [InlineData("host:80", true, "host", 80)]
    [InlineData("a:b:9000", true, "a:b", 9000)]
    [InlineData("host", false, "", 0)]
    [InlineData("host:", false, "", 0)]
    [InlineData(":80", false, "", 0)]
    [InlineData("host:8x", false, "", 0)]
    [InlineData("host:70000", false, "", 0)]
    [InlineData("host:-1", false, "", 0)]
    public void AddressesSplitAtTheLastColon(string url, bool ok, string host, int port)
    {
        Assert.Equal(ok, global::Net.TrySplitAddress(url, out var h, out var p));
        Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void ShuffleIsAPermutationDrivenByTheRandomSource()
    {
        var list = Enumerable.Range(0, 10).ToList();
        global::Net.Shuffle(list, new Random(3));
        // Sorting the result gives back 0 to 9, so nothing was lost or doubled; the same seed must
        // then give the same order.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
        var again = Enumerable.Range(0, 10).ToList();
        global::Net.Shuffle(again, new Random(3));
        Assert.Equal(list, again);
    }
}
