using Engine;

/// <summary>
/// A control point of a <see cref="BezierCurve"/>: a child object of the curve whose position is the
/// point, with two handles (offsets in the point's own space) and an orientation. Changing a handle, the
/// orientation or the owning curve marks the curve's length as stale; so does moving the point, which the
/// point notices once a frame.
/// </summary>
public class BezierPoint : Behaviour
{
    /// <summary>How the two handles of a point are coupled.</summary>
    public enum HandleStyle
    {
        /// <summary>Setting one handle sets the other to its negation.</summary>
        Connected = 0,
        /// <summary>The handles are independent.</summary>
        Broken = 1,
        /// <summary>No handles; setting either switches the style to <see cref="Broken"/>.</summary>
        None = 2,
    }

    [SerializeField] BezierCurve? _curve;
    public HandleStyle handleStyle = HandleStyle.Connected;
    [SerializeField] Vector3 _direction;
    [SerializeField] Vector3 _handle1;
    [SerializeField] Vector3 _handle2;
    /// <summary>The world position seen at the last per-frame check.</summary>
    [NonSerialized] public Vector3 lastPosition;

    /// <summary>The owning curve. Setting it takes the point out of its old curve's list and appends it to the new one's.</summary>
    public BezierCurve? curve
    {
        get => _curve;
        set
        {
            if (_curve.IsAlive()) _curve!.RemovePoint(this);
            _curve = value;
            if (_curve.IsAlive()) _curve!.AddPoint(this);
        }
    }

    /// <summary>The point's world position (its object's); moving it is noticed by the per-frame check.</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The point's position relative to its object's parent (the curve).</summary>
    public Vector3 localPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>The orientation at this point, as Euler angles in degrees.</summary>
    public Vector3 direction
    {
        get => _direction;
        set
        {
            if (value == _direction) return;
            _direction = value;
            MarkCurve();
        }
    }

    /// <summary>The incoming handle, an offset in the point's local space.</summary>
    public Vector3 handle1
    {
        get => _handle1;
        set => SetHandle(ref _handle1, ref _handle2, value);
    }

    /// <summary>The outgoing handle, an offset in the point's local space.</summary>
    public Vector3 handle2
    {
        get => _handle2;
        set => SetHandle(ref _handle2, ref _handle1, value);
    }

    /// <summary>The incoming handle as a world position.</summary>
    public Vector3 globalHandle1
    {
        get => Transform.TransformPoint(_handle1);
        set => handle1 = Transform.InverseTransformPoint(value);
    }

    /// <summary>The outgoing handle as a world position.</summary>
    public Vector3 globalHandle2
    {
        get => Transform.TransformPoint(_handle2);
        set => handle2 = Transform.InverseTransformPoint(value);
    }

    protected override void Update()
    {
        if (!_curve.IsAlive() || _curve!.dirty) return;

        var now = Transform.Position;
        if (now == lastPosition) return;
        _curve.dirty = true;
        lastPosition = now;
    }

    // An unchanged value leaves the curve clean; a new one couples the other handle by the style.
    void SetHandle(ref Vector3 handle, ref Vector3 other, Vector3 value)
    {
        if (value == handle) return;
        handle = value;
        if (handleStyle == HandleStyle.Connected) other = -value;
        else if (handleStyle == HandleStyle.None) handleStyle = HandleStyle.Broken;
        MarkCurve();
    }

    void MarkCurve()
    {
        if (_curve.IsAlive()) _curve!.dirty = true;
    }
}
