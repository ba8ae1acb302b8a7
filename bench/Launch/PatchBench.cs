using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine;
using Tools.Content;
using Tools.FileServing;
using Tools.Launch;
using Tools.Road;

namespace Bench.Launch;

/// <summary>
/// The patch download from the loopback file server, with the client stepping frames at its shipped
/// 60 frames per second: from the player's OK on the update notice to the end of the frame in which the
/// launch moves past the patch, every bundle of it in the data folder, verified and recorded. The launch before it (configuration chain, lists,
/// signature, diff) runs in the iteration's set-up, outside the timed region. The peer is curl fetching
/// the same files ten at a time into a folder, in the same run.
/// </summary>
/// <remarks>
/// Shapes: 500 bundles of 16 KB (many small files: per-file costs) and 25 bundles of 4 MB (bytes:
/// transfer, hashing, writing). Each iteration starts from an empty data folder.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(PatchBenchConfig))]
public class PatchBench
{
    const double FrameSeconds = 1.0 / 60;

    [Params("500x16KB", "25x4MB")]
    public string Shape { get; set; } = "500x16KB";

    ContentFolder _package = null!;
    ContentFolder _patch = null!;
    LoopbackFileServer _server = null!;
    string _root = string.Empty;
    string _publicKey = string.Empty;
    string _curlConfig = string.Empty;
    EngineHost? _host;
    ClientWorld _world = null!;
    readonly Stopwatch _pace = new();

    (int Count, int Bytes) Size => Shape == "25x4MB" ? (25, 4 * 1024 * 1024) : (500, 16 * 1024);

