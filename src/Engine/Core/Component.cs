namespace Engine;

/// <summary>
/// A part of a <see cref="SceneObject"/>. Made only through <see cref="SceneObject.AddComponent{T}"/> (or by
/// copying a template); the constructor builds structure only, as the object is not known yet.
/// Everything here forwards to the owning object.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? _sceneObject;

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException(GetType().Name + " was made with 'new'; add components with SceneObject.AddComponent");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        SceneObject.SendMessage(methodName, argument, options);

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
