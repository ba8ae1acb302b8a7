using Engine;
using Engine.Audio;
using Engine.Bundles;
using Engine.Rendering;

public partial class AssetBundleModule
{
    /// <summary>Sets the language variant from the language manager.</summary>
    public void GetLanguageGameSetting() => LanguageVariantName = LanguageMgr.Instance.Variant;

    /// <summary>An object template of an already loaded bundle, by template name; null when not loaded or unknown.</summary>
    public Template? LoadPrefabSync(string templateName, string? dependenciesBy)
    {
        var lower = Lower(templateName);
        if (!TemplateBundles.TryGetValue(lower, out var bundle))
        {
            DebugLog.LogE("[LoadPrefabAsync]no this prefab:" + lower);
            return null;
        }
        return LoadBundleAssetSync(bundle, lower, dependenciesBy) as Template;
    }

    /// <summary>Whether the template table names a template (its bundle may still be missing from the device).</summary>
    public bool HasPrefab(string templateName) => TemplateBundles.ContainsKey(Lower(templateName));

    /// <summary>Loads an object template by name; the callback receives it or null. An unknown name calls nothing.</summary>
    public void LoadPrefabAsync(string templateName, Action<Template?>? callback, string? dependenciesBy)
    {
        var lower = Lower(templateName);
        if (!TemplateBundles.TryGetValue(lower, out var bundle))
        {
            DebugLog.LogE("[LoadPrefabAsync]no this prefab:" + lower);
            LogLuaTraceback();
            return;
        }
        LoadBundleAssetAsync(bundle, lower, LoadedABType.UNLOAD_BY_DEPENDENCES,
            asset => callback?.Invoke(asset as Template), dependenciesBy, null, true);
    }

    /// <summary>A sprite by UI asset row; a type and id without a row do nothing and call nothing.</summary>
    public void LoadSprite(UIConfigTypeEnum type, int id, Action<Sprite?>? callback, bool unloadMode)
    {
        var row = UIManager.GetUIConfig(type, id);
        if (row == null) return;
        var bundle = GetABFileName(Lower(row.ABName), Extension);
        var asset = row.AssetName;
        if (string.IsNullOrEmpty(asset))
        {
            DebugLog.LogErrorFormat("NULL>>BundleName:{0},AssetName:{1},Type:{2},Id:{3}", bundle, asset, type.ToString(), id);
            LogLuaTraceback();
        }
        LoadBundleAssetAsync(bundle, asset, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, loaded =>
        {
            if (loaded == null)
                DebugLog.LogE("[LoadSprite] sprite load error:" + bundle + "," + asset);
            callback?.Invoke(loaded as Sprite);
        }, RootReference, SpriteType, unloadMode);
    }

    /// <summary>A sound effect from the resident effect bundle; null when it is not there.</summary>
    public AudioClip? LoadSE(string name) => LoadBundleAssetSync(GetABFileName("se", Extension), name, "") as AudioClip;

    /// <summary>Loads a piece of music from the bundle of its name; the callback receives the clip or null.</summary>
    public void LoadBGM(string name, Action<AudioClip?>? callback) =>
        LoadBundleAssetAsync(GetABFileName(Lower(name), Extension), name, LoadedABType.UNLOAD_BY_DEPENDENCES,
            asset => callback?.Invoke(asset as AudioClip), RootReference, null, true);

    /// <summary>Loads a scene's bundle (and its dependencies); the callback runs once they are in the table, or failed.</summary>
    public void LoadSceneAsync(string sceneName, Action? callback) =>
        LoadSceneBundle(sceneName, callback == null ? null : _ => callback());

    /// <summary>
    /// Loads a scene's bundle (and its dependencies) for the root; the callback learns whether it is in
    /// the table. A scene name that is not a single safe name, or whose bundle is not in the manifest, is
    /// refused with an error and never reaches the file system.
    /// </summary>
    public void LoadSceneBundle(string sceneName, Action<bool>? callback)
    {
        if (!BundleNames.IsSafeLeafName(sceneName))
        {
            DebugLog.LogE("[LoadSceneAsync]refused scene name:" + sceneName);
            callback?.Invoke(false);
            return;
        }
        LoadAssetBundleAsync(RemapVariantName(GetABFileName(Lower(sceneName), Extension)), RootReference,
            LoadedABType.UNLOAD_BY_DEPENDENCES, loaded => callback?.Invoke(loaded != null));
    }

    /// <summary>The bytes of a configuration file ("client/PrefabDict" with ".json"); null when its bundle is not loaded or it is not there.</summary>
    public byte[]? LoadConfigBytes(string name, string extension = ".json") => LoadText(TextKindConfig, name, extension, "")?.Bytes;

    /// <summary>The same as <see cref="LoadConfigBytes"/>.</summary>
    public byte[]? LoadConfig(string name, string extension = ".json") => LoadConfigBytes(name, extension);

    /// <summary>The text of a configuration file; null when it is not there.</summary>
    public string? LoadConfigString(string name, string extension = ".json") => LoadText(TextKindConfig, name, extension, "")?.Text;

    /// <summary>The bytes of a Lua chunk ("Base/Game_C" is "Game_C.lua" in "Lua_Base", "_64" on a 64-bit process).</summary>
    public byte[]? LoadLua(string name) => LoadText(TextKindLua, name, ".lua", LuaLoader.is64 ? "_64" : "")?.Bytes;

    TextAsset? LoadText(int kind, string path, string extension, string suffix)
    {
        if (string.IsNullOrEmpty(path) || !TextAssetNames(kind, path, extension, suffix, out var file, out var asset))
            return null;
        return LoadBundleAssetSync(file, asset, "") as TextAsset;
    }

    /// <summary>
    /// Creates or reuses the pool of a template under the battle actor root (ACTOR) or skill root (any
    /// other kind). The pool loads its template itself; the template argument is not used.
    /// </summary>
    public GameBase.GameObjectPool? PreloadPrefabSync(string templateName, PoolRootType rootType, object? template)
    {
        var parent = rootType == PoolRootType.ACTOR ? VantaBattleEngine.GetActorRoot() : VantaBattleEngine.GetSkillRoot();
        return PoolModule()?.CreatePool(templateName, null, 1, false, parent, instance =>
        {
            var timeline = instance.GetComponent<VantaCmtTimeLineCtrl>();
            if (timeline != null) timeline.PreloadSync();
        });
    }
}
