using Engine;
using Engine.Bundles;
using Tools.Content;

namespace Bench.Bundles;

/// <summary>Benchmark content built once with the content builder, and the bundle module set up over it.</summary>
static class BundleContent
{
    /// <summary>
    /// <paramref name="count"/> bundles "b0000.vanta3d" … in chains of <paramref name="chain"/>: each
    /// bundle depends on the one before it in its chain, so loading a chain's last bundle loads all of it.
    /// </summary>
    public static ContentFolder Chains(int count, int chain)
    {
        var c = new ContentFolder();
        var deps = new System.Text.StringBuilder("{");
        for (int i = 0; i < count; i++)
        {
            c.Write($"Bundles/b{i:D4}/asset{i:D4}.txt", "payload of bundle " + i + new string('.', 200));
            if (i % chain != 0)
                deps.Append(deps.Length > 1 ? "," : "").Append($"\"b{i:D4}\":[\"b{i - 1:D4}\"]");
        }
        c.Write("dependencies.json", deps.Append('}').ToString());
        c.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = o.Version });
        return c;
    }

    /// <summary>Points the client's package root at the content and initialises the bundle module on its manifest.</summary>
    public static AssetBundleModule StartModule(ContentFolder c)
    {
        global::Engine.Application.Configure(new global::Engine.ApplicationOptions { StreamingAssetsPath = c.Output, PersistentDataPath = Path.Combine(c.Root, "data") });
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(c.PlatformFolder, "Linux"))!;
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;
        manifestBundle.Unload(false);
        var update = new global::Engine.SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        update.Enabled = false;
        update.UseManifestForTests(ClientVersionNewType.SPathNew, manifest);
        AssetBundleModule.Initialize();
        return AssetBundleModule.GetInst()!;
    }

    /// <summary>Steps frames until the module has nothing pending (bounded).</summary>
    public static void Settle(EngineHost host)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (AssetBundleModule.IsLoadingAB)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("bundle loads did not finish");
            host.Step(1.0 / 60);
        }
    }
}
