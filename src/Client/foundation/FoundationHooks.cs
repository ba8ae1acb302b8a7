using Engine;
using Engine.Audio;
using Engine.Bundles;

/// <summary>
/// The few places where the foundation services reach services that live elsewhere (the engine's
/// platform folders and console, built-in resources, configuration bundles, the language manager, the
/// UI's controls, the SDK bridge). Each is one delegate whose default reaches the real service, replaced
/// by tests with a fixture.
/// </summary>
/// <remarks>Main thread only, like the services behind it.</remarks>
public static class FoundationHooks
{
    /// <summary>The writable persistent data folder (log files, the text file cache).</summary>
    public static Func<string> PersistentDataPath = () => Application.PersistentDataPath;

    /// <summary>The application's data folder (editor-mode logs, the key table of the tooling).</summary>
    public static Func<string> DataPath = () => Application.DataPath;

    /// <summary>The engine's console log: one line at a level.</summary>
    /// <remarks>
    /// WARNING: a handler of <see cref="EngineLog.Logged"/> that feeds lines back into <see cref="DebugLog"/>
    /// must leave these lines alone; <see cref="DebugLog"/> drops a line logged from inside its own sink.
    /// </remarks>
    public static Action<DebugLog.LogType, string> ConsoleLog = (type, message) =>
    {
        switch (type)
        {
            case DebugLog.LogType.Error: EngineLog.LogError(message); break;
            case DebugLog.LogType.Warning: EngineLog.LogWarning(message); break;
            default: EngineLog.Log(message); break;
        }
    };

    /// <summary>A text asset of the application's built-in resources ("ClientConfig", "encrypt_key"), or null.</summary>
    public static Func<string, string?> LoadBuiltInText = name => Resources.Load<TextAsset>(name)?.Text;

    /// <summary>The bytes of a configuration table by name ("client/AudioConfig"), or null.</summary>
    public static Func<string, byte[]?> LoadConfigBytes = Velder.ResourceManager.LoadConfigBytes;

    /// <summary>The bytes of a configuration table by name, in its version variant ("normal/BadWords"), or null.</summary>
    public static Func<string, byte[]?> LoadMultiVersionConfigBytes = Velder.ResourceManager.LoadMultiVersionConfigBytes;

    /// <summary>The language manager's current variant name ("cn", "en", "tw", "kr", "de", "th", "fr").</summary>
    public static Func<string> LanguageVariant = () => LanguageMgr.Instance.Variant is { Length: > 0 } variant ? variant : "en";

    /// <summary>The channel id the SDK reported; 0 while it has reported none.</summary>
    public static Func<int> SdkChannelId = () => 0;

    /// <summary>Runs a Lua chunk in the script host (the Lua call stack on errors: "Debug.LogError(debug.traceback())").</summary>
    public static Action<string> RunLuaChunk = chunk =>
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        if (lua.IsAlive()) lua!.DoString(chunk);
    };

    /// <summary>Whether the battle presentation is paused (pooled objects stop their self-release countdown).</summary>
    public static Func<bool> BattlePaused = () => false;

    /// <summary>An object template from the bundles, held for <c>owner</c>; null when it cannot be loaded.</summary>
    public static Func<string, string, SceneObject?> LoadPrefabSync = (name, owner) => AssetBundleModule.GetInst()?.LoadPrefabSync(name, owner)?.Root;

    /// <summary>Releases a bundle asset held for an owner ("" is the root owner).</summary>
    public static Action<string, string, bool> ReleaseResource = (name, owner, byTemplateName) =>
        AssetBundleModule.GetInst()?.ReleaseResource(name, owner, byTemplateName);

    /// <summary>A sound effect clip from the effect bundle, loaded at once; null when missing.</summary>
    public static Func<string, AudioClip?> LoadSE = name =>
    {
        return AssetBundleModule.GetInst()?.LoadSE(name) as AudioClip;
    };

    /// <summary>A music clip from its own bundle, delivered to the callback (null when it cannot be loaded).</summary>
    public static Action<string, Action<AudioClip?>> LoadBGM = (name, done) =>
    {
        var module = AssetBundleModule.GetInst();
        if (module == null) done(null);
        else module.LoadBGM(name, clip => done(clip as AudioClip));
    };

    /// <summary>
    /// Adds a listener to the object's button (click) or, without one, its toggle (value change, both
    /// ways); false when the object has neither.
    /// </summary>
    public static Func<SceneObject, Action, bool> ListenForUse = UITools.ListenForUse;

    /// <summary>XOR of every byte with the low 8 bits of the key, into a new array (the host's byte scrambling).</summary>
    public static Func<byte[], int, byte[]> EncryptBuff = Util.EncryptBuff;
}
