namespace Engine.Navigation;

/// <summary>
/// Puts a navigation mesh into the world while it is enabled on an active object: its <see cref="Data"/>
/// (in the object's space, placed by its transform), for agents of <see cref="AgentRadius"/>. The content
/// builder bakes the data from the scene's walkable geometry (<see cref="NavMeshSource"/>) with the
/// surface's radius, height and slope; data already given in the scene is kept as authored. Several
/// surfaces join where their edges meet.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    [SerializeField] float agentRadius = 0.5f;
    [SerializeField] float agentHeight = 2f;
    [SerializeField] float maxSlope = 45f;
    [SerializeField] NavMeshData data = new();

    /// <summary>How far agents keep from walls: the mesh is eroded by it, and obstacles carve it out around themselves.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            agentRadius = float.IsFinite(value) ? MathF.Max(0f, value) : agentRadius;
            NavMeshWorld.MarkChanged();
        }
    }

    /// <summary>The headroom agents need: geometry lower than this above the ground blocks it when baking.</summary>
    public float AgentHeight
    {
        get => agentHeight;
        set => agentHeight = float.IsFinite(value) ? MathF.Max(0f, value) : agentHeight;
    }

    /// <summary>The steepest ground, in degrees, that baking keeps walkable.</summary>
    public float MaxSlope
    {
        get => maxSlope;
        set => maxSlope = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : maxSlope;
    }

    public NavMeshData Data
    {
        get => data;
        set
        {
            data = value ?? new NavMeshData();
            NavMeshWorld.MarkChanged();
        }
    }

    protected sealed override void OnEnabled() => NavMeshWorld.Add(this);

    protected sealed override void OnDisabled() => NavMeshWorld.Remove(this);

    protected sealed override void OnDestroyed() => NavMeshWorld.Remove(this);
}
