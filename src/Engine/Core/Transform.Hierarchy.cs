namespace Engine;

public partial class Transform
{
    internal Transform? ParentRef;
    internal readonly List<Transform> ChildList = new();

    /// <summary>The parent, or null at a scene's root. Setting it keeps the world position (see <see cref="SetParent(Transform?, bool)"/>).</summary>
    public Transform? Parent
    {
        get => ParentRef;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one (this one at a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentRef is not null) t = t.ParentRef;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Enumerates the children without allocating: <c>foreach (var child in transform)</c>.</summary>
    public List<Transform>.Enumerator GetEnumerator() => ChildList.GetEnumerator();

    /// <summary>True when this transform is <paramref name="parent"/> or below it.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (Transform? t = this; t is not null; t = t.ParentRef)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), as the last
    /// child. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local ones are. An object moved under a parent in another scene moves to that scene.
    /// A destroyed transform is refused (logged); a destroyed parent counts as none.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (IsDestroyed)
        {
            // Parented again, a destroyed object would sit in a live hierarchy and come back to life in copies of it.
            EngineLog.LogError("Cannot set the parent of '" + Name + "': its object has been destroyed");
            return;
        }
        if (parent is not null && parent.IsDestroyed) parent = null;
        if (ReferenceEquals(parent, ParentRef)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            EngineLog.LogError("Cannot make '" + parent.Name + "' the parent of '" + Name + "': it is below it");
            return;
        }

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var owner = SceneObject;
        DetachFromParentOrScene();
        if (parent is not null)
        {
            ParentRef = parent;
            parent.ChildList.Add(this);
            var parentScene = parent.SceneObject.SceneRef;
            if (!ReferenceEquals(parentScene, owner.SceneRef)) SetSceneRecursive(parentScene);
        }
        else if (owner.SceneRef != null)
        {
            owner.SceneRef.RootList.Add(this.SceneObject);
        }

        MarkWorldDirty();
        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localScale = new Vector3(
                parentScale.x != 0f ? worldScale.x / parentScale.x : worldScale.x,
                parentScale.y != 0f ? worldScale.y / parentScale.y : worldScale.y,
                parentScale.z != 0f ? worldScale.z / parentScale.z : worldScale.z);
        }
        OnLocalChanged();
        Lifecycle.RefreshActivity(owner);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Takes this transform out of its parent's children or its scene's roots (it is then in neither).</summary>
    internal void DetachFromParentOrScene()
    {
        if (ParentRef is not null)
        {
            ParentRef.ChildList.Remove(this);
            ParentRef = null;
        }
        else
        {
            SceneObject.SceneRef?.RootList.Remove(SceneObject);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        SceneObject.SceneRef = scene;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].SetSceneRecursive(scene);
    }

    /// <summary>The place among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (ParentRef is not null) return ParentRef.ChildList.IndexOf(this);
        return SceneObject.SceneRef?.RootList.IndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the ends).</summary>
    public void SetSiblingIndex(int index)
    {
        if (ParentRef is not null)
            MoveWithin(ParentRef.ChildList, this, index);
        else if (SceneObject.SceneRef != null)
            MoveWithin(SceneObject.SceneRef.RootList, SceneObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    static void MoveWithin<T>(List<T> list, T item, int index)
    {
        int current = list.IndexOf(item);
        if (current < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == current) return;
        list.RemoveAt(current);
        list.Insert(index, item);
    }

    /// <summary>
    /// Finds a descendant by a slash path of child names ("Panel/Buttons/Ok"), each step the first child
    /// with that name; null when a step is missing. Inactive children are found too.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FindPath(this, path.AsSpan());
    }

    internal static Transform? FindPath(Transform start, ReadOnlySpan<char> path)
    {
        Transform current = start;
        while (path.Length > 0)
        {
            int slash = path.IndexOf('/');
            var segment = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (segment.Length == 0) continue;
            var children = current.ChildList;
            Transform? next = null;
            for (int i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].SceneObject.Name.AsSpan()))
                {
                    next = children[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of names from the root down to this transform ("Root/Panel/Ok").</summary>
    public string GetPath()
    {
        if (ParentRef is null) return Name;
        return ParentRef.GetPath() + "/" + Name;
    }

    /// <summary>Moves every child to the root of its scene, keeping its world pose; a destroyed transform keeps its (destroyed) children.</summary>
    public void DetachChildren()
    {
        if (IsDestroyed) return;
        while (ChildList.Count > 0) ChildList[^1].SetParent(null, true);
    }
}
