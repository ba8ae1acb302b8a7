using Engine;
using Engine.Bundles;
using Tools.Road;

namespace Tools.Content;

/// <summary>
/// A scene of the repository's demo content for tests and benchmarks: the content is built once per
/// process into a temporary folder, and the scene opens with the bundles it depends on (dependencies
/// first, as the client opens them), inside the engine host the caller made. Dispose unloads them.
/// </summary>
public sealed class DemoScene : IDisposable
{
    static readonly Lazy<string> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    readonly List<AssetBundle> _bundles = new();

    DemoScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The built content's platform folder (bundles and the manifest).</summary>
    public static string PlatformFolder => Built.Value;

    /// <summary>Loads the scene (single mode) from its bundle, with every bundle it depends on open.</summary>
    /// <exception cref="InvalidOperationException">The content has no such scene, or a bundle does not open.</exception>
    public static DemoScene Load(string sceneName)
    {
        string folder = PlatformFolder;
        var manifestBundle = Open(Path.Combine(folder, "Linux"));
        List<AssetBundle> opened = [];
        try
        {
            var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)
                ?? throw new InvalidOperationException("the demo content has no manifest");
            string bundle = sceneName.ToLowerInvariant() + BundleFormat.Extension;
            if (!manifest.Contains(bundle))
                throw new InvalidOperationException("the demo content has no scene bundle " + bundle);
            foreach (var dependency in manifest.AllDependencies(bundle).Reverse())
                opened.Add(Open(Path.Combine(folder, dependency)));
            opened.Add(Open(Path.Combine(folder, bundle)));
            // The content's layer names (the scene places objects on them), as the client applies them at start.
            var settings = Path.Combine(RoadRig.FindRepositoryRoot(), "content", "Resources", EngineSettings.ResourceName + ".json");
            EngineSettings.Apply(File.ReadAllText(settings), settings);
            BundleSceneSource.Register();
            var scene = SceneManager.LoadScene(sceneName, LoadSceneMode.Single)
                ?? throw new InvalidOperationException("the scene " + sceneName + " did not load");
            var loaded = new DemoScene(scene);
            loaded._bundles.AddRange(opened);
            return loaded;
        }
        catch
        {
            foreach (var b in opened)
                b.Unload(true);
            throw;
        }
        finally
        {
            manifestBundle.Unload(true);
        }
    }

    static AssetBundle Open(string path) =>
        AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException("the bundle " + path + " does not open");

    static string Build()
    {
        string output = Path.Combine(Path.GetTempPath(), "vanta-demo-scene-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        ContentBuilder.Build(new ContentBuildOptions
        {
            ContentRoot = Path.Combine(RoadRig.FindRepositoryRoot(), "content"),
            OutputRoot = output,
        });
        return Path.Combine(output, "Linux");
    }

    public void Dispose()
    {
        for (int i = _bundles.Count - 1; i >= 0; i--)
            _bundles[i].Unload(true);
        _bundles.Clear();
    }
}
