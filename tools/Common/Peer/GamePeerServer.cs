using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Tools.Peer;

/// <summary>
/// The loopback login server and game servers: listeners on 127.0.0.1 that speak the client's
/// protocol, one thread per connection. Tests run it in-process; tools/GamePeer runs it from the
/// command line.
/// </summary>
public sealed class GamePeerServer : IDisposable
{
    readonly byte[] _key;
    readonly TcpListener _login;
    readonly List<TcpListener> _games = new();
    readonly List<Thread> _threads = new();
    readonly List<PeerSession> _sessions = new();
    volatile bool _stopped;

    public PeerScript Script { get; } = new();
    public PeerAccounts Accounts { get; } = new();

    /// <summary>Session tokens of the platform SDK by user id; empty accepts any non-empty token.</summary>
    public Dictionary<string, string> SdkSessions { get; } = new(StringComparer.Ordinal);

    /// <summary>The zone the game servers belong to.</summary>
    public int Zone { get; init; } = 1;

    /// <summary>The source of the servers' time; tests may replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Raised for every packet a server reads (id, seq, ack, game server index or −1 for the login server).</summary>
    public event Action<int, ushort, ushort, ushort>? PacketReceived;

    public GamePeerServer(int gameServers, ReadOnlySpan<byte> key, int loginPort = 0, IReadOnlyList<int>? gamePorts = null)
    {
        if (gameServers < 1) throw new ArgumentOutOfRangeException(nameof(gameServers));
        _key = key.ToArray();
        _login = new TcpListener(IPAddress.Loopback, loginPort);
        for (int i = 0; i < gameServers; i++)
            _games.Add(new TcpListener(IPAddress.Loopback, gamePorts != null && i < gamePorts.Count ? gamePorts[i] : 0));
    }

    public GamePeerServer(int gameServers = 2) : this(gameServers, NetSettings.CipherKey) { }

    public string LoginUrl => "127.0.0.1:" + ((IPEndPoint)_login.LocalEndpoint).Port;
    public List<string> GameUrls => _games.Select(g => "127.0.0.1:" + ((IPEndPoint)g.LocalEndpoint).Port).ToList();

    /// <summary>Token logins each game server accepted (index by server).</summary>
    public int[] Verified { get; private set; } = [];

    public void Start()
    {
        Verified = new int[_games.Count];
        _login.Start();
        StartAccepting(_login, -1);
        for (int i = 0; i < _games.Count; i++)
        {
            _games[i].Start();
            StartAccepting(_games[i], i);
        }
    }

    void StartAccepting(TcpListener listener, int index)
    {
        var thread = new Thread(() => AcceptLoop(listener, index)) { IsBackground = true, Name = index < 0 ? "peer-login" : $"peer-game-{index}" };
        lock (_threads) _threads.Add(thread);
        thread.Start();
    }

    void AcceptLoop(TcpListener listener, int index)
    {
        while (!_stopped)
        {
            Socket socket;
            try
            {
                socket = listener.AcceptSocket();
            }
            catch (Exception) when (_stopped)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            var session = new PeerSession(this, new PeerConnection(socket, _key), index);
            lock (_sessions) _sessions.Add(session);
            var thread = new Thread(session.Run) { IsBackground = true, Name = "peer-session" };
            thread.Start();
        }
    }

    internal void OnPacket(int server, ushort id, ushort seq, ushort ack) => PacketReceived?.Invoke(id, seq, ack, (ushort)(server < 0 ? ushort.MaxValue : server));

    internal void OnVerified(int server)
    {
        lock (Verified) Verified[server]++;
    }

    internal void OnSessionEnded(PeerSession session)
    {
        lock (_sessions) _sessions.Remove(session);
    }

    internal ulong Now() => (ulong)(UtcNow() - DateTime.UnixEpoch).TotalMilliseconds;

    internal bool CheckSdkLogin(string loginInfo, out string userId)
    {
        userId = "";
        try
        {
            using var doc = JsonDocument.Parse(loginInfo);
            userId = doc.RootElement.GetProperty("id").GetString() ?? "";
            string token = doc.RootElement.GetProperty("token").GetString() ?? "";
            if (userId.Length == 0 || token.Length == 0) return false;
            lock (SdkSessions) return SdkSessions.Count == 0 || (SdkSessions.TryGetValue(userId, out var expected) && expected == token);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The live game sessions that have entered a role.</summary>
    public IReadOnlyList<PeerSession> InGame()
    {
        lock (_sessions) return _sessions.Where(s => s.EnteredRole != 0).ToList();
    }

    public IReadOnlyList<PeerSession> Sessions()
    {
        lock (_sessions) return _sessions.ToList();
    }

    /// <summary>Sends the logout notice with the reason to every game session, then closes them.</summary>
    public void KickOut(Packet.LogoutNtf.Types.Reason reason)
    {
        foreach (var s in Sessions().Where(s => s.Server >= 0)) s.Logout(reason);
    }

    /// <summary>Drops every open connection without a word.</summary>
    public void DropConnections()
    {
        foreach (var s in Sessions()) s.Drop();
    }

    /// <summary>Writes a server list in the form the client's launch reads, with this peer's addresses.</summary>
    public void WriteServerList(string path, string name = "Loopback")
    {
        var list = new
        {
            id = 1,
            name,
            version_min = "0.0.0",
            version_max = "99.99.99",
            patch_url = "",
            servers = new[]
            {
                new { id = Zone, name = "Loopback " + Zone, state = 1, urls_login = new[] { LoginUrl }, urls_game = GameUrls.ToArray() },
            },
        };
        File.WriteAllText(path, JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose()
    {
        _stopped = true;
        _login.Stop();
        foreach (var g in _games) g.Stop();
        DropConnections();
    }
}
