namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: given a destination it finds a path and follows it each
/// frame, speeding up and slowing down by <see cref="Acceleration"/>, braking to a stop at
/// <see cref="StoppingDistance"/> from the end (<see cref="AutoBraking"/>), turning towards where it goes
/// at <see cref="AngularSpeed"/> and keeping out of other agents' way. It never leaves the mesh: a move into
/// a wall slides along it. Code that moves the object moves the agent (to the nearest point of the mesh).
/// </summary>
/// <remarks>
/// Paths are found at once, so <see cref="PathPending"/> is true only between a change of the mesh (an
/// obstacle switched on, say) and the next frame's re-planning. <see cref="SetDestination"/> returns
/// false — it never throws — for an agent off the mesh or a destination farther than
/// <see cref="PlacementReach"/> from it; a destination that cannot be reached gives a partial path to
/// the nearest point that can. Main thread only.
/// </remarks>
public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>How far from the mesh an agent may stand, or a destination lie, and still be put on it.</summary>
    public const float PlacementReach = 2f;

    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] float speed = 3.5f;
    [SerializeField] float acceleration = 8f;
    [SerializeField] float angularSpeed = 120f;
    [SerializeField] float stoppingDistance;
    [SerializeField] bool autoBraking = true;
    [SerializeField] int areaMask = NavMesh.AllAreas;
    [SerializeField] ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    [SerializeField] bool updatePosition = true;
    [SerializeField] bool updateRotation = true;

    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] PolyMesh? _mesh;
    [NonSerialized] int _poly = -1;
    [NonSerialized] Vector3 _position;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] Vector3 _written;
    [NonSerialized] readonly NavMeshPath _path = new();
    [NonSerialized] bool _hasPath;
    [NonSerialized] bool _destinationSet;
    [NonSerialized] Vector3 _destination;
    [NonSerialized] Vector3 _goal;
    [NonSerialized] bool _replan;
    [NonSerialized] bool _stopped;

    public float Radius { get => radius; set => radius = NonNegative(value, radius); }

    public float Height { get => height; set => height = NonNegative(value, height); }

    /// <summary>The top speed along a path, in units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, speed); }

    /// <summary>How fast the velocity may change, in units per second per second.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, acceleration); }

    /// <summary>How fast the agent turns towards where it goes, in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, angularSpeed); }

    /// <summary>The agent stops this far from the end of its path.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, stoppingDistance); }

    /// <summary>Slow down so as to stop at the stopping distance (on), or arrive at full speed and stop there (off).</summary>
    public bool AutoBraking { get => autoBraking; set => autoBraking = value; }

    /// <summary>The areas the agent may walk and look for points on (bit n for area n; <see cref="NavMesh.AllAreas"/>).</summary>
    public int AreaMask { get => areaMask; set => areaMask = value; }

    public ObstacleAvoidanceType ObstacleAvoidanceType { get => obstacleAvoidanceType; set => obstacleAvoidanceType = value; }

    /// <summary>Whether the agent writes its position to the object (off: it walks on its own and the object stays).</summary>
    public bool UpdatePosition { get => updatePosition; set => updatePosition = value; }

    /// <summary>Whether the agent turns its object towards where it goes.</summary>
    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }

    /// <summary>Whether the agent stands on the navigation mesh (it can take destinations only then).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            Refresh();
            return _poly >= 0;
        }
    }

    /// <summary>The end of the current path (on the mesh), or the agent's position while it has never had one.</summary>
    public Vector3 Destination
    {
        get => _destinationSet ? _destination : (_poly >= 0 ? _position : Transform.Position);
        set => SetDestination(value);
    }

    public bool HasPath
    {
        get
        {
            Refresh();
            return _hasPath;
        }
    }

    /// <summary>True while a path waits to be found again (after the mesh changed or the object was moved, until the next frame).</summary>
    public bool PathPending
    {
        get
        {
            Refresh();
            return _replan;
        }
    }

    public NavMeshPathStatus PathStatus
    {
        get
        {
            Refresh();
            return _hasPath ? _path.Status : NavMeshPathStatus.PathInvalid;
        }
    }

    /// <summary>The distance left along the path: 0 without a path, infinite while a path is pending.</summary>
    public float RemainingDistance
    {
        get
        {
            Refresh();
            return _replan ? float.PositiveInfinity : _hasPath ? _path.LengthFrom(_position) : 0f;
        }
    }

    /// <summary>The agent's current velocity (setting it overrides the velocity until steering changes it).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.x + value.y + value.z) ? value : _velocity;
    }

    /// <summary>While stopped the agent keeps its path but does not follow it.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) _velocity = Vector3.Zero;
        }
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>
    /// Finds a path to <paramref name="target"/> and starts following it; false (the old path kept) when the
    /// agent is not on the mesh or the target is farther than <see cref="PlacementReach"/> from it.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Refresh();
        if (!IsActiveAndEnabled || _poly < 0 || _mesh is null || !IsFinite(target)) return false;
        int end = _mesh.FindNearest(target, PlacementReach, areaMask, out var goal);
        if (end < 0) return false;
        var finder = NavMeshWorld.Finder!;
        finder.FindPath(_poly, _position, end, goal, areaMask, _path);
        _hasPath = true;
        _replan = false;
        _destinationSet = true;
        _destination = goal;
        _goal = _path.Corner(_path.CornerCount - 1);
        return true;
    }

    /// <summary>The path from here to <paramref name="target"/> into <paramref name="path"/>, without following it; false when there is none.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        Refresh();
        if (_poly < 0 || _mesh is null || !IsFinite(target)) return false;
        int end = _mesh.FindNearest(target, PlacementReach, areaMask, out var goal);
        if (end < 0) return false;
        NavMeshWorld.Finder!.FindPath(_poly, _position, end, goal, areaMask, path);
        return true;
    }

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _replan = false;
        _path.ClearCorners();
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/> (its path dropped); false, nothing moved, when none is within reach.</summary>
    public bool Warp(Vector3 position)
    {
        Refresh();
        if (_mesh is null || !IsFinite(position)) return false;
        int poly = _mesh.FindNearest(position, PlacementReach, areaMask, out var placed);
        if (poly < 0) return false;
        _poly = poly;
        _position = placed;
        ResetPath();
        Write();
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/> over the mesh at once (sliding along walls); its path, if any, goes on from there.</summary>
    public void Move(Vector3 offset)
    {
        Refresh();
        if (_poly < 0 || _mesh is null || !IsFinite(offset)) return;
        _poly = _mesh.MoveAlongSurface(_poly, _position, _position + offset, areaMask, out _position);
        Write();
    }

    protected sealed override void OnEnabled()
    {
        NavMeshWorld.Add(this);
        _mesh = null;
        _poly = -1;
        Refresh();
        Write();
    }

    protected sealed override void OnDisabled()
    {
        NavMeshWorld.Remove(this);
        ResetPath();
        _poly = -1;
        _mesh = null;
    }

    protected sealed override void OnDestroyed() => NavMeshWorld.Remove(this);

    /// <summary>Catches up with the world: a new mesh or an object moved by other code puts the agent on the mesh again.</summary>
    void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        var mesh = NavMeshWorld.Mesh;
        var here = Transform.Position;
        bool moved = updatePosition && (here - _written).SqrMagnitude > 1e-8f;
        if (ReferenceEquals(mesh, _mesh) && !moved) return;
        var from = _poly >= 0 && !moved ? _position : here;
        bool newMesh = !ReferenceEquals(mesh, _mesh);
        _mesh = mesh;
        _poly = mesh?.FindNearest(from, PlacementReach, areaMask, out _position) ?? -1;
        if (_poly < 0) _position = from;
        _written = here;
        // The old path names polygons of the old mesh; a moved agent's path starts from elsewhere.
        if (_hasPath && (newMesh || moved)) _replan = true;
    }

    /// <summary>Puts the object where the agent is (when it may).</summary>
    void Write()
    {
        if (_poly < 0 || !updatePosition) return;
        var transform = Transform;
        // A standing agent leaves its transform alone, so watchers of moves see none.
        if (!transform.Position.Equals(_position)) transform.Position = _position;
        _written = transform.Position;
    }

    static float NonNegative(float value, float old) => float.IsFinite(value) ? MathF.Max(0f, value) : old;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
