using System.Globalization;
using System.Text.Json;

/// <summary>
/// The server list of the chosen group ("server_list.json"): accepted client versions, the patch
/// address and the servers with their state and login and game addresses. Main thread only.
/// </summary>
public sealed partial class ServerListConfig
{
    public enum ServerState
    {
        NEW = 1,
        BURST = 2,
        HOT = 3,
        MAINTAIN = 4,
        HIDE = 5,
    }

    public sealed class ServerList
    {
        public sealed class Server
        {
            public int id;
            public string name = "";
            public int state;
            public List<string> urls_login = new();
            public List<string> urls_game = new();
        }

        public int id;
        public string name = "";
        public string version_min = "";
        public string version_max = "";
        public string patch_url = "";
        public List<Server> servers = new();
    }


    ServerList? _list = new();

    public static ServerListConfig Instance => ClientWorld.Current.ServerListConfig;

    /// <summary>
    /// Reads the list from a file. On any failure the error is logged, false is returned and the
    /// list loaded before stays in place, so a failed reload does not leave the client without servers.
    /// </summary>
    public bool Load(string path)
    {
        try
        {
            _list = Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or OverflowException or InvalidOperationException or KeyNotFoundException)
        {
            NetLog.Error(e.Message);
            return false;
        }
    }

    /// <summary>Parses the text of a server list; every key but "patch_url" is required.</summary>
    public static ServerList Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var list = new ServerList
        {
            id = Int(root, "id"),
            name = Str(root, "name"),
            version_min = Str(root, "version_min"),
            version_max = Str(root, "version_max"),
            patch_url = root.TryGetProperty("patch_url", out var patch) && patch.ValueKind == JsonValueKind.String ? patch.GetString()! : "",
        };
        foreach (var s in Required(root, "servers").EnumerateArray())
        {
            list.servers.Add(new ServerList.Server
            {
                id = Int(s, "id"),
                name = Str(s, "name"),
                state = Int(s, "state"),
                urls_login = Required(s, "urls_login").EnumerateArray().Select(u => u.GetString() ?? "").ToList(),
                urls_game = Required(s, "urls_game").EnumerateArray().Select(u => u.GetString() ?? "").ToList(),
            });
        }
        return list;
    }

    static JsonElement Required(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) ? v : throw new KeyNotFoundException($"server list: missing \"{key}\"");

    static int Int(JsonElement e, string key)
    {
        var v = Required(e, key);
        return v.ValueKind == JsonValueKind.String ? int.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetInt32();
    }

    static string Str(JsonElement e, string key) => Required(e, key).GetString() ?? throw new FormatException($"server list: \"{key}\" is not text");

    public void Clear() => _list = null;

    public List<ServerList.Server> GetServerList() => _list?.servers ?? new List<ServerList.Server>();

    public ServerList.Server? GetServerConfig(int id) => _list?.servers.FirstOrDefault(s => s.id == id);

    public int GetServerState(int id) => GetServerConfig(id)?.state ?? 0;

    public string GetServerNameByID(int id) => GetServerConfig(id)?.name ?? "Error";

    public string GetServerMinVersoin() => _list?.version_min ?? "";

    public string GetServerMaxVersoin() => _list?.version_max ?? "";

    public string GetPatchServerUrl() => _list?.patch_url ?? "";

    public bool InVersion(string v) => VersionCompare(GetServerMinVersoin(), v) <= 0 && VersionCompare(v, GetServerMaxVersoin()) <= 0;

    public bool IsLatestVersion(string v) => VersionCompare(v, GetServerMaxVersoin()) >= 0;

    public bool ClientVersionNewThenServer(string v) => VersionCompare(v, GetServerMaxVersoin()) > 0;

    /// <summary>
    /// Dotted versions over the first three parts: a text with fewer parts is older; parts compare as
    /// decimal integers. A part that is not a number throws <see cref="FormatException"/>.
    /// </summary>
    public static int VersionCompare(string a, string b, int n = 3)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < n; i++)
        {
            if (i >= pa.Length || i >= pb.Length) return Math.Sign(pa.Length - pb.Length);
            int x = int.Parse(pa[i], NumberStyles.None, CultureInfo.InvariantCulture);
            int y = int.Parse(pb[i], NumberStyles.None, CultureInfo.InvariantCulture);
            if (x != y) return x > y ? 1 : -1;
        }
        return 0;
    }
}
