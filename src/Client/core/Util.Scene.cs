using Engine;

public partial class Util
{
    /// <summary>The scene object at the slash path below the given one, or null.</summary>
    public static SceneObject? Child(SceneObject go, string subnode) => Child(go.Transform, subnode);

    public static SceneObject? Child(Transform go, string subnode) => go.Find(subnode)?.SceneObject;

    /// <summary>The scene object at the path below the parent of the given one; an object without a parent is an error.</summary>
    public static SceneObject? Peer(SceneObject go, string subnode) => Peer(go.Transform, subnode);

    public static SceneObject? Peer(Transform go, string subnode)
    {
        var parent = go.Parent ?? throw new InvalidOperationException($"'{go.Name}' has no parent");
        return parent.Find(subnode)?.SceneObject;
    }

    /// <summary>The first descendant named exactly so, depth first; the node itself is not tested.</summary>
    public static Transform? FindInChildren(Transform? node, string name)
    {
        if (node == null) return null;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Name == name) return child;
            var found = FindInChildren(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindObjectInChildren(Transform? node, string name) => FindInChildren(node, name)?.SceneObject;

    /// <summary>The names from the root down to the object, joined with "/"; empty for null.</summary>
    public static string GetGameObjectNodePath(SceneObject? go)
    {
        if (go == null) return string.Empty;
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Walks a slash path from the scene root, creating each missing object; returns the last one.</summary>
    public static SceneObject? GetOrCreateObjByPath(string path)
    {
        SceneObject? current = null;
        foreach (var name in path.Split('/')) current = FindOrCreateChild(current, name);
        return current;
    }

    static SceneObject FindOrCreateChild(SceneObject? parent, string name)
    {
        if (parent == null) return SceneObject.Find(name) is { Transform.Parent: null } root ? root : new SceneObject(name);
        var child = parent.Transform.Find(name);
        if (child != null) return child.SceneObject;
        var created = new SceneObject(name);
        created.Transform.SetParent(parent.Transform, false);
        return created;
    }

    public static Component? GetOrAddComponent(string path, Type type)
    {
        var go = GetOrCreateObjByPath(path);
        return go == null ? null : GetOrAddComponent(go, type);
    }

    public static Component? GetOrAddComponent(SceneObject? go, Type type)
    {
        if (!go.IsAlive()) return null;
        return go!.GetComponent(type) ?? go.AddComponent(type);
    }

    /// <summary>Sets the layer of the object and of all its descendants; null is ignored.</summary>
    public static void SetLayer(SceneObject? go, int layer)
    {
        if (go == null) return;
        go.Layer = layer;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).SceneObject, layer);
    }

    /// <summary>Sets the enabled flag of every component of the type in the object and its active descendants.</summary>
    public static void SetAllSubNodeComponentsState(SceneObject? go, bool enabled, Type type)
    {
        if (!go.IsAlive()) return;
        SetComponentsState(go!, enabled, type);
    }

    static void SetComponentsState(SceneObject go, bool enabled, Type type)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Behaviour behaviour && type.IsInstanceOfType(behaviour)) behaviour.Enabled = enabled;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy) SetComponentsState(child, enabled, type);
        }
    }

    /// <summary>Destroys the scene objects of all direct children, last first; null is ignored.</summary>
    public static void ClearChild(Transform? node)
    {
        if (node == null) return;
        for (var i = node.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(node.GetChild(i).SceneObject);
    }

    /// <summary>True when a ray from the main camera through the screen point hits an object of that name.</summary>
    public static bool TouchObjectbyName(Vector2 screenPoint, string name)
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null) return false;
        foreach (var hit in Engine.Physics.Physics.RaycastAll(camera, screenPoint))
        {
            if (hit.SceneObject?.Name == name) return true;
        }
        return false;
    }

    public static Engine.Rendering.Camera? GetUICamera() => UIManager.GetInst()?.UICamera;

    /// <summary>Destroys every T on the object, then adds a new one. Host only.</summary>
    public static T? Add<T>(SceneObject? go) where T : Component, new()
    {
        if (go == null) return null;
        var existing = go.GetComponents<T>();
        foreach (var c in existing) EngineObject.Destroy(c);
        return go.AddComponent<T>();
    }

    public static T? Add<T>(Transform? go) where T : Component, new() => go == null ? null : Add<T>(go.SceneObject);

    /// <summary>The T of the node at the path below the start. Host only.</summary>
    public static T? Get<T>(SceneObject? go, string subnode) where T : class
    {
        if (go == null) return null;
        return go.Transform.Find(subnode)?.GetComponent<T>();
    }

    public static T? Get<T>(Transform? go, string subnode) where T : class
    {
        if (go == null) return null;
        return go.Find(subnode)?.GetComponent<T>();
    }

    public static T? Get<T>(Component go, string subnode) where T : class => go.Transform.Find(subnode)!.GetComponent<T>();
}
