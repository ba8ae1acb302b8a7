using System.Collections;

namespace Engine;

public static partial class SceneManager
{
    static readonly List<ISceneSource> Sources = new();
    static readonly List<Routine> Loads = new();

    /// <summary>Adds a place scenes load from; the most recently added source that has a scene wins.</summary>
    public static void AddSceneSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Sources.Contains(source)) Sources.Add(source);
    }

    public static void RemoveSceneSource(ISceneSource source) => Sources.Remove(source);

    /// <summary>True when some registered source has the scene.</summary>
    public static bool CanLoad(string sceneName) => FindSource(sceneName) != null;

    static ISceneSource? FindSource(string sceneName)
    {
        for (int i = Sources.Count - 1; i >= 0; i--)
            if (Sources[i].HasScene(sceneName)) return Sources[i];
        return null;
    }

    /// <summary>
    /// Loads a scene at once: Single unloads every loaded scene first (kept objects stay) and makes the new
    /// one active; Additive loads it beside them. Created and enabled hooks of its objects have run when
    /// this returns. Returns null (logged) when no source has the scene or its content is bad.
    /// WARNING: a Single load destroys the calling object too, unless it is kept.
    /// </summary>
    public static Scene? LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var source = FindSource(sceneName);
        if (source == null)
        {
            EngineLog.LogError("Scene '" + sceneName + "' couldn't be loaded: no scene source has it");
            return null;
        }
        ISceneContent content;
        try
        {
            content = source.Read(sceneName);
        }
        catch (Exception e)
        {
            EngineLog.LogException("Scene '" + sceneName + "' couldn't be read", e);
            return null;
        }
        return Activate(sceneName, content, mode, out _);
    }

    /// <summary>
    /// Loads a scene over the next frames: read by its source without blocking, then built and activated
    /// (when <see cref="AsyncOperation.AllowSceneActivation"/>) in the routine phase. Returns null (logged)
    /// when no source has the scene; a read or build failure completes the operation with an error.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var source = FindSource(sceneName);
        if (source == null)
        {
            EngineLog.LogError("Scene '" + sceneName + "' couldn't be loaded: no scene source has it");
            return null;
        }
        var operation = new AsyncOperation();
        var routine = RoutineScheduler.StartDetached(LoadAsync(sceneName, source, mode, operation));
        if (routine.IsRunning)
        {
            Loads.Add(routine);
            routine.Ended += r => Loads.Remove(r);
        }
        return operation;
    }

    static IEnumerator LoadAsync(string sceneName, ISceneSource source, LoadSceneMode mode, AsyncOperation operation)
    {
        Task<ISceneContent> read;
        try
        {
            read = source.ReadAsync(sceneName);
        }
        catch (Exception e)
        {
            Fail(operation, sceneName, e);
            yield break;
        }
        while (!read.IsCompleted)
        {
            operation.Progress = 0.45f;
            yield return null;
        }
        if (read.IsFaulted || read.IsCanceled)
        {
            Fail(operation, sceneName, read.Exception?.GetBaseException() ?? new OperationCanceledException());
            yield break;
        }
        operation.Progress = 0.9f;
        while (!operation.AllowSceneActivation) yield return null;

        var scene = Activate(sceneName, read.GetAwaiter().GetResult(), mode, out var error);
        operation.Scene = scene;
        operation.Complete(error);
    }

    static void Fail(AsyncOperation operation, string sceneName, Exception e)
    {
        EngineLog.LogException("Scene '" + sceneName + "' couldn't be read", e);
        operation.Complete(e.Message);
    }

    /// <summary>Builds the content into a new scene, then (Single) unloads the others, then makes it live.</summary>
    static Scene? Activate(string sceneName, ISceneContent content, LoadSceneMode mode, out string? error)
    {
        var scene = new Scene(sceneName, sceneName);
        try
        {
            content.Build(new SceneBuilder(scene));
        }
        catch (Exception e)
        {
            EngineLog.LogException("Scene '" + sceneName + "' couldn't be built", e);
            foreach (var root in scene.RootList.ToArray()) Lifecycle.DestroyNow(root);
            error = e.Message;
            return null;
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in Loaded.ToArray()) UnloadNow(old, allowLast: true);
        }

        scene.IsLoaded = true;
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active == null || !_active.IsLoaded) SetActiveScene(scene);
        foreach (var root in scene.RootList.ToArray())
            if (!root.IsDestroyed) Lifecycle.ActivateNewTree(root);
        error = null;
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>
    /// Unloads a loaded scene by name: its objects are disabled and destroyed. The last loaded scene cannot
    /// be unloaded (null, logged). The operation is complete when this returns.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene == null)
        {
            EngineLog.LogError("Scene '" + sceneName + "' couldn't be unloaded: it is not loaded");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!Loaded.Contains(scene) || !UnloadNow(scene, allowLast: false)) return null;
        var operation = new AsyncOperation { Scene = scene };
        operation.Complete();
        return operation;
    }

    static bool UnloadNow(Scene scene, bool allowLast)
    {
        if (!allowLast && Loaded.Count <= 1)
        {
            EngineLog.LogError("Scene '" + scene.Name + "' couldn't be unloaded: it is the only loaded scene");
            return false;
        }
        DestroyRoots(scene);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = null;
            if (Loaded.Count > 0) SetActiveScene(Loaded[0]);
        }
        SceneUnloaded?.Invoke(scene);
        return true;
    }

    static void ResetLoading()
    {
        foreach (var load in Loads.ToArray()) load.End();
        Loads.Clear();
    }

    /// <summary>Forgets every scene source (tests and tools that set up their own).</summary>
    public static void ClearSceneSources() => Sources.Clear();
}
