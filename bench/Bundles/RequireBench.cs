using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using Tools.Content;

namespace Bench.Bundles;

/// <summary>
/// Synchronous `require`-style reads from resident bundles: 5,000 Lua chunk reads over 50 chunks in
/// 5 folder bundles (each depending on the shared bundle), and 5,000 configuration reads, with names,
/// variants and dependency closures cached after the first read. One cached lookup alone shows the
/// allocation per call (the goal is none). The floor is a dictionary lookup of the same bytes.
/// </summary>
[MemoryDiagnoser]
public class RequireBench
{
    const int Reads = 5000;

    ContentFolder _content = null!;
    EngineHost _host = null!;
    AssetBundleModule _module = null!;
    string[] _chunks = [];
    string[] _configs = [];
    Dictionary<string, byte[]> _floor = new();

    [GlobalSetup]
    public void Setup()
    {
        var c = new ContentFolder();
        var deps = new System.Text.StringBuilder("{");
        var chunks = new List<string>();
        for (int folder = 0; folder < 5; folder++)
        {
            for (int i = 0; i < 10; i++)
            {
                c.Write($"Lua/Mod{folder}/Chunk{i}.lua", $"local M = {{}} -- chunk {folder}.{i}\nreturn M\n" + new string('-', 400));
                chunks.Add($"Mod{folder}/Chunk{i}");
            }
            deps.Append(folder > 0 ? "," : "").Append($"\"lua_mod{folder}_64\":[\"lua_64\"],\"lua_mod{folder}\":[\"lua\"]");
        }
        c.Write("Lua/Main.lua", "-- main");
        for (int i = 0; i < 20; i++) c.Write($"Config/client/Table{i}.json", "{\"id\":[" + i + "]}");
        c.Write("dependencies.json", deps.Append('}').ToString());
        c.Build();
        _content = c;
        _host = EngineHost.CreateHeadless();
        _module = BundleContent.StartModule(c);
        LuaLoader.is64 = true;
        foreach (var name in AssetBundleModule.AssetBundleManifestObject!.AllBundles)
            _module.LoadAssetBundleAsync(name, AssetBundleModule.RootReference, LoadedABType.RESIDENT, null);
        BundleContent.Settle(_host);

        _chunks = Enumerable.Range(0, Reads).Select(i => chunks[i % chunks.Count]).ToArray();
        _configs = Enumerable.Range(0, Reads).Select(i => $"client/Table{i % 20}").ToArray();
        foreach (var name in chunks) _floor[name] = _module.LoadLua(name) ?? throw new InvalidOperationException("chunk missing: " + name);
        foreach (var name in _configs.Distinct()) _module.LoadConfigBytes(name);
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
    public int DictionaryFloor()
    {
        int bytes = 0;
        foreach (var name in _chunks) bytes += _floor[name].Length;
        return bytes;
    }

    [Benchmark]
    public int LuaChunkReads()
    {
        int bytes = 0;
        foreach (var name in _chunks) bytes += _module.LoadLua(name)!.Length;
        return bytes;
    }

    [Benchmark]
    public int ConfigReads()
    {
        int bytes = 0;
        foreach (var name in _configs) bytes += _module.LoadConfigBytes(name)!.Length;
        return bytes;
    }

    /// <summary>The module's per-frame step with nothing pending (every frame of a running game).</summary>
    [Benchmark]
    public bool IdleFrame()
    {
        _module.UpdateFrame();
        return AssetBundleModule.IsLoadingAB;
    }

    /// <summary>One cached chunk read, for the allocation of a single lookup.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public byte[]? OneCachedLookup() => _module.LoadLua("Mod3/Chunk7");
}
