using NetStandIns;
using Tools.Peer;

namespace Client.Tests.Net;

/// <summary>
/// A login manager, the message handlers and the session against the loopback peer, with the
/// clock stepped by hand. Each frame runs the session's update, the manager's routines and the SDK
/// receiver, as the engine's frame would.
/// </summary>
sealed class LoginFixture : IDisposable
{
    public readonly GamePeerServer Peer;
    public readonly LoginManager Login;
    public readonly NetClock Clock = new();
    public readonly List<LoginDialogs.Box> Boxes = new();
    public readonly List<(string Module, string Func, object?[] Args)> LuaCalls = new();
    public readonly List<string?> QueueTexts = new();
    public readonly List<(int Id, ushort Seq, ushort Ack, int Server)> PeerPackets = new();
    readonly LogCapture _log = new();

    public LoginFixture(int gameServers = 2)
    {
        global::Net.ResetInstance();
        global::Net.Instance.Random = new Random(5);
        PlayerPrefsX.DeleteAll();
        StoredInts.DeleteAll();
        LoginRecord.Forget();
        LoginOverlay.Reset();
        SDKManager.ResetState();
        TorviSDKMgr.ResetActivity();
        SdkPlatform.Activity = new DesktopSdkActivity();
        LaunchManager.Instance.IsRecheckOk = true;
        SceneState.Loaded.Clear();
        SceneState.Loaded.Add(LoginManager.LoginSceneName);
        SceneState.LoadRequests.Clear();
        ServerTime.Reset();
        Guild.Self.Init();
        Player.Self.Init();

        Peer = new GamePeerServer(gameServers);
        Peer.PacketReceived += OnPeerPacket;
        Peer.Start();
        global::NetStandIns.Client.Zone = 1;
        global::NetStandIns.Client.ZoneName = "Loopback 1";
        global::NetStandIns.Client.LoginUrls = new List<string> { Peer.LoginUrl };
        global::NetStandIns.Client.GameUrls = Peer.GameUrls;

        MessageManager.Instance.OnStart();
        Login = new LoginManager();
        Login.StepStandIn();
        Login.Account = "tester";
        Login.Password = "pw";

        LoginDialogs.Shown += OnBox;
        Util.Called += OnLua;
        LoginQueueNotice.Changed += OnQueue;
    }

    void OnPeerPacket(int id, ushort seq, ushort ack, ushort server)
    {
        lock (PeerPackets) PeerPackets.Add((id, seq, ack, server == ushort.MaxValue ? -1 : server));
    }

    void OnBox(LoginDialogs.Box box) => Boxes.Add(box);
    void OnLua(string module, string func, object?[] args) => LuaCalls.Add((module, func, args));
    void OnQueue(string? text) => QueueTexts.Add(text);

    public LogCapture Log => _log;

    public List<(int Id, ushort Seq, ushort Ack, int Server)> PeerSaw(int id)
    {
        lock (PeerPackets) return PeerPackets.Where(p => p.Id == id).ToList();
    }

    public bool Called(string module, string func, object? firstArg = null) =>
        LuaCalls.Any(c => c.Module == module && c.Func == func && (firstArg == null || (c.Args.Length > 0 && Equals(c.Args[0], firstArg))));

    public static string Hint(int id) => LoginDialogs.Hint(id);

    /// <summary>One frame.</summary>
    public void Frame(double advanceMs = 0)
    {
        if (advanceMs > 0) Clock.Advance(advanceMs);
        global::Net.Instance.Update();
        Login.StepStandIn();
        SDKManager.Receiver.Update();
    }

    /// <summary>Frames until the condition holds; real I/O on loopback may take a moment.</summary>
    public void Until(Func<bool> condition, double advanceMs = 0, int timeoutMs = 10000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached; log:\n" + string.Join("\n", _log.Lines.TakeLast(30)));
            Frame(advanceMs);
            Thread.Sleep(1);
        }
    }

    public void UntilBox() => Until(() => Boxes.Count > 0);

    public bool Entered => Called("EnterGame", "Enter", true);

    public void Dispose()
    {
        LoginDialogs.Shown -= OnBox;
        Util.Called -= OnLua;
        LoginQueueNotice.Changed -= OnQueue;
        global::Net.ResetInstance();
        Peer.Dispose();
        Clock.Dispose();
        _log.Dispose();
    }
}
