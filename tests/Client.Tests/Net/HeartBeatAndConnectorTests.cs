/*
 * Checks the timing of the heartbeat and of the connector's retries against a loopback server.
 * NetClock replaces real time, so ten-second waits pass at once and limits can be tested to the
 * millisecond, while the bytes still travel over real sockets. A step is therefore to advance the
 * clock, call Update so the session notices, and then give the peer a short real wait to receive.
 * StartHeartBeat must come after the connection is open.
 */
using TorviGame.Network;

namespace ClientTests.Net;

[Collection(ProcessWide.Name)]
public class HeartBeatAndConnectorTests : IDisposable
{
    readonly NetClock _clock = new();
    readonly global::Net _net = Frames.NewSession();
    readonly Loopback _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Runs both ends of the connection at once: accepting blocks a pool thread while this thread
    /// steps the session's own Open routine.
    /// </summary>
    Tools.Peer.PeerConnection Open()
    {
        var accept = Task.Run(() => _server.Accept(Frames.TestKey));
        Frames.Run(_net, _net.Open("127.0.0.1", _server.Port));
        return accept.GetAwaiter().GetResult();
    }

    [Fact]
    public void SilentLinePingsAfterTenSecondsAndDropsFiveSecondsLater()
    {
        using var log = new LogCapture();
        var peer = Open();
        int raised = 0;
        _net.OnDisconnectHandler += () => raised++;
        _net.StartHeartBeat();
        Assert.Equal(1, log.Count("心跳检测开始"));

        _clock.Advance(10000);
        _net.Update();
        // A real wait is needed to show that nothing was sent, since a ping could still be on its
        // way.
        Assert.Null(peer.Receive(TimeSpan.FromMilliseconds(100)));   // not strictly later yet

        _clock.Advance(1);
        _net.Update();
        var ping = peer.Receive(TimeSpan.FromSeconds(5));
        Assert.Equal(1, ping!._head._id);
        Assert.Equal(TcpClientHeartBeat.State.PING_REPLY_WAIT, _net.HeartBeat!.CurrentState);

        // The reply limit also has to be exceeded, not just reached: at 5,000 ms the line stays
        // up, and at 5,001 it is dropped.
        _clock.Advance(5000);
        _net.Update();
        Assert.Equal(0, raised);
        _clock.Advance(1);
        _net.Update();            // the heartbeat calls Disconnect
        Frames.Until(_net, () => raised > 0);
        Assert.Equal(1, raised);
        Assert.Equal(1, log.Count("心跳检测结束"));
        Assert.Null(peer.Receive(TimeSpan.FromMilliseconds(50)));
    }

    [Fact]
    public void ReplyWithinFiveSecondsKeepsTheLine()
    {
        var peer = Open();
        _net.StartHeartBeat();
        _clock.Advance(10001);
        _net.Update();
        Assert.Equal(1, peer.Receive(TimeSpan.FromSeconds(5))!._head._id);
        // The peer answers with the same id, 1, which takes the heartbeat from waiting for a reply
        // back to waiting for the next ping.
        peer.Send(1, new Packet.ClientPing());
        Frames.Until(_net, () => _net.HeartBeat!.CurrentState == TcpClientHeartBeat.State.PING_WAIT);
        // Long enough to drop the line if the reply had not counted, yet short of the ten seconds
        // that would call for a new ping.
        _clock.Advance(5001);
        _net.Update();
        Assert.True(_net.Connected);
    }

    [Fact]
    public void SendingWithoutReceivingStillPingsOnceTheLastReceiveIsOld()
    {
        var peer = Open();
        _net.StartHeartBeat();
        // Eleven steps of 1,000 ms pass the ten-second limit just once, on the last step. Were
        // sending to count as activity, no ping would go out at all.
        for (int i = 0; i < 11; i++)
        {
            _clock.Advance(1000);
            _net.Send(7, new Packet.ListRoleReq(), keep: false);
            _net.Update();
        }
        // Collects until 200 ms pass without a packet, which is taken as the end of what was sent.
        var ids = new List<int>();
        while (peer.Receive(TimeSpan.FromMilliseconds(200)) is { } p) ids.Add(p._head._id);
        Assert.Equal(11, ids.Count(i => i == 7));
        Assert.Equal(1, ids.Count(i => i == 1));
    }

    [Fact]
    public void ConnectorGivesUpAfterFiveAttemptsWithGrowingDelays()
    {
        using var log = new LogCapture();
        var client = new TcpClient("127.0.0.1", LoopbackTests.DeadPort(), compress: true);
        client.SetKey(Frames.TestKey);
        var connector = new TcpClientConnector(client);
        ulong start = _clock.Ticks;
        var times = new List<ulong>();
        // The handler notes the clock at each attempt's log line. It is removed in the finally
        // block so that it does not outlive this test.
        NetLog.Written += Track;
        try
        {
            // Each step moves the clock by 100 ms, so the 15 seconds of delays take about 150
            // steps.
            Frames.Run(_net, connector.Connect(), timeoutMs: 20000, clock: _clock, stepMs: 100);
        }
        finally
        {
            NetLog.Written -= Track;
        }
        Assert.False(connector.Connected);
        Assert.Equal(5, connector.Attempts);
        for (int i = 1; i <= 5; i++) Assert.Equal(1, log.Count($"第{i}次尝试连接..."));
        // Delays of 0, 1, 2, 4 and 8 s come before the attempts.
        Assert.True(times[4] - start >= 15000);
        Assert.True(times[1] - times[0] >= 1000 && times[2] - times[1] >= 2000 && times[3] - times[2] >= 4000 && times[4] - times[3] >= 8000);

        void Track(NetLog.Level level, string text)
        {
            if (text.EndsWith("次尝试连接...", StringComparison.Ordinal)) times.Add(_clock.Ticks);
        }
    }

    [Fact]
    public void ConnectorSucceedsOnASecondAttemptAfterOneSecond()
    {
        int port = LoopbackTests.DeadPort();
        var client = new TcpClient("127.0.0.1", port, compress: true);
        client.SetKey(Frames.TestKey);
        var connector = new TcpClientConnector(client);
        var runner = new TorviGame.Network.RoutineRunner();
        var routine = runner.Start(connector.Connect());
        // Reaching the second attempt means the first was refused and its one-second delay has
        // passed, while nothing was listening on the port.
        Frames.Until(_net, () => connector.Attempts == 2, runner, clock: _clock, stepMs: 50);
        Assert.True(_clock.Ticks >= 1000);
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        listener.Start();
        // The second attempt may already have failed; the third finds the listener.
        Frames.Until(_net, () => routine.IsDone, runner, timeoutMs: 10000, clock: _clock, stepMs: 50);
        Assert.True(connector.Connected);
        Assert.True(connector.Attempts <= 3);
        client.Close();
    }
}
