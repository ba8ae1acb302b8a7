using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using Tools.Content;

namespace Bench.Bundles;

/// <summary>
/// Opening 2,000 bundles (chains of 10: each depends on the one before) and loading one text asset
/// from each: directly through the engine's bundles, synchronously and asynchronously, and through
/// the bundle module, which resolves the dependency chains, counts references and finishes once a
/// frame. The floor is reading the same 2,000 files whole.
/// </summary>
[MemoryDiagnoser]
public class BundleOpenBench
{
    const int Count = 2000;
    const int Chain = 10;

    ContentFolder _content = null!;
    string[] _paths = [];
    string[] _chainTops = [];
    EngineHost _host = null!;
    AssetBundleModule _module = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = BundleContent.Chains(Count, Chain);
        _paths = Enumerable.Range(0, Count).Select(i => Path.Combine(_content.PlatformFolder, $"b{i:D4}.vanta3d")).ToArray();
        _chainTops = Enumerable.Range(0, Count / Chain).Select(i => $"b{i * Chain + Chain - 1:D4}.vanta3d").ToArray();
        _host = EngineHost.CreateHeadless();
        _module = BundleContent.StartModule(_content);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _module.AssetBundleModuleReset();
        AssetBundle.UnloadAllAssetBundles(true);
        _host.Dispose();
        _content.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long ReadFilesFloor()
    {
        long total = 0;
        foreach (var path in _paths) total += File.ReadAllBytes(path).Length;
        return total;
    }

    [Benchmark]
    public int OpenAndLoadSync()
    {
        int loaded = 0;
        for (int i = 0; i < _paths.Length; i++)
        {
            var bundle = AssetBundle.LoadFromFile(_paths[i])!;
            if (bundle.LoadAsset<TextAsset>($"asset{i:D4}.txt") != null) loaded++;
            bundle.Unload(true);
        }
        return loaded;
    }

    [Benchmark]
    public int OpenAndLoadAsync()
    {
        var requests = new AssetBundleCreateRequest[_paths.Length];
        for (int i = 0; i < _paths.Length; i++) requests[i] = AssetBundle.LoadFromFileAsync(_paths[i]);
        var loads = new AssetBundleRequest[_paths.Length];
        for (int i = 0; i < _paths.Length; i++)
        {
            while (!requests[i].IsDone) Thread.Yield();
            loads[i] = requests[i].AssetBundle!.LoadAssetAsync($"asset{i:D4}.txt");
        }
        int loaded = 0;
        for (int i = 0; i < loads.Length; i++)
        {
            while (!loads[i].IsDone) Thread.Yield();
            if (loads[i].Asset != null) loaded++;
            requests[i].AssetBundle!.Unload(true);
        }
        return loaded;
    }

    /// <summary>The last bundle of each chain with its asset, through the module: 2,000 bundles enter the table.</summary>
    [Benchmark]
    public int ModuleLoadsChains()
    {
        int served = 0;
        foreach (var top in _chainTops)
            _module.LoadBundleAssetAsync(top, "asset" + top[1..5] + ".txt", LoadedABType.UNLOAD_BY_DEPENDENCES, a => { if (a != null) served++; });
        BundleContent.Settle(_host);
        if (AssetBundleModule.LoadedBundles.Count != Count) throw new InvalidOperationException("not every bundle loaded");
        _module.AssetBundleModuleReset();
        return served;
    }
}
