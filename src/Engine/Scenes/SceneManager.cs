namespace Engine;

/// <summary>
/// The loaded scenes, the active one (where new objects go) and the kept scene (objects passed to
/// <see cref="EngineObject.DontDestroyOnLoad"/>, which single loads never destroy). Main thread only.
/// </summary>
public static partial class SceneManager
{
    static readonly List<Scene> Loaded = new();
    static Scene? _active;
    static Scene? _kept;

    /// <summary>Raised after a scene has loaded, with the mode it was loaded in.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Loaded scenes, the kept scene not counted.</summary>
    public static int SceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>The scene new objects go to. There is always one: a host starts with an empty scene "Untitled".</summary>
    public static Scene GetActiveScene() => SceneForNewObjects;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded (or is the kept scene).</summary>
    public static bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.IsKept || !Loaded.Contains(scene)) return false;
        if (ReferenceEquals(_active, scene)) return true;
        var previous = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    /// <summary>A loaded scene by name (the first one loaded with it), or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in Loaded)
            if (string.Equals(scene.Name, name, StringComparison.Ordinal)) return scene;
        return null;
    }

    public static bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>Creates an empty loaded scene beside the others; the name must not be taken.</summary>
    public static Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetSceneByName(name) != null) throw new ArgumentException("A scene named '" + name + "' is already loaded", nameof(name));
        var scene = new Scene(name, string.Empty) { IsLoaded = true };
        Loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    /// <summary>The scene of objects kept across loads (made on first use).</summary>
    public static Scene KeptScene => _kept ??= new Scene("DontDestroyOnLoad", string.Empty, isKept: true) { IsLoaded = true };

    internal static Scene SceneForNewObjects
    {
        get
        {
            if (_active is { IsLoaded: true }) return _active;
            _active = Loaded.Count > 0 ? Loaded[0] : CreateScene("Untitled");
            return _active;
        }
    }

    /// <summary>Moves a root object (and its subtree) to another loaded scene.</summary>
    public static void MoveGameObjectToScene(SceneObject o, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(scene);
        // A destroyed object added to a scene's roots would be found and unloaded like a live one.
        if (o.IsDestroyed) throw new ArgumentException("The object '" + o.Name + "' has been destroyed", nameof(o));
        if (o.Transform.Parent != null) throw new ArgumentException("Only a root object can move to another scene", nameof(o));
        if (!scene.IsLoaded) throw new ArgumentException("The scene '" + scene.Name + "' is not loaded", nameof(scene));
        if (ReferenceEquals(o.SceneRef, scene)) return;
        o.Transform.DetachFromParentOrScene();
        o.Transform.SetSceneRecursive(scene);
        scene.RootList.Add(o);
        Lifecycle.RefreshActivity(o);
    }

    /// <summary>Every scene whose objects are searched by the finds: the loaded ones, then the kept one.</summary>
    internal static int SearchSceneCount => Loaded.Count + (_kept != null ? 1 : 0);

    internal static Scene SearchSceneAt(int index) => index < Loaded.Count ? Loaded[index] : _kept!;

    /// <summary>Destroys every object of a scene at once, children before nothing else is left.</summary>
    internal static void DestroyRoots(Scene scene)
    {
        while (scene.RootList.Count > 0)
        {
            var root = scene.RootList[^1];
            Lifecycle.DestroyNow(root);
            // A root whose destroy failed half-way must not loop forever.
            if (scene.RootList.Count > 0 && ReferenceEquals(scene.RootList[^1], root)) scene.RootList.RemoveAt(scene.RootList.Count - 1);
        }
    }

    internal static void DestroyEverything()
    {
        foreach (var scene in Loaded.ToArray()) DestroyRoots(scene);
        if (_kept != null) DestroyRoots(_kept);
    }

    /// <summary>A fresh start for a new host: no scenes but an empty active "Untitled" one.</summary>
    internal static void Reset()
    {
        foreach (var scene in Loaded) scene.IsLoaded = false;
        Loaded.Clear();
        _active = null;
        _kept = null;
        ResetLoading();
        CreateScene("Untitled");
    }
}
