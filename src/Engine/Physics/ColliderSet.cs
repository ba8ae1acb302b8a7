namespace Engine.Physics;

/// <summary>
/// The live colliders of one kind (3D or 2D) and their bounding-volume tree. Colliders join when they
/// are enabled and leave when disabled or destroyed. Before a query the set catches up with the
/// transforms: when no transform anywhere changed since the last catch-up this costs one comparison;
/// otherwise every collider whose transform (or one above it) changed is refitted.
/// </summary>
internal sealed class ColliderSet<T> where T : Behaviour, IShapeEntry
{
    readonly List<T> _items = new();
    // The members' transforms, beside them: the catch-up reads these without a call into each member.
    readonly List<Transform> _transforms = new();
    readonly BoundingVolumeTree _tree = new();
    long _syncedStamp = -1;
    bool _dirty;
    long _sequence;

    public List<T> Items => _items;

    public BoundingVolumeTree Tree => _tree;

    public void Add(T item)
    {
        if (item.SetIndex >= 0)
            return;
        item.SetIndex = _items.Count;
        item.Leaf = -1;
        item.Sequence = ++_sequence;
        item.ShapeDirty = true;
        _items.Add(item);
        _transforms.Add(item.ShapeTransform);
        _dirty = true;
    }

    public void Remove(T item)
    {
        int index = item.SetIndex;
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], item))
            return;
        if (item.Leaf >= 0)
            _tree.Remove(item.Leaf);
        int last = _items.Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            _transforms[index] = _transforms[last];
            moved.SetIndex = index;
            if (moved.Leaf >= 0)
                _tree.SetItem(moved.Leaf, index);
        }
        _items.RemoveAt(last);
        _transforms.RemoveAt(last);
        item.SetIndex = -1;
        item.Leaf = -1;
    }

    /// <summary>A collider's own data changed; a member is refitted at the next query, any other at its next look.</summary>
    public void MarkDirty(T item)
    {
        item.ShapeDirty = true;
        if (item.SetIndex >= 0)
            _dirty = true;
    }

    /// <summary>Brings one collider's world shape up to date: a member with the whole set, any other by itself.</summary>
    public void Refresh(T item)
    {
        if (item.SetIndex >= 0)
            Sync();
        else
            item.UpdateWorldShape(out _, out _);
    }

    /// <summary>Brings the tree up to date with the transforms and the colliders' data.</summary>
    public void Sync()
    {
        long stamp = Transform.LatestChangeStamp;
        if (stamp == _syncedStamp && !_dirty)
            return;
        bool anyDirty = _dirty;
        long since = _syncedStamp;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (i >= _items.Count)
                continue;
            var transform = _transforms[i];
            if (!transform.IsAlive())
            {
                // The object got a transform of another kind (or is gone): follow the new one.
                var item = _items[i];
                if (!item.IsAlive())
                {
                    Remove(item);
                    continue;
                }
                _transforms[i] = item.ShapeTransform;
                Refit(item);
                continue;
            }
            if (transform.ChangedSince(since) || (anyDirty && _items[i].ShapeDirty))
                Refit(_items[i]);
        }
        _syncedStamp = stamp;
        _dirty = false;
    }

    void Refit(T item)
    {
        item.ShapeDirty = false;
        if (!item.UpdateWorldShape(out var min, out var max))
        {
            // A transform with NaN or infinite values would poison the tree; such a collider is left out.
            if (item.Leaf >= 0)
            {
                _tree.Remove(item.Leaf);
                item.Leaf = -1;
            }
            return;
        }
        if (item.Leaf < 0)
            item.Leaf = _tree.Add(min, max, item.SetIndex);
        else
            _tree.Move(item.Leaf, min, max);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
