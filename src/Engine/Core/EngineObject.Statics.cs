namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// Destroys an object, a component or an asset at the end of this frame, or <paramref name="delay"/>
    /// scaled seconds from now (at the end of that frame). Destroying an object destroys its children.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        Lifecycle.DestroyLater(obj!, delay);
    }

    /// <summary>Destroys at once: disabled and destroyed hooks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        Lifecycle.DestroyNow(obj!);
    }

    /// <summary>
    /// A deep copy of an object with its hierarchy (or of the object a component is on, returning the
    /// copy's matching component), at the root of the active scene with the original's local pose.
    /// References inside the copy point into the copy. Its created hooks run before this returns.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloning.Instantiate(original, null, false, null, null);

    /// <summary>A copy under <paramref name="parent"/>: keeping the original's local pose, or its world pose when <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloning.Instantiate(original, parent, worldPositionStays, null, null);

    /// <summary>A copy at a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloning.Instantiate(original, parent, false, position, rotation);

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneQueries.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in scene then hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        SceneQueries.FindObjectsOfType(includeInactive, results);
        return results.ToArray();
    }

    public static void FindObjectsOfType<T>(bool includeInactive, List<T> results) where T : class =>
        SceneQueries.FindObjectsOfType(includeInactive, results);

    /// <summary>
    /// Keeps an object (its root, with the whole hierarchy) across scene loads by moving it to the kept
    /// scene. Its instance id stays the same.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        SceneObject? o = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObjectOrNull,
            _ => null,
        };
        if (o is null || o.IsDestroyed) return;
        if (o.SceneRef == null)
        {
            EngineLog.LogWarning("DontDestroyOnLoad: '" + o.Name + "' is a template object and lives in no scene");
            return;
        }
        var root = o.Transform.Root.SceneObject;
        if (!ReferenceEquals(root, o)) EngineLog.LogWarning("DontDestroyOnLoad only works for root objects; keeping the root of '" + o.Name + "'");
        SceneManager.MoveGameObjectToScene(root, SceneManager.KeptScene);
    }
}
