using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// The navigation world of the running host: the enabled surfaces, the obstacles cut out of them, the
/// polygon mesh built from both, and the agents walking on it. A change (a surface or obstacle enabled,
/// disabled or moved) makes the next query or frame build the mesh anew, and the agents find their place
/// on it again and re-plan their paths. Agents move once a frame after the updates, routines and delayed
/// calls (frame hook <see cref="FramePhase.PostUpdate"/>). Main thread only.
/// </summary>
internal static class NavMeshWorld
{
    static readonly List<NavMeshSurface> Surfaces = new();
    static readonly List<NavMeshObstacle> Obstacles = new();
    static readonly List<NavMeshAgent> Agents = new();
    static PolyMesh? _mesh;
    static PathFinder? _finder;
    static bool _changed = true;
    static long _checkedStamp = -1;

#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.PostUpdate, FrameUpdate);

    /// <summary>The current mesh (built first if something changed); null while no surface is enabled.</summary>
    public static PolyMesh? Mesh
    {
        get
        {
            EnsureBuilt();
            return _mesh;
        }
    }

    public static PathFinder? Finder
    {
        get
        {
            EnsureBuilt();
            return _finder;
        }
    }

    public static int AgentCount => Agents.Count;

    public static void MarkChanged() => _changed = true;

    public static void Add(NavMeshSurface surface)
    {
        if (!Surfaces.Contains(surface)) Surfaces.Add(surface);
        _changed = true;
    }

    public static void Remove(NavMeshSurface surface)
    {
        if (Surfaces.Remove(surface)) _changed = true;
    }

    public static void Add(NavMeshObstacle obstacle)
    {
        if (!Obstacles.Contains(obstacle)) Obstacles.Add(obstacle);
        _changed = true;
    }

    public static void Remove(NavMeshObstacle obstacle)
    {
        if (Obstacles.Remove(obstacle)) _changed = true;
    }

    public static void Add(NavMeshAgent agent)
    {
        if (agent.WorldIndex >= 0) return;
        agent.WorldIndex = Agents.Count;
        Agents.Add(agent);
    }

    public static void Remove(NavMeshAgent agent)
    {
        int index = agent.WorldIndex;
        if (index < 0 || index >= Agents.Count || !ReferenceEquals(Agents[index], agent)) return;
        // Keep the order of the rest: agents move in the order they were enabled, every run alike.
        Agents.RemoveAt(index);
        for (int i = index; i < Agents.Count; i++) Agents[i].WorldIndex = i;
        agent.WorldIndex = -1;
    }

    public static void Reset()
    {
        foreach (var agent in Agents) agent.WorldIndex = -1;
        Surfaces.Clear();
        Obstacles.Clear();
        Agents.Clear();
        _mesh = null;
        _finder = null;
        _changed = true;
        _checkedStamp = -1;
        AgentCrowd.Reset();
    }

    static void FrameUpdate()
    {
        EnsureBuilt();
        if (Agents.Count > 0) AgentCrowd.Step(Agents, Time.DeltaTime);
    }

    /// <summary>Builds the mesh anew when a surface or obstacle changed or moved since the last build.</summary>
    static void EnsureBuilt()
    {
        long stamp = Transform.LatestChangeStamp;
        if (!_changed && stamp != _checkedStamp)
        {
            foreach (var surface in Surfaces)
                if (surface.Transform.ChangedSince(_checkedStamp)) _changed = true;
            foreach (var obstacle in Obstacles)
                if (obstacle.Transform.ChangedSince(_checkedStamp)) _changed = true;
        }
        _checkedStamp = stamp;
        if (!_changed) return;
        _changed = false;
        Build();
    }

    static void Build()
    {
        if (Surfaces.Count == 0)
        {
            _mesh = null;
            _finder = null;
            return;
        }
        var polygons = new List<List<Vector3>>();
        var areas = new List<byte>();
        var radii = new List<float>();
        foreach (var surface in Surfaces)
        {
            int before = polygons.Count;
            int dropped = surface.Data.Place(surface.Transform.LocalToWorldMatrix, polygons, areas);
            if (dropped > 0)
                EngineLog.LogWarning("Navigation surface '" + surface.Name + "': " + dropped + " polygons name missing corners, have fewer than three or a bad area; left out");
            for (int i = before; i < polygons.Count; i++) radii.Add(surface.AgentRadius);
        }
        Normalise(polygons, areas, radii);
        Carve(polygons, areas, radii);
        _mesh = PolyMeshBuilder.Build(polygons, areas);
        _finder = new PathFinder(_mesh);
    }

    /// <summary>Turns every polygon counter-clockwise and cuts those that are not convex into triangles.</summary>
    static void Normalise(List<List<Vector3>> polygons, List<byte> areas, List<float> radii)
    {
        for (int p = polygons.Count - 1; p >= 0; p--)
        {
            var polygon = polygons[p];
            Polygons.Clean(polygon);
            if (polygon.Count >= 3 && Polygons.SignedArea(polygon) < 0f) polygon.Reverse();
            if (polygon.Count < 3 || Polygons.IsConvex(polygon)) continue;
            byte area = areas[p];
            float radius = radii[p];
            polygons.RemoveAt(p);
            areas.RemoveAt(p);
            radii.RemoveAt(p);
            foreach (var triangle in PolyMeshBuilder.EarClip(polygon))
            {
                polygons.Add(triangle);
                areas.Add(area);
                radii.Add(radius);
            }
        }
    }

    /// <summary>Cuts every obstacle's footprint, widened by the agent radius of each polygon's surface, out of the polygons.</summary>
    static void Carve(List<List<Vector3>> polygons, List<byte> areas, List<float> radii)
    {
        if (Obstacles.Count == 0) return;
        var outline = new List<Vector3>();
        var grown = new List<Vector3>();
        var scratch = new List<Vector3>();
        var pieces = new List<List<Vector3>>();
        var restA = new List<Vector3>();
        var restB = new List<Vector3>();
        foreach (var obstacle in Obstacles)
        {
            obstacle.Footprint(outline, scratch, out float bottom, out float top);
            if (outline.Count < 3) continue;
            float grownFor = float.NaN;
            for (int p = polygons.Count - 1; p >= 0; p--)
            {
                var polygon = polygons[p];
                Polygons.Bounds(polygon, out var low, out var high);
                if (high.y < bottom - NavMeshObstacle.ReachBelow || low.y > top) continue;
                if (radii[p] != grownFor)
                {
                    Polygons.Grow(outline, radii[p], grown);
                    grownFor = radii[p];
                }
                if (polygon.Count < 3) continue;
                pieces.Clear();
                if (!Polygons.Subtract(polygon, grown, pieces, static () => new List<Vector3>(), restA, restB)) continue;
                byte area = areas[p];
                float radius = radii[p];
                polygons.RemoveAt(p);
                areas.RemoveAt(p);
                radii.RemoveAt(p);
                foreach (var piece in pieces)
                {
                    polygons.Add(piece);
                    areas.Add(area);
                    radii.Add(radius);
                }
            }
        }
    }
}
