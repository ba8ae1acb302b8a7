namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, relative to its parent, and its place in
/// the hierarchy. World values are computed from the parents and cached until something above changes.
/// Euler angles are degrees read back in 0–360 (turn about z, then x, then y).
/// </summary>
public partial class Transform : Component
{
    static long _changeCounter;

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    Matrix4x4 _localToWorld;
    Matrix4x4 _worldToLocal;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;
    bool _inverseDirty = true;

    // HasChanged: this transform or an ancestor moved after the flag was last cleared.
    long _lastChange;
    long _changeClearedAt;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            OnLocalChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value.IsZero ? Quaternion.Identity : value;
            OnLocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            OnLocalChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (ParentRef is null) return _localPosition;
            var m = LocalToWorldMatrix;
            return new Vector3(m.m03, m.m13, m.m23);
        }
        set => LocalPosition = ParentRef is null ? value : ParentRef.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (ParentRef is null) return _localRotation;
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            value = value.IsZero ? Quaternion.Identity : value;
            LocalRotation = ParentRef is null ? value : Quaternion.Normalize(Quaternion.Inverse(ParentRef.Rotation) * value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as the product of the scales above (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (var p = ParentRef; p is not null; p = p.ParentRef)
                s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                _worldToLocal = _localToWorld.Inverse;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// True when this transform or one above it moved, turned or scaled since the flag was last set to
    /// false. The engine never clears it; whoever watches it does.
    /// </summary>
    public bool HasChanged
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.ParentRef)
                if (t._lastChange > _changeClearedAt) return true;
            return false;
        }
        set
        {
            if (value) _lastChange = ++_changeCounter;
            else _changeClearedAt = _changeCounter;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = localRotation.IsZero ? Quaternion.Identity : localRotation;
        OnLocalChanged();
    }

    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);
    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>Rotates a direction from local to world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>Transforms a vector from local to world space with rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns by Euler angles in the object's own axes (the default) or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = Quaternion.Normalize(_localRotation * q);
        else Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = Quaternion.Normalize(_localRotation * Quaternion.AngleAxis(angle, axis));
        else Rotation = Quaternion.Normalize(Quaternion.AngleAxis(angle, axis) * Rotation);
    }

    /// <summary>Turns about a world axis through a world point, moving and turning this transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        Position = point + q * (Position - point);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>Points forward at a world position, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction.SqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.Up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);


    void OnLocalChanged()
    {
        _lastChange = ++_changeCounter;
        MarkWorldDirty();
    }

    void MarkWorldDirty()
    {
        // Invariant: a dirty transform has only dirty descendants, so a clean-up can stop at a dirty one.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        var parent = ParentRef;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            parent.UpdateWorld();
            _localToWorld = parent._localToWorld * local;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    /// <summary>Copies this transform's local values and place in the hierarchy into a transform subtype that replaces it.</summary>
    internal void HandOverTo(Transform replacement)
    {
        var owner = SceneObject;
        replacement.Bind(owner);
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement._lastChange = ++_changeCounter;
        replacement.ParentRef = ParentRef;
        if (ParentRef is not null)
        {
            int index = ParentRef.ChildList.IndexOf(this);
            ParentRef.ChildList[index] = replacement;
        }
        foreach (var child in ChildList)
        {
            child.ParentRef = replacement;
            replacement.ChildList.Add(child);
        }
        ChildList.Clear();
        ParentRef = null;
        owner.ReplaceTransform(replacement);
        replacement.MarkWorldDirty();
        MarkDestroyed();
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        OnLocalChanged();
    }
}
