using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Engine;
using Tools.Content;
using Tools.FileServing;
using Tools.Launch;

namespace Bench.Launch;

/// <summary>
/// A 500-bundle patch from the loopback file server: the client's whole launch and update (lists,
/// signature, diff, ten downloads in flight, MD5 check, files written and renamed into place, verified
/// list) against curl fetching the same 500 files ten at a time into a folder, in the same run.
/// </summary>
[MemoryDiagnoser]
public class PatchBench
{
    const int Bundles = 500;

    ContentFolder _package = null!;
    ContentFolder _patch = null!;
    LoopbackFileServer _server = null!;
    string _root = string.Empty;
    string _publicKey = string.Empty;
    string _curlConfig = string.Empty;
    EngineHost? _host;
    ClientWorld _world = null!;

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

        _package = Content("1.0.0.1", "old");
        _package.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.1", SigningKeyPath = keyPath });
        _patch = Content("1.0.0.2", "new");
        _patch.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.2", SigningKeyPath = keyPath });

        var layout = new LaunchServerLayout { Root = Path.Combine(_root, "server"), AppIdentifier = Application.Identifier }.Write();
        _server = new LoopbackFileServer().Mount("/", layout.Root).Mount("/demo/assets/", _patch.Output).Start();

        // curl's list of the same files, fetched ten at a time.
        var config = new System.Text.StringBuilder();
        for (int i = 0; i < Bundles; i++)
            config.Append("url = \"").Append(_server.BaseUrl).Append("demo/assets/Linux/b").Append(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture))
                .Append(".vanta3d\"\noutput = \"b").Append(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)).Append(".vanta3d\"\n");
        _curlConfig = Path.Combine(_root, "curl.conf");
        File.WriteAllText(_curlConfig, config.ToString());
    }

    static ContentFolder Content(string version, string kind)
    {
        var c = new ContentFolder();
        c.Write("version.txt", version).Write("Lua/Main.lua", "-- main").Write("Config/client/AudioConfig.json", "{\"id\":[1]}")
            .Write("Bundles/shader/s.txt", "s").Write("Bundles/se/s.txt", "s");
        // Different seeds: every bundle of the patch differs from the package's.
        var random = new System.Random(kind == "old" ? 1 : 2);
        var bytes = new byte[16 * 1024];
        for (int i = 0; i < Bundles; i++)
        {
            random.NextBytes(bytes);
            c.Write($"Bundles/b{i:D3}/payload.bin", bytes);
        }
        return c;
    }

    [IterationSetup]
    public void FreshDataFolder()
    {
        foreach (var folder in new[] { "persistent", "curl" })
        {
            var path = Path.Combine(_root, folder);
            if (Directory.Exists(path)) Directory.Delete(path, true);
            Directory.CreateDirectory(path);
        }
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

    [Benchmark(Baseline = true, Description = "client: launch + 500-bundle patch")]
    public bool ClientPatch()
    {
        // Each launch starts as a new run of the client would.
        _world = ClientWorld.Reset();
        global::Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
        _host?.Dispose();
        _host = EngineHost.CreateHeadless();
        HeadlessLaunch.Configure(_package.Output, Path.Combine(_root, "persistent"), _server.BaseUrl, _publicKey);
        var launch = new HeadlessLaunch().Start();
        if (!launch.RunToEnd(_host, TimeSpan.FromSeconds(120), 1.0 / 60))
            throw new InvalidOperationException("the patch did not finish");
        return launch.IsDone;
    }

    [Benchmark(Description = "peer: curl, the same 500 files, 10 in parallel")]
    public int Curl()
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
