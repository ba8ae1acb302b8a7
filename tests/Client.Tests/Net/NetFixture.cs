using System.Collections;
using System.Net;
using System.Net.Sockets;
using Tools.Peer;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>
/// The client clock (behind <see cref="NetUtil.GetTickCount"/>) held and stepped by hand: the current
/// world's test clock when it has one, else a client world of its own on a new one, which fixtures made
/// after it keep.
/// </summary>
sealed class NetClock : IDisposable
{
    readonly TestClock _clock;
    readonly ClientWorld? _world;

    public NetClock(DateTime? start = null)
    {
        _clock = TestClock.OfCurrentWorld();
        if (!ReferenceEquals(_clock, ClientWorld.Current.Clock))
            _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = _clock });
        _clock.UtcNow = start ?? new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    public ulong Ticks => NetUtil.ToTicks(_clock.UtcNow);

    public void Advance(double milliseconds) => _clock.Advance(TimeSpan.FromMilliseconds(milliseconds));

    public void Dispose() => _world?.Dispose();
}

/// <summary>Collects the lines of the network log while alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(NetLog.Level Level, string Text)> _lines = new();

    public LogCapture() => NetLog.Written += OnWritten;

    void OnWritten(NetLog.Level level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public List<string> Lines
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToList(); }
    }

    public int Count(string text) => Lines.Count(l => l == text);

    public bool Contains(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => NetLog.Written -= OnWritten;
}

/// <summary>A TCP listener on 127.0.0.1 at a free port that hands out peer ends of client connections.</summary>
sealed class Loopback : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<PeerConnection> _peers = new();

    public Loopback()
    {
        _listener.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => "127.0.0.1:" + Port;

    public PeerConnection Accept(ReadOnlySpan<byte> key, int timeoutMs = 5000)
    {
        var task = _listener.AcceptSocketAsync();
        if (!task.Wait(timeoutMs)) throw new TimeoutException("no client connected");
        var peer = new PeerConnection(task.GetAwaiter().GetResult(), key);
        _peers.Add(peer);
        return peer;
    }

    public Socket AcceptRaw(int timeoutMs = 5000)
    {
        var task = _listener.AcceptSocketAsync();
        if (!task.Wait(timeoutMs)) throw new TimeoutException("no client connected");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        foreach (var p in _peers) p.Dispose();
        _listener.Stop();
    }
}

/// <summary>Helpers that drive a session frame by frame.</summary>
static class Frames
{
    public static readonly byte[] TestKey = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>Steps the session (and the routines) until the condition holds; real I/O may take a moment.</summary>
    public static void Until(global::Net net, Func<bool> condition, RoutineRunner? routines = null, int timeoutMs = 5000, NetClock? clock = null, double stepMs = 0)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached");
            net.Update();
            routines?.Step();
            if (clock != null && stepMs > 0) clock.Advance(stepMs);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a routine to its end, stepping the session each frame.</summary>
    public static void Run(global::Net net, IEnumerator routine, int timeoutMs = 10000, NetClock? clock = null, double stepMs = 0)
    {
        var runner = new RoutineRunner();
        var r = runner.Start(routine);
        Until(net, () => r.IsDone, runner, timeoutMs, clock, stepMs);
    }

    public static global::Net NewSession()
    {
        var net = global::Net.Instance;
        net.SetKey(TestKey);
        return net;
    }
}
