namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics step: gravity, forces and drag move it once per fixed step, and its
/// colliders (on the object and below it, down to another body) are pushed out of the colliders they
/// meet. A kinematic body is not moved by physics: whoever moves its transform moves it, and it still
/// raises trigger events and pushes dynamic bodies aside. Frozen axes are world axes. The body reads its
/// pose from the transform at every step, so code that moves the transform moves the body.
/// </summary>
/// <remarks>
/// Forces given with <see cref="AddForce(Vector3, ForceMode)"/> are gathered and applied at the next
/// fixed step, so <see cref="Velocity"/> shows them after that step. Trigger events need a rigid body on
/// at least one of the two objects. Main thread only.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float mass = 1f;
    [SerializeField] float drag;
    [SerializeField] float angularDrag = 0.05f;
    [SerializeField] bool useGravity = true;
    [SerializeField] bool isKinematic;
    [SerializeField] RigidbodyConstraints constraints;

    [NonSerialized] Vector3 _velocity;
    [NonSerialized] Vector3 _angularVelocity;
    // Forces and impulses since the last step, as changes of velocity per unit of the step's length and at once.
    [NonSerialized] Vector3 _pendingAcceleration;
    [NonSerialized] Vector3 _pendingVelocityChange;
    [NonSerialized] bool _warnedBadForce;
    [NonSerialized] internal int SimulationIndex = -1;
    [NonSerialized] internal readonly List<Collider> Colliders = new();

    /// <summary>The mass in kilograms; above zero (other values are refused with a warning).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                EngineLog.LogWarning("Rigidbody '" + Name + "': a mass of " + value + " is refused; it stays " + mass);
                return;
            }
            mass = value;
        }
    }

    /// <summary>How fast the body slows by itself: each step keeps 1 − drag × step of its velocity (0: none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : drag;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : angularDrag;
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            _velocity = FreezeMotion(_velocity);
            _angularVelocity = FreezeTurn(_angularVelocity);
        }
    }

    /// <summary>World velocity in units per second (zero along frozen axes and for kinematic bodies).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (isKinematic || !IsFinite(value)) return;
            _velocity = FreezeMotion(value);
        }
    }

    /// <summary>World angular velocity in radians per second (zero about frozen axes).</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (isKinematic || !IsFinite(value)) return;
            _angularVelocity = FreezeTurn(value);
        }
    }

    /// <summary>Adds a force (or impulse, acceleration, change of velocity) at the centre of mass, applied at the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            if (!_warnedBadForce)
                EngineLog.LogWarning("Rigidbody '" + Name + "': a force that is not finite (" + force + ") is ignored");
            _warnedBadForce = true;
            return;
        }
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a force mode");
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    protected sealed override void OnEnabled() => PhysicsSimulation.Add(this);

    protected sealed override void OnDisabled() => PhysicsSimulation.Remove(this);

    protected sealed override void OnDestroyed() => PhysicsSimulation.Remove(this);

    /// <summary>The velocity update of one step: gravity, the gathered forces, drag and the frozen axes.</summary>
    internal void IntegrateVelocity(float step, Vector3 gravity)
    {
        var velocity = _velocity + _pendingAcceleration * step + _pendingVelocityChange;
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        if (useGravity) velocity += gravity * step;
        velocity *= Mathf.Clamp01(1f - drag * step);
        _velocity = FreezeMotion(velocity);
        _angularVelocity = FreezeTurn(_angularVelocity * Mathf.Clamp01(1f - angularDrag * step));
    }

    /// <summary>Drops whatever was gathered for a body that does not move this step (kinematic).</summary>
    internal void DropPending()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
    }

    internal void SetVelocityFromContact(Vector3 velocity) => _velocity = FreezeMotion(velocity);

    internal Vector3 FreezeMotion(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }

    Vector3 FreezeTurn(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.x = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.z = 0f;
        return w;
    }

    /// <summary>Whether contacts and steps move this body (a dynamic body with an axis left free).</summary>
    internal bool Moves => !isKinematic && (constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;

    internal float InverseMass => Moves ? 1f / mass : 0f;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
