using System.Collections;
using Engine;

/// <summary>
/// One engine scene the scheduler loads additively and keeps: loaded once (its bundle first, when the
/// scene comes from bundles and no source has it yet), then shown and hidden by switching its root objects
/// on and off, until it is unloaded. One unit per scene name, shared by every group that names it.
/// </summary>
/// <remarks>
/// Main thread; the load runs as a routine on the scene scheduler. A load that fails (the name is not in
/// the manifest, the bundle is missing or damaged, the scene cannot be read or built) logs why and leaves
/// the unit not loaded, its bundle released, so a later switch may try again.
/// </remarks>
public sealed class SceneUnit
{
    /// <summary>Root objects of a loaded scene that would be second copies of the client's own, destroyed after the load.</summary>
    static readonly string[] RemovedRoots = ["UICanvas", "GameManager"];

    AsyncOperation? m_Operation;
    bool m_BundleLoaded;
    Scene? m_Scene;
    List<SceneObject>? m_Roots;
    // Moves on whenever a load is given up, so answers for an earlier load are recognised.
    int m_LoadGeneration;
    bool m_BundleAnswered;

    public SceneUnit(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The engine scene's name, also the name of the bundle that carries it.</summary>
    public string SceneName { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>0 to 1.</summary>
    public float LoadProgress { get; private set; }

    /// <summary>The loaded engine scene, or null.</summary>
    public Scene? Scene => IsLoaded ? m_Scene : null;

    /// <summary>Loads the scene (a routine for the scheduler); the unit is hidden when it ends.</summary>
    public IEnumerator LoadScene()
    {
        IsLoaded = false;
        LoadProgress = 0f;
        int generation = ++m_LoadGeneration;
        if (AppConst.SceneBundleMode && !SceneManager.CanLoad(SceneName))
        {
            m_BundleLoaded = false;
            m_BundleAnswered = false;
            var module = AssetBundleModule.GetInst();
            if (module == null)
            {
                Fail("there is no bundle module");
                yield break;
            }
            module.LoadSceneBundle(SceneName, loaded => OnBundleLoaded(generation, loaded));
            while (!m_BundleAnswered) yield return null;
            if (!m_BundleLoaded)
            {
                Fail("its bundle could not be loaded");
                yield break;
            }
        }

        var operation = SceneManager.LoadSceneAsync(SceneName, LoadSceneMode.Additive);
        if (operation == null)
        {
            Fail("no scene source has it");
            yield break;
        }
        m_Operation = operation;
        yield return null;
        LoadProgress = operation.Progress;
        while (!operation.IsDone) yield return null;
        m_Operation = null;
        if (operation.Scene is not { IsLoaded: true } scene)
        {
            Fail(operation.Error ?? "it could not be built");
            yield break;
        }

        m_Scene = scene;
        var roots = new List<SceneObject>();
        scene.GetRootGameObjects(roots);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(RemovedRoots, roots[i].Name) >= 0) EngineObject.DestroyImmediate(roots[i]);
        }
        LoadProgress = 1f;
        IsLoaded = true;
        SetVisible(false);
    }

    /// <summary>Forgets the load, releases the bundle this unit loaded and unloads the engine scene.</summary>
    public void UnloadScene()
    {
        m_LoadGeneration++;
        if (m_Operation != null)
        {
            // A load still under way is not wanted any more: its scene goes as soon as it is built.
            m_Operation.Completed += static op =>
            {
                if (op.Scene is { IsLoaded: true } late) SceneManager.UnloadSceneAsync(late);
            };
            m_Operation = null;
        }
        IsLoaded = false;
        LoadProgress = 0f;
        m_Roots = null;
        if (AppConst.SceneBundleMode && m_BundleLoaded)
        {
            m_BundleLoaded = false;
            ReleaseBundle();
        }
        if (SceneManager.IsLoaded(SceneName)) SceneManager.UnloadSceneAsync(SceneName);
        m_Scene = null;
    }

    /// <summary>Switches the scene's root objects on or off; nothing happens while the unit is not loaded.</summary>
    public void SetVisible(bool visible)
    {
        if (!IsLoaded) return;
        var roots = Roots();
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsAlive() && root.ActiveSelf != visible) root.SetActive(visible);
        }
    }

    /// <summary>
    /// The object at <paramref name="path"/> in this scene: the first root named like the path's first
    /// part ("/" in front is dropped), then the rest of the path below it. True when found.
    /// </summary>
    public bool Find(string path, out SceneObject? found)
    {
        found = null;
        if (!IsLoaded || string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/') path = path[1..];
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        SceneObject? root = null;
        var roots = Roots();
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsAlive() && roots[i].Name == rootName)
            {
                root = roots[i];
                break;
            }
        }
        if (root == null) return false;
        if (slash < 0)
        {
            found = root;
            return true;
        }
        found = root.Transform.Find(path[(slash + 1)..])?.SceneObject;
        if (found == null) DebugLog.LogE("[SceneSchedulerNative.Find]no this gameObject:" + path);
        return found != null;
    }

    public override string ToString() => SceneName + (IsLoaded ? " (loaded)" : "");

    List<SceneObject> Roots()
    {
        if (m_Roots == null)
        {
            m_Roots = new List<SceneObject>();
            m_Scene?.GetRootGameObjects(m_Roots);
        }
        return m_Roots;
    }

    void OnBundleLoaded(int generation, bool loaded)
    {
        if (generation != m_LoadGeneration)
        {
            // The load was given up while its bundle was on the way.
            if (loaded) ReleaseBundle();
            return;
        }
        m_BundleLoaded = loaded;
        m_BundleAnswered = true;
    }

    void ReleaseBundle() => AssetBundleModule.GetInst()?.ReleaseResource(SceneName, "", false);

    void Fail(string reason)
    {
        DebugLog.LogE("[SceneLoad] Scene unit(" + SceneName + ") could not be loaded: " + reason);
        m_Operation = null;
        if (m_BundleLoaded)
        {
            m_BundleLoaded = false;
            ReleaseBundle();
        }
        m_Scene = null;
        m_Roots = null;
        LoadProgress = 0f;
        IsLoaded = false;
    }
}
