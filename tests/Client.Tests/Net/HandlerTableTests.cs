/*
 * Checks how packets are routed to handlers by id, how the millisecond clock rounds, and what
 * packet dumps write to the log. Each test runs in a fresh client world, and LogCapture collects
 * the lines that the network code writes.
 */
using Google.Protobuf;
using TorviGame.Network;

namespace ClientTests.Net;

public class HandlerTableTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    /// <summary>
    /// Constructing one is enough to register it for its id, since the tests never add it to the
    /// factory themselves.
    /// </summary>
    sealed class Counter(ushort id) : PacketHandler(id)
    {
        public int Calls;
        public override void OnMessage(ReadOnlySpan<byte> body) => Calls++;
    }

    [Fact]
    public void UnknownIdLogsOneLineAndIsDropped()
    {
        using var log = new LogCapture();
        PacketHandlerFactory.Process(60999, []);
        Assert.Equal(1, log.Count("[消息处理]消息未处理，消息ID = 60999"));
    }

    [Fact]
    public void SecondHandlerForAnIdReplacesTheFirst()
    {
        var first = new Counter(60002);
        var second = new Counter(60002);
        PacketHandlerFactory.Process(60002, []);
        Assert.Equal((0, 1), (first.Calls, second.Calls));
        Assert.Same(second, PacketHandlerFactory.Get(60002));
    }

    [Fact]
    public void TickCountIsWholeMillisecondsSinceTheEpoch()
    {
        // The clock stands at 1,999.9999 ms (1 s, 999 ms and 9,999 ticks of 100 ns), so rounding
        // to nearest would give 2000 and only truncation gives 1999.
        using var clock = new NetClock(new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc).AddTicks(9999));
        Assert.Equal(1999ul, NetUtil.GetTickCount());
    }

    [Fact]
    public void PacketDumpsNeverShowSecretBodies()
    {
        using var log = new LogCapture();
        var login = new PacketData(new PacketHead(3, 1, 0), new Packet.LoginReq { Password = "hunter2" }.ToByteArray()).ToArray();
        NetUtil.PrintDataSend(login);
        var ping = new PacketData(new PacketHead(7, 2, 0), [0xAB]).ToArray();
        NetUtil.PrintDataRecv(ping);
        var lines = log.Lines;
        Assert.Contains(lines, l => l.Contains("[消息发送]，消息ID:3, 消息序号:1, 确认序号:0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("<redacted", StringComparison.Ordinal));
        // These are the first four bytes of the password in hex, as a dump of the body would print
        // them.
        Assert.DoesNotContain(lines, l => l.Contains("68 75 6E 74", StringComparison.Ordinal));
        // The head is little-endian: id 7 in two bytes, sequence 2 in two, acknowledgement 0 in
        // two, then the one body byte.
        Assert.Contains(lines, l => l.EndsWith("07 00 02 00 00 00 AB ", StringComparison.Ordinal));
    }

    public void Dispose() => _world.Dispose();
}
