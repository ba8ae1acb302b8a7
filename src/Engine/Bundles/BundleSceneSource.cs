namespace Engine.Bundles;

/// <summary>
/// Lets <see cref="SceneManager"/> load scenes out of the loaded scene bundles: a scene is there while
/// a loaded bundle that holds scenes contains it. The bundle itself must have been loaded first.
/// </summary>
public sealed class BundleSceneSource : ISceneSource
{
    public static BundleSceneSource Shared { get; } = new();

    /// <summary>Adds the shared source to the scene manager (once).</summary>
    public static void Register() => SceneManager.AddSceneSource(Shared);

    public bool HasScene(string sceneName) => Find(sceneName) != null;

    public ISceneContent Read(string sceneName)
    {
        var bundle = Find(sceneName) ?? throw new FileNotFoundException("no loaded scene bundle holds the scene " + sceneName);
        return bundle.LoadAsset<SceneDocument>(sceneName)
            ?? throw new InvalidDataException("the scene " + sceneName + " in " + bundle.Name + " could not be read");
    }

    static AssetBundle? Find(string sceneName)
    {
        if (!BundleNames.IsSafeLeafName(sceneName)) return null;
        var loaded = AssetBundle.GetAllLoadedAssetBundles();
        for (int i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i].IsStreamedSceneAssetBundle && loaded[i].Contains(sceneName))
                return loaded[i];
        return null;
    }
}
