using Engine;
using Tools.Peer;

namespace ClientTests.Net;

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
    public readonly EngineHost Host;
    public readonly List<string?> QueueTexts = new();
    public readonly List<(int Id, ushort Seq, ushort Ack, int Server)> PeerPackets = new();
    readonly LogCapture _log = new();

    public LoginFixture(int gameServers = 2)
    {
        Host = EngineHost.CreateHeadless();
        SceneManager.CreateScene(LoginManager.LoginSceneName);
        SceneManager.AddSceneSource(new CodeSceneSource().Add(LoginManager.LauncherSceneName, _ => { }));
        global::Net.Instance.Random = new System.Random(5);
        StoredSettings.DeleteAll();
        SdkPlatform.Activity = new DesktopSdkActivity();
        LaunchManager.Instance.RecheckResultForTests = true;
        Guild.Self.Init();
        Player.Self.Init();

        Peer = new GamePeerServer(gameServers);
        Peer.PacketReceived += OnPeerPacket;
        Peer.Start();
        SetServers(new List<string> { Peer.LoginUrl }, Peer.GameUrls);

        MessageManager.Instance.OnStart();
        Login = new SceneObject("LoginManager").AddComponent<LoginManager>();
        Host.Step(1.0 / 60);
        Login.Account = "tester";
        Login.Password = "pw";

        LoginDialogs.Shown += OnBox;
        LoginQueueNotice.Changed += OnQueue;
    }

    void OnPeerPacket(int id, ushort seq, ushort ack, ushort server)
    {
        lock (PeerPackets) PeerPackets.Add((id, seq, ack, server == ushort.MaxValue ? -1 : server));
    }

    void OnBox(LoginDialogs.Box box) => Boxes.Add(box);
    void OnQueue(string? text) => QueueTexts.Add(text);

    public LogCapture Log => _log;

    public static void SetServers(List<string> login, List<string> game) =>
        ServerChoice.Apply(new ServerListConfig.ServerList.Server { id = 1, name = "Loopback 1", state = 1, urls_login = login, urls_game = game });

    public List<(int Id, ushort Seq, ushort Ack, int Server)> PeerSaw(int id)
    {
        lock (PeerPackets) return PeerPackets.Where(p => p.Id == id).ToList();
    }

    /// <summary>The scripts were handed the game with a role (the enter reply succeeded).</summary>
    public bool Entered => _log.Contains("进入游戏成功");

    /// <summary>The role list came back empty and the scripts were asked to create a role.</summary>
    public bool AskedToCreate => _log.Contains("列举角色成功") && RoleController.Instance.RoleList.Count == 0;

    public bool AtLauncher => SceneManager.IsLoaded(LoginManager.LauncherSceneName);

    public static string Hint(int id) => LoginDialogs.Hint(id);

    /// <summary>One frame.</summary>
    public void Frame(double advanceMs = 0)
    {
        if (advanceMs > 0) Clock.Advance(advanceMs);
        Host.Step(1.0 / 60);
    }

    /// <summary>Frames until the condition holds; real I/O on loopback may take a moment.</summary>
    public void Until(Func<bool> condition, double advanceMs = 0, int timeoutMs = 10000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(Diagnose());
            Frame(advanceMs);
            Thread.Sleep(1);
        }
    }

    string Diagnose()
    {
        var hb = global::Net.Instance.HeartBeat;
        string peer;
        lock (PeerPackets) peer = string.Join(",", PeerPackets.Select(p => p.Id + "/" + p.Seq));
        return "condition not reached; heartbeat " + (hb == null ? "none" : hb.CurrentState + (hb.IsClosed ? " closed" : "")) +
               ", connected " + global::Net.Instance.Connected + ", peer saw " + peer + "; log:\n" + string.Join("\n", _log.Lines.TakeLast(30));
    }

    public void UntilBox() => Until(() => Boxes.Count > 0);

    public void Dispose()
    {
        LoginDialogs.Shown -= OnBox;
        LoginQueueNotice.Changed -= OnQueue;
        Peer.Dispose();
        Host.Dispose();
        Clock.Dispose();
        _log.Dispose();
    }
}
