using Engine;

namespace Velder;

/// <summary>
/// The resource façade Lua sees: starts the bundle system once and reports when it is ready, loads
/// object templates for Lua with a per-template count so Lua can release them by name, makes pools and
/// pooled battle actors from them, and reads configuration files, Lua chunks and built-in resources.
/// Almost everything is class-wide. Main thread only; callbacks run from the bundle module's per-frame
/// step, never inside the call that started the load unless the asset was already cached.
/// </summary>
public partial class ResourceManager : Manager
{
    /// <summary>One template's Lua loads.</summary>
    public struct PreloadRecord
    {
        /// <summary>Loads by Lua not yet released.</summary>
        public int count;
        /// <summary>Real time since start-up of the last load.</summary>
        public float time;
        /// <summary>The cache flag given when the pool path created the entry; nothing reads it.</summary>
        public bool cache;
        /// <summary>A pool was created for the template through this class.</summary>
        public bool isPool;
    }

    public static Dictionary<string, PreloadRecord> m_kPreloadDict
    {
        get => S.m_kPreloadDict;
        set => S.m_kPreloadDict = value;
    }

    static Dictionary<int, Action<object?>?> _callbacks
    {
        get => S._callbacks;
        set => S._callbacks = value;
    }

    static int _callbackCounter
    {
        get => S._callbackCounter;
        set => S._callbackCounter = value;
    }

    static ResourceManager? _instance
    {
        get => S._instance;
        set => S._instance = value;
    }

    public const string VersionResourceName = "BundleVer";
    static string _versionText
    {
        get => S._versionText;
        set => S._versionText = value;
    }

    /// <summary>The bundle system is starting.</summary>
    public bool ResourceLoading { get; set; }

    /// <summary>The bundle system is ready.</summary>
    public bool ResourceLoadOk { get; set; }

    /// <summary>The instance whose ready flags count; made on first use.</summary>
    public static ResourceManager GetInst(SceneObject? parent = null)
    {
        if (!_instance.IsAlive())
            _instance = EngineObject.FindObjectOfType<ResourceManager>();
        if (!_instance.IsAlive())
        {
            var host = new SceneObject("_ResourceManager");
            if (parent != null) host.Transform.SetParent(parent.Transform, false);
            else EngineObject.DontDestroyOnLoad(host);
            _instance = host.AddComponent<ResourceManager>();
        }
        return _instance!;
    }

    /// <summary>
    /// Starts the bundle system once (file lists, initialisation, patch, start-up preload). A call
    /// while it starts keeps nothing; a call once it is ready calls back at once.
    /// </summary>
    public void LoadResource(Action? callback)
    {
        DebugLog.Log("[ResMgr] Init ab system.");
        if (ResourceLoadOk)
        {
            callback?.Invoke();
            return;
        }
        if (ResourceLoading) return;
        ResourceLoading = true;
        BundleLoadManager.ABLoadMgrInit(() =>
        {
            ResourceLoadOk = true;
            ResourceLoading = false;
            UIManager.GetInst()?.LoadUIConfig();
            callback?.Invoke();
        });
    }

    /// <summary>Forgets every pending callback and Lua load count; the ready flags stay.</summary>
    public static void Reset()
    {
        _callbackCounter = 0;
        _callbacks = new Dictionary<int, Action<object?>?>();
        m_kPreloadDict = new Dictionary<string, PreloadRecord>();
    }

    public static bool CheckAndListenLoadFinish(Action? action) =>
        AssetBundleModule.GetInst()?.CheckAndListenLoadFinish(action) ?? false;

    /// <summary>Forgets the pending callback with that id; the load goes on, and its reference is released when it completes.</summary>
    public static void CloseCallBack(int id) => _callbacks.Remove(id);

    static int Register(Action<object?>? callback)
    {
        _callbackCounter++;
        _callbacks[_callbackCounter] = callback;
        return _callbackCounter;
    }

    /// <summary>A finished template load: serves the callback still registered under the id, else releases the reference the load took.</summary>
    static void OnPrefabLoaded(int id, string name, object? loaded)
    {
        if (_callbacks.Remove(id, out var callback))
        {
            callback?.Invoke(loaded);
            return;
        }
        AssetBundleModule.GetInst()?.ReleaseResource(name, "", false);
    }

    public void Print()
    {
        foreach (var name in m_kPreloadDict.Keys)
            DebugLog.Log("[m_kPreloadDict]" + name);
    }

    public void PreloadLog() { }

    public void SaveBundleVersionAndSaveToFile(string text) { }

    static float Now => AssetBundleModule.RealtimeSinceStartup();

    static ClassState S => ClientWorld.Current.ResourceManagerState;

    /// <summary>The class-wide state of <see cref="Velder.ResourceManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Dictionary<string, PreloadRecord> m_kPreloadDict = new();
        public Dictionary<int, Action<object?>?> _callbacks = new();
        public int _callbackCounter;
        public ResourceManager? _instance;
        public string _versionText = "";
        public ConfigFileLoader? _configFileLoader;
    }
}
