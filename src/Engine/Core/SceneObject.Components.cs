namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Adds a component. A behaviour's created (and enabled) hooks run at once when this object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type (a non-abstract <see cref="Component"/> with a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        var component = ComponentFactory.Create(type);
        Attach(component);
        return component;
    }

    void Attach(Component component)
    {
        if (component is Transform replacement)
        {
            // A transform subtype (such as a UI rect) takes the place of the plain transform.
            if (_transform.GetType() == replacement.GetType())
                throw new InvalidOperationException("'" + Name + "' already has a " + replacement.GetType().Name);
            _transform.HandOverTo(replacement);
            return;
        }
        AttachWithoutLifecycle(component);
        if (component is Behaviour behaviour) Lifecycle.OnBehaviourAdded(behaviour);
    }

    internal void AttachWithoutLifecycle(Component component)
    {
        if (component is Transform replacement)
        {
            _transform.HandOverTo(replacement);
            return;
        }
        component.Bind(this);
        ComponentList.Add(component);
    }

    internal void RemoveComponent(Component component) => ComponentList.Remove(component);

    /// <summary>The number of components, the transform included.</summary>
    public int ComponentCount => ComponentList.Count;

    /// <summary>The component at <paramref name="index"/> (0 is the transform).</summary>
    public Component GetComponentAt(int index) => ComponentList[index];

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>The first T on this object or a descendant, depth first in hierarchy order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached && SceneRef != null) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var found = o.GetComponent<T>();
        if (found != null) return found;
        var children = o._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            found = FindInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every T on this object and its descendants, depth first in hierarchy order, into
    /// <paramref name="results"/> (cleared first). Inactive objects are skipped unless asked for.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !_activeSelf) return;
        CollectInChildren(this, includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> results) where T : class
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match) results.Add(match);
        var children = o._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (includeInactive || child._activeSelf) CollectInChildren(child, includeInactive, results);
        }
    }

    /// <summary>The first T on this object or an ancestor, nearest first; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.ParentRef)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.CountsAsActive) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its ancestors, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        for (Transform? t = _transform; t is not null; t = t.ParentRef)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.CountsAsActive) continue;
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T match) results.Add(match);
        }
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every behaviour of this object that has one
    /// (taking no argument or one argument that <paramref name="argument"/> fits).
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, argument, options);

    /// <summary>Active in the hierarchy; for template objects (no scene), active by their own flags.</summary>
    bool CountsAsActive => ActiveInHierarchyCached || (SceneRef == null && _activeSelf);

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException("The object '" + Name + "' has been destroyed");
    }
}
