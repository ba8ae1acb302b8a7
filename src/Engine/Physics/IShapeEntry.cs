namespace Engine.Physics;

/// <summary>What a collider set needs of its members: their place in the set and the tree, and their world box.</summary>
internal interface IShapeEntry
{
    /// <summary>Position in the set's list; -1 when not in a set.</summary>
    int SetIndex { get; set; }

    /// <summary>Leaf in the set's tree; -1 when not in the tree (not synced yet, or a box that is not finite).</summary>
    int Leaf { get; set; }

    /// <summary>Enabling order: orders equal hits the same way every run.</summary>
    long Sequence { get; set; }

    /// <summary>The collider's own data changed since its world shape was computed.</summary>
    bool ShapeDirty { get; set; }

    Transform ShapeTransform { get; }

    /// <summary>Recomputes the world shape from the transform; false when it is not finite (left out of every query).</summary>
    bool UpdateWorldShape(out Vector3 min, out Vector3 max);
}
