using System.Text.Json;
using System.Text.Json.Nodes;
using Tools.Content;
using Tools.FileServing;
using Tools.Peer;

namespace Tools.Road;

/// <summary>
/// Everything the client's road needs around it on one machine: the packaged content (a build of the
/// content folder, installed as the client's streaming assets), the patch on the file server (the same
/// content with the changes of its "Patch" folder laid over it, one version up), the remote
/// configuration of its "Server" folder with the server list pointing at the loopback game-server peer,
/// and the two servers on 127.0.0.1. Test, benchmark and run-command equipment.
/// </summary>
/// <remarks>
/// Builds are incremental: a second rig over the same work folder rewrites nothing that did not change.
/// The servers stop when the rig is disposed.
/// </remarks>
public sealed class RoadRig : IDisposable
{
    public const string PackageVersion = "1.0.0.1";
    public const string PatchVersion = "1.0.0.2";
    public const string SigningKeyName = "keys/TEST-ONLY-demo-signing-key.pem";

    /// <summary>Top-level content folders that are inputs of the builder (the rest is equipment).</summary>
    static readonly string[] BuiltFolders = { "Templates", "Scenes", "Bundles", "Lua", "Config", "Resources" };
    static readonly string[] BuiltFiles = { "dependencies.json", "version.txt" };

    public RoadRig(string contentRoot, string workRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        WorkRoot = Path.GetFullPath(workRoot);
        if (!Directory.Exists(ContentRoot)) throw new DirectoryNotFoundException("no content folder at " + ContentRoot);
        Directory.CreateDirectory(WorkRoot);
    }

    public string ContentRoot { get; }
    public string WorkRoot { get; }

    /// <summary>The packaged content: a content build's output (its platform folder and "Resources").</summary>
    public string PackageFolder => Path.Combine(WorkRoot, "package");

    /// <summary>The patch: the content build the file server serves under "/GROUP/assets/".</summary>
    public string PatchFolder => Path.Combine(WorkRoot, "patch");

    /// <summary>The remote configuration the file server serves at "/".</summary>
    public string ServerFolder => Path.Combine(WorkRoot, "server");

    string PatchSource => Path.Combine(WorkRoot, "patch-source");

    public LoopbackFileServer? FileServer { get; private set; }
    public GamePeerServer? Peer { get; private set; }

    /// <summary>The group folder of the remote configuration ("demo").</summary>
    public string Group { get; private set; } = "demo";

    /// <summary>Builds the package and the patch (signed with the demo test key); returns both results.</summary>
    public (ContentBuildResult Package, ContentBuildResult Patch) BuildContent()
    {
        string key = Path.Combine(ContentRoot, SigningKeyName);
        var package = ContentBuilder.Build(new ContentBuildOptions
        {
            ContentRoot = ContentRoot,
            OutputRoot = PackageFolder,
            Version = PackageVersion,
            SigningKeyPath = key,
        });
        MirrorPatchSource();
        var patch = ContentBuilder.Build(new ContentBuildOptions
        {
            ContentRoot = PatchSource,
            OutputRoot = PatchFolder,
            Version = PatchVersion,
            SigningKeyPath = key,
        });
        return (package, patch);
    }

