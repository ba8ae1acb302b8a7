using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Tools.Road;

namespace Bench.Road;

/// <summary>
/// Cold starts of the real client executable, run as a child process against the loopback file server
/// and game-server peer: from the process start to the login screen with its server list, and to the
/// in-game screen with the synced player state. "First" starts have an empty data folder (the patch is
/// downloaded, and a new account creates its role); "second" starts reuse the data folder of an earlier
/// run (nothing is downloaded, the role is entered directly). Mean is the whole-process wall time from
/// the start to the screen; "peak RSS" is the child's peak resident memory up to that screen (VmHWM),
/// "client ms" the time the client itself measured since its process started.
/// The first frame of a second start (the line the Raylib back end logs once the window shows its
/// first frame) is measured beside its peer, an empty Raylib-cs window of the client's size
/// (tools/EmptyWindow); the peer's "peak RSS" is read once it has shown 60 frames.
/// </summary>
/// <remarks>
/// Needs a display (./test.sh and run.sh give one through Xvfb). Each invocation is one process, so
/// the job runs a handful of cold iterations in this process (the peak memory column reads what the
/// runs recorded here).
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(RoadStartConfig))]
public class RoadStartBench
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    internal static readonly ConcurrentDictionary<string, List<(long Ms, long PeakKb)>> Marks = new();

    string _root = "";
    RoadRig? _rig;
    string _secondAccount = "";
    string _snapshot = "";
    string _data = "";
    string _account = "";
    ClientProcess? _client;
    long _peerFirstFrameMs;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the road benchmark runs the client in a window: set DISPLAY (or run it under xvfb-run)");
        _root = Path.Combine(Path.GetTempPath(), "vanta-road-bench-" + Guid.NewGuid().ToString("N"));
        _rig = new RoadRig(Path.Combine(RoadRig.FindRepositoryRoot(), "content"), Path.Combine(_root, "work"));
        _rig.BuildContent();
        _rig.StartServers();

        // The data folder a second start finds: one whole first start, role created.
        _secondAccount = "bench-second";
        _snapshot = Path.Combine(_root, "snapshot");
        Directory.CreateDirectory(_snapshot);
        using var client = Start(RoadScripts.ToGame(null, createRole: true, shootUpdate: false), _snapshot, _secondAccount);
        if (client.WaitForExit(Limit) != 0)
            throw new InvalidOperationException("the first start for the snapshot failed:\n" + string.Join("\n", client.Lines.TakeLast(30)));
    }

    [IterationSetup(Targets = new[] { nameof(FirstStartToLogin), nameof(FirstStartToGame) })]
    public void FreshFolder()
    {
        _data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _account = "bench-" + Guid.NewGuid().ToString("N")[..8];
    }

    [IterationSetup(Targets = new[] { nameof(SecondStartToLogin), nameof(SecondStartToGame), nameof(SecondStartFirstFrame) })]
    public void SnapshotFolder()
    {
        _data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        Copy(_snapshot, _data);
        _account = _secondAccount;
    }

    [IterationSetup(Target = nameof(EmptyWindowFirstFrame))]
    public void NoFolder() => _data = "";

    [IterationCleanup(Targets = new[] { nameof(FirstStartToLogin), nameof(FirstStartToGame), nameof(SecondStartToLogin), nameof(SecondStartToGame), nameof(SecondStartFirstFrame) })]
    public void EndClient()
    {
        _client?.WaitForExit(Limit);
        _client?.Dispose();
        _client = null;
        if (_data.Length == 0) return;
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig?.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void FirstStartToLogin() => RunTo(nameof(FirstStartToLogin), RoadScripts.ToLogin(null), RoadScripts.LoginMark);

    [Benchmark]
    public void FirstStartToGame() => RunTo(nameof(FirstStartToGame), RoadScripts.ToGame(null, createRole: true, shootUpdate: false), RoadScripts.GameMark);

    [Benchmark]
    public void SecondStartToLogin() => RunTo(nameof(SecondStartToLogin), RoadScripts.ToLogin(null), RoadScripts.LoginMark);

    [Benchmark]
    public void SecondStartToGame() => RunTo(nameof(SecondStartToGame), RoadScripts.ToGame(null, createRole: false, shootUpdate: false), RoadScripts.GameMark);

    [Benchmark]
    public void SecondStartFirstFrame() => RunTo(nameof(SecondStartFirstFrame), RoadScripts.ToLogin(null), null);

    /// <summary>The peer: an empty Raylib-cs window to its first frame (its peak memory is read after 60 frames, in the cleanup).</summary>
    [Benchmark]
    public void EmptyWindowFirstFrame()
    {
        _client = ClientProcess.Start(Executable("tools", "EmptyWindow", "empty-window"), Array.Empty<string>());
        var first = _client.WaitForLine(RoadScripts.FirstFrameLine, Limit)
            ?? throw new InvalidOperationException("the empty window showed no frame:\n" + string.Join("\n", _client.Lines.TakeLast(30)));
        _peerFirstFrameMs = RoadScripts.ParseMark(first).Milliseconds;
    }

    [IterationCleanup(Target = nameof(EmptyWindowFirstFrame))]
    public void EndPeer()
    {
        var idle = _client?.WaitForLine("road: mark idle", Limit)
            ?? throw new InvalidOperationException("the empty window did not idle:\n" + string.Join("\n", _client?.Lines.TakeLast(30) ?? Array.Empty<string>()));
        Marks.GetOrAdd(nameof(EmptyWindowFirstFrame), _ => new()).Add((_peerFirstFrameMs, RoadScripts.ParseMark(idle).PeakKilobytes));
        EndClient();
    }

    // The measured part ends when the screen is reached (the first frame when no mark is named); the client's own quit is left to the cleanup.
    void RunTo(string method, List<object> steps, string? mark)
    {
        _client = Start(steps, _data, _account);
        var line = _client.WaitForLine(mark == null ? RoadScripts.FirstFrameLine : "road: mark " + mark, Limit)
            ?? throw new InvalidOperationException(method + ": the client did not reach " + mark + ":\n" + string.Join("\n", _client.Lines.TakeLast(30)));
        var (ms, peak) = RoadScripts.ParseMark(line);
        Marks.GetOrAdd(method, _ => new()).Add((ms, peak));
    }

    ClientProcess Start(List<object> steps, string data, string account)
    {
        var script = RoadScripts.Write(Path.Combine(_root, "script-" + Guid.NewGuid().ToString("N") + ".json"), steps);
        return ClientProcess.Start(ClientExecutable(), _rig!.ClientArguments(data, script),
            environment: new Dictionary<string, string> { ["VANTA_SDK_USER"] = account, ["VANTA_SDK_SESSION"] = "bench-session" });
    }

    static string ClientExecutable() => Executable("src", "Desktop", "vanta-client");

    static string Executable(string folder, string project, string name)
    {
        var root = RoadRig.FindRepositoryRoot();
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var exe = Path.Combine(root, folder, project, "bin", configuration, "net10.0", name);
            if (File.Exists(exe) || File.Exists(exe + ".dll")) return exe;
        }
        throw new FileNotFoundException($"build {folder}/{project} first: no {name} under {folder}/{project}/bin");
    }

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

/// <summary>A few cold runs in this process (so the recorded peaks reach the summary), with the child's figures as columns.</summary>
public sealed class RoadStartConfig : ManualConfig
{
    public RoadStartConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.ColdStart)
            .WithLaunchCount(1)
            .WithWarmupCount(0)
            .WithIterationCount(3)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(new RecordedColumn("peak RSS", "the client's peak resident memory up to the screen (max over runs)",
            method => Format(method, m => (m.Max(x => x.PeakKb) / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MiB")));
        AddColumn(new RecordedColumn("client ms", "the client's own time since its process started (median)",
            method => Format(method, m => m.Select(x => x.Ms).Order().ElementAt(m.Count / 2).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    static string? Format(string method, Func<List<(long Ms, long PeakKb)>, string> format) =>
        RoadStartBench.Marks.TryGetValue(method, out var marks) && marks.Count > 0 ? format(marks) : null;
}
