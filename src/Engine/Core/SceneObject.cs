namespace Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> (always the
/// first component) and the components added to it. <c>new SceneObject(name)</c> puts it at the root of
/// the active scene.
/// <para>
/// An object is active in the hierarchy when it and all its ancestors are active and it lives in a
/// loaded scene. Templates (the hierarchies <see cref="EngineObject.Instantiate{T}(T)"/> copies from) live
/// in no scene, so their components are built but never run.
/// </para>
/// Main thread only.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    Transform _transform;
    string _tag = Tags.Untagged;
    int _layer;
    bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;
    internal bool Destroying;
    internal Scene? SceneRef;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name) : this(name, SceneManager.SceneForNewObjects) { }

    /// <summary>Creates an active object at the root of the active scene, with these components added in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>, or a template object when it is null.</summary>
    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        _transform = new Transform();
        _transform.Bind(this);
        ComponentList.Add(_transform);
        if (scene != null)
        {
            SceneRef = scene;
            scene.RootList.Add(this);
            ActiveInHierarchyCached = scene.IsLive;
        }
    }

    /// <summary>Creates a template object: part of no scene, never active in the hierarchy, its components never run.</summary>
    internal static SceneObject CreateTemplateObject(string name) => new(name, (Scene?)null);

    public Transform Transform => _transform;

    /// <summary>The scene this object lives in, or null for a template object.</summary>
    public Scene? Scene => SceneRef;

    /// <summary>"Untagged" unless set.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The layer index, 0–31 (see <see cref="LayerMask.NameToLayer"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31u) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            _layer = value;
        }
    }

    /// <summary>This object's own active flag (its ancestors may still make it inactive).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    /// <summary>
    /// Activates or deactivates this object. Turning it on runs created/enabled for components that become
    /// active (this object and active descendants); turning it off runs disabled for them.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Lifecycle.RefreshActivity(this);
    }

    /// <summary>Whether this object would be active in the hierarchy given its parent and scene.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || Destroying) return false;
        var parent = _transform.ParentRef;
        if (parent is not null) return parent.SceneObject.ActiveInHierarchyCached;
        return SceneRef != null && SceneRef.IsLive;
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void ReplaceTransform(Transform replacement)
    {
        _transform = replacement;
        ComponentList[0] = replacement;
    }

    /// <summary>Finds an active object by name, or by a slash path ("UI/Root/Panel"; a leading "/" means a root object).</summary>
    public static SceneObject? Find(string nameOrPath) => SceneQueries.Find(nameOrPath);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneQueries.FindWithTag(tag);

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => SceneQueries.FindAllWithTag(tag);
}