    /// <summary>
    /// The patch's source: the content folder with "Patch/**" laid over it. Files are copied only when
    /// their bytes differ and stale ones are removed, so the patch build stays incremental.
    /// </summary>
    void MirrorPatchSource()
    {
        var wanted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in BuiltFolders)
        {
            var dir = Path.Combine(ContentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                wanted[Path.GetRelativePath(ContentRoot, file)] = file;
        }
        foreach (var name in BuiltFiles)
        {
            var file = Path.Combine(ContentRoot, name);
            if (File.Exists(file)) wanted[name] = file;
        }
        var overlay = Path.Combine(ContentRoot, "Patch");
        if (Directory.Exists(overlay))
            foreach (var file in Directory.GetFiles(overlay, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(overlay, file);
                // Notes beside the overlay (its README) are no content.
                if (!relative.Contains(Path.DirectorySeparatorChar) && !BuiltFiles.Contains(relative)) continue;
                wanted[relative] = file;
            }

        Directory.CreateDirectory(PatchSource);
        foreach (var existing in Directory.GetFiles(PatchSource, "*", SearchOption.AllDirectories))
            if (!wanted.ContainsKey(Path.GetRelativePath(PatchSource, existing))) File.Delete(existing);
        foreach (var (relative, source) in wanted)
        {
            var target = Path.Combine(PatchSource, relative);
            var bytes = File.ReadAllBytes(source);
            if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }

    /// <summary>
    /// Starts the game-server peer and the file server (0: a free port). The remote configuration is the
    /// content's "Server" folder with the group's server list pointing at the peer.
    /// </summary>
    public RoadRig StartServers(int fileServerPort = 0, Action<PeerScript>? script = null)
    {
        Peer = new GamePeerServer(2);
        script?.Invoke(Peer.Script);
        Peer.Start();
        WriteServerFolder();
        FileServer = new LoopbackFileServer(fileServerPort)
            .Mount("/", ServerFolder)
            .Mount("/" + Group + "/assets/", PatchFolder)
            .Start();
        WritePackageFiles();
        return this;
    }

    /// <summary>
    /// The package's own files ("PkgCustomCfg.json", "extra.json": the top-level JSON files of the
    /// content's "Package" folder) beside its platform folder, where the client reads them. A package
    /// is made for its file server, so the customisation's address is the running one.
    /// </summary>
    void WritePackageFiles()
    {
        var source = Path.Combine(ContentRoot, "Package");
        if (!Directory.Exists(source)) return;
        Directory.CreateDirectory(PackageFolder);
        foreach (var file in Directory.GetFiles(source, "*.json"))
        {
            var node = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            if (node.ContainsKey("urls")) node["urls"] = FileServer!.BaseUrl;
            File.WriteAllText(Path.Combine(PackageFolder, Path.GetFileName(file)), node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
    }

    void WriteServerFolder()
    {
        var source = Path.Combine(ContentRoot, "Server");
        if (!Directory.Exists(source)) throw new DirectoryNotFoundException("no remote configuration at " + source);
        if (Directory.Exists(ServerFolder)) Directory.Delete(ServerFolder, recursive: true);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(ServerFolder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var groups = JsonNode.Parse(File.ReadAllText(Path.Combine(ServerFolder, "group.json")))!.AsArray();
        Group = (string?)groups[0]?["group"] ?? Group;
        WriteServerList();
    }

    /// <summary>Points the group's server list at the running peer.</summary>
    void WriteServerList()
    {
        var listPath = Path.Combine(ServerFolder, Group, "server_list.json");
        var list = JsonNode.Parse(File.ReadAllText(listPath))!.AsObject();
        foreach (var server in list["servers"]!.AsArray())
        {
            server!["urls_login"] = new JsonArray(Peer!.LoginUrl);
            server["urls_game"] = new JsonArray(Peer.GameUrls.Select(u => (JsonNode)u).ToArray());
        }
        File.WriteAllText(listPath, list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// A new game-server peer in place of the running one (it knows no account yet), with the server
    /// list pointing at it. Between client runs only.
    /// </summary>
    public GamePeerServer RestartPeer(Action<PeerScript>? script = null)
    {
        Peer?.Dispose();
        Peer = new GamePeerServer(2);
        script?.Invoke(Peer.Script);
        Peer.Start();
        WriteServerList();
        return Peer;
    }

    /// <summary>The client's switches for this rig: the package, a persistent data folder and the file server.</summary>
    public List<string> ClientArguments(string persistentFolder, string? scriptPath = null)
    {
        var args = new List<string>
        {
            "--content-dir", PackageFolder,
            "--data-dir", persistentFolder,
            "--cache-dir", Path.Combine(persistentFolder, "cache"),
            "--credential-dir", Path.Combine(persistentFolder, "credentials"),
            "--file-server", FileServer?.BaseUrl ?? throw new InvalidOperationException("the servers are not started"),
            // Every server is on loopback: the road needs no network interface beyond it.
            "--network", "lan",
        };
        if (scriptPath != null) args.AddRange(new[] { "--script", scriptPath });
        return args;
    }

    /// <summary>The folder holding "Vanta.slnx" at or above the start folder.</summary>
    public static string FindRepositoryRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Vanta.slnx above " + (start ?? AppContext.BaseDirectory));
    }

    public void Dispose()
    {
        FileServer?.Dispose();
        Peer?.Dispose();
        FileServer = null;
        Peer = null;
    }
}
