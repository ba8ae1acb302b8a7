using System.Globalization;
using Engine;
using Engine.Bundles;

/// <summary>
/// A development self-test: when it starts it loads every bundle of the Android bundle build with its
/// dependencies, instantiates the templates inside and loads the scene bundles additively, logging each
/// step, so broken bundles, unknown scene names and wrong language variants show in the log.
/// </summary>
public class TestLoadAllAssetBundle : Behaviour
{
    public string scene_config = "Assets/Velder/Config/client/SceneInfo.json";
    public List<string> SceneNames = new();
    public string[] ExtraSceneNames = [];
    public bool InstantiateAssets = true;

    public static string assetBundlePath
    {
        get => S.assetBundlePath;
        set => S.assetBundlePath = value;
    }

    public static Dictionary<string, AssetBundle> TestLoadedBundles => S.TestLoadedBundles;

    protected override void Start()
    {
        LoadSceneConfig();
        assetBundlePath = string.Format(CultureInfo.InvariantCulture, "{0}/Android/", GetAssetsBundlePath());
        CheckLoadAllABIsNormal();
    }

    public void LoadSceneConfig()
    {
        SceneNames = new List<string>(ExtraSceneNames);
        var config = JsonManager.DeserializeFile<Dictionary<string, List<string>>>(scene_config);
        if (config != null && config.TryGetValue("scene_name", out var names) && names != null) SceneNames.AddRange(names);
    }

    public static string GetAssetsBundlePath() => ClientWorld.Current.Services.Folders.Install.Replace("Assets", "AssetBundles", StringComparison.Ordinal) + "/";

    /// <summary>The first known scene name equal to the name ignoring case; empty when none is.</summary>
    public string GetSceneName(string name)
    {
        if (string.IsNullOrEmpty(name)) return string.Empty;
        foreach (var scene in SceneNames)
            if (string.Equals(scene, name, StringComparison.OrdinalIgnoreCase)) return scene;
        return string.Empty;
    }

    public void CheckLoadAllABIsNormal()
    {
        try
        {
            AssetBundle.UnloadAllAssetBundles(true);
            TestLoadedBundles.Clear();
            var manifestBundle = AssetBundle.LoadFromFile(assetBundlePath + "Android");
            var manifest = manifestBundle?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);
            if (manifest == null)
            {
                DebugLog.LogE("【加载AssetBundle】" + assetBundlePath + "Android加载失败");
                return;
            }
            foreach (var name in manifest.GetAllAssetBundles())
            {
                foreach (var dependency in manifest.GetAllDependencies(name)) LoadDependency(name, dependency);
                LoadBundle(name);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE(e.ToString());
            throw;
        }
    }

    /// <summary>The third "."-separated part of a bundle name, or empty.</summary>
    internal static string VariantOf(string name)
    {
        var parts = name.Split('.');
        return parts.Length > 2 ? parts[2] : string.Empty;
    }

    void LoadDependency(string bundle, string dependency)
    {
        var variant = VariantOf(dependency);
        if (variant.Length > 0 && !string.Equals(variant.ToLowerInvariant(), "cn", StringComparison.Ordinal))
            DebugLog.Log("【资源包{0}】引用了非CN的变体资源{1}", bundle, dependency);
        if (TestLoadedBundles.ContainsKey(dependency)) return;
        if (variant.Length > 0) RemoveOtherVariant(dependency);
        var loaded = AssetBundle.LoadFromFile(assetBundlePath + dependency);
        if (loaded == null)
        {
            DebugLog.LogE("【加载AssetBundle】{0}加载失败", dependency);
            return;
        }
        TestLoadedBundles[dependency] = loaded;
        DebugLog.Log("开始加载资源{0}的所有资源", dependency);
        LoadAll(loaded);
        DebugLog.Log("成功加载出来{0}的所有资源：", dependency);
    }

    void LoadBundle(string name)
    {
        if (TestLoadedBundles.ContainsKey(name)) return;
        if (VariantOf(name).Length > 0) RemoveOtherVariant(name);
        var loaded = AssetBundle.LoadFromFile(assetBundlePath + name);
        if (loaded == null)
        {
            DebugLog.LogE("【加载AssetBundle】{0}加载失败", name);
            return;
        }
        TestLoadedBundles[name] = loaded;
        if (loaded.IsStreamedSceneAssetBundle)
        {
            var fileName = Path.GetFileNameWithoutExtension(name.Split('.')[0]);
            var scene = GetSceneName(fileName);
            DebugLog.Log("开始加载场景 1：" + scene);
            if (scene.Length == 0) DebugLog.LogE("在场景配置SceneInfo.json中未找到场景:" + fileName);
            else SceneManager.LoadScene(scene, LoadSceneMode.Additive);
            DebugLog.Log("开始加载场景 2：" + scene);
        }
        else if (LoadAll(loaded) == 0)
        {
            DebugLog.LogE("【加载AssetBundle】{0}加载失败", name);
        }
        DebugLog.Log("已经加载出来资源：" + name);
    }

    /// <summary>Removes a loaded variant of the same bundle (keeping its objects).</summary>
    void RemoveOtherVariant(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name.Split('.')[0]);
        foreach (var (other, bundle) in TestLoadedBundles.ToArray())
        {
            if (!other.Contains(stem, StringComparison.Ordinal)) continue;
            bundle.Unload(false);
            TestLoadedBundles.Remove(other);
            DebugLog.Log("移除相同的变体资源：" + name + "另一个变体资源：" + other);
            break;
        }
    }

    int LoadAll(AssetBundle bundle)
    {
        var assets = bundle.LoadAllAssets();
        foreach (var asset in assets)
        {
            if (asset is Template template)
            {
                DebugLog.LogW("开始实例化资源：" + template.Name);
                if (InstantiateAssets) template.Instantiate(Transform);
                DebugLog.LogW("实例化资源:{0}成功", template.Name);
            }
            DebugLog.LogW("成功加载出的Object资源：" + (asset is EngineObject o ? o.Name : asset.ToString()));
        }
        return assets.Length;
    }

    static ClassState S => ClientWorld.Current.TestLoadAllAssetBundleState;

    /// <summary>The class-wide state of <see cref="TestLoadAllAssetBundle"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string assetBundlePath = string.Empty;
        public readonly Dictionary<string, AssetBundle> TestLoadedBundles = new(StringComparer.Ordinal);
    }
}