    [GlobalSetup]
    public void Setup()
    {
        _world = ClientWorld.StartOwn();
        _root = Path.Combine(Path.GetTempPath(), "vanta-patchbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var keyPath = Path.Combine(_root, "key.pem");
        File.WriteAllText(keyPath, key.ExportECPrivateKeyPem());
        _publicKey = key.ExportSubjectPublicKeyInfoPem();

        var (count, bytes) = Size;
        // The package holds the same bundles with other bytes: every one of them is in the patch.
        _package = Content("1.0.0.1", count, 16, seed: 1);
        _package.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.1", SigningKeyPath = keyPath });
        _patch = Content("1.0.0.2", count, bytes, seed: 2);
        _patch.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.2", SigningKeyPath = keyPath });

        // A message-box update notice: the patch (1 MB and more) waits for its OK, which starts the timed region.
        var layout = new LaunchServerLayout
        {
            Root = Path.Combine(_root, "server"),
            AppIdentifier = Application.Identifier,
            NoticeJson = """[{"type":2,"show":1,"messagebox":1,"stringconst":1,"content":"{0}"}]""",
        }.Write();
        _server = new LoopbackFileServer().Mount("/", layout.Root).Mount("/demo/assets/", _patch.Output).Start();

        var config = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
            config.Append("url = \"").Append(_server.BaseUrl).Append("demo/assets/Linux/b").Append(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture))
                .Append(".vanta3d\"\noutput = \"b").Append(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)).Append(".vanta3d\"\n");
        _curlConfig = Path.Combine(_root, "curl.conf");
        File.WriteAllText(_curlConfig, config.ToString());
    }

    static ContentFolder Content(string version, int count, int bytes, int seed)
    {
        var c = new ContentFolder();
        var panel = Path.Combine(RoadRig.FindRepositoryRoot(), "content", "Resources", "UIPrefab", "UI_MessageBox_Local.template.json");
        c.Write("Resources/UIPrefab/UI_MessageBox_Local.template.json", File.ReadAllBytes(panel))
            .Write("version.txt", version).Write("Lua/Main.lua", "-- main").Write("Config/client/AudioConfig.json", "{\"id\":[1]}")
            .Write("Bundles/shader/s.txt", "s").Write("Bundles/se/s.txt", "s");
        var random = new System.Random(seed);
        var payload = new byte[bytes];
        for (int i = 0; i < count; i++)
        {
            random.NextBytes(payload);
            c.Write($"Bundles/b{i:D3}/payload.bin", payload);
        }
        return c;
    }

    [IterationSetup(Target = nameof(ClientPatch))]
    public void LaunchUpToThePatch()
    {
        FreshFolder("persistent");
        _world = ClientWorld.Reset();
        global::Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
        _host?.Dispose();
        _host = EngineHost.CreateHeadless();
        HeadlessLaunch.Configure(_package.Output, Path.Combine(_root, "persistent"), _server.BaseUrl, _publicKey);
        new HeadlessLaunch().Start();
        _pace.Restart();
        if (StepUntil(() => UI_MessageBox_Manager.GetInst().OpenBox != null, TimeSpan.FromSeconds(60)) < 0)
            throw new InvalidOperationException("the launch did not reach the update notice");
    }

    [IterationSetup(Targets = new[] { nameof(Curl), nameof(CurlThenSync) })]
    public void FreshCurlFolder() => FreshFolder("curl");

    void FreshFolder(string name)
    {
        var path = Path.Combine(_root, name);
        if (Directory.Exists(path)) Directory.Delete(path, true);
        Directory.CreateDirectory(path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _server.Dispose();
        _package.Dispose();
        _patch.Dispose();
        CacheStream.Clear();
        global::Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
        Application.Configure(new ApplicationOptions());
        _world.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "client at 60 fps: OK on the notice to the patch verified")]
    public int ClientPatch()
    {
        UI_MessageBox_Manager.GetInst().OpenBox!.btn_ok!.OnClick.Invoke();
        _pace.Restart();
        long frames = StepUntil(PatchFinished, TimeSpan.FromSeconds(300));
        if (frames < 0) throw new InvalidOperationException("the patch did not finish");
        return (int)frames;
    }

    /// <summary>
    /// The launch has moved past the patch: the bundle sequence saw every bundle in place and verified,
    /// and put the update panel in its loading state (its counters are reset in that same frame).
    /// </summary>
    static bool PatchFinished() =>
        BundleLoadManager.IsBundleInitOk || ResourceUpdateModule.GetInst()?.UpdatePanel?.CurState == UIResUpdateStateEnum.LoadResource;

    /// <summary>
    /// Steps frames no faster than the shipped frame rate (as the window's present waits after the
    /// frame is shown) until the condition holds, and returns the frames stepped (-1: out of time). The
    /// condition is read as each frame ends, before its wait: the moment the frame that moved on is
    /// done is the mark, not the idle rest of its frame time.
    /// </summary>
    long StepUntil(Func<bool> condition, TimeSpan limit)
    {
        long frame = 0;
        if (condition()) return frame;
        while (_pace.Elapsed <= limit)
        {
            _host!.Step(FrameSeconds);
            frame++;
            if (condition()) return frame;
            var due = TimeSpan.FromSeconds(frame * FrameSeconds);
            var ahead = due - _pace.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        return -1;
    }

    [Benchmark(Description = "peer: curl, the same files, 10 in parallel")]
    public int Curl() => RunCurl();

    /// <summary>
    /// curl's files made durable afterwards, all synced side by side: what the disk adds to the peer
    /// for the durability the client keeps (each bundle synced before it is renamed into place).
    /// </summary>
    [Benchmark(Description = "floor: curl, then every file synced side by side")]
    public int CurlThenSync()
    {
        int count = RunCurl();
        Parallel.ForEach(Directory.GetFiles(Path.Combine(_root, "curl")), new ParallelOptions { MaxDegreeOfParallelism = 16 }, AtomicFile.SyncFile);
        AtomicFile.SyncFolder(Path.Combine(_root, "curl"));
        return count;
    }

    int RunCurl()
    {
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, WorkingDirectory = Path.Combine(_root, "curl"), RedirectStandardError = true };
        foreach (var a in new[] { "--silent", "--fail", "--parallel", "--parallel-max", "10", "--config", _curlConfig })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("curl failed: " + process.ExitCode);
        return Directory.GetFiles(Path.Combine(_root, "curl")).Length;
    }
}

/// <summary>One invocation per iteration (each needs its own launch or folder), a few iterations after one warm-up.</summary>
public sealed class PatchBenchConfig : ManualConfig
{
    public PatchBenchConfig() =>
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(1)
            .WithIterationCount(8)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
}
