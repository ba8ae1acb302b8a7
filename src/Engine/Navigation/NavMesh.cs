namespace Engine.Navigation;

/// <summary>
/// Queries against the navigation mesh of the enabled surfaces (minus the obstacles): the nearest point
/// within a distance, a path between two points, and a walk along the mesh until a wall. Queries that can
/// find nothing (no surface, points far from the mesh, NaN) say so and never throw. Main thread only.
/// </summary>
public static class NavMesh
{
    /// <summary>Every area: the mask that lets queries and agents use all polygons.</summary>
    public const int AllAreas = -1;

    /// <summary>The area of ordinary ground; area 1 is "not walkable" (geometry that only blocks when baking).</summary>
    public const int WalkableArea = 0;
    public const int NotWalkableArea = 1;

    /// <summary>The number of polygons of the current mesh (0 without a surface).</summary>
    public static int PolygonCount => NavMeshWorld.Mesh?.PolygonCount ?? 0;

    /// <summary>The mesh point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> on the areas of <paramref name="areaMask"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var mesh = NavMeshWorld.Mesh;
        if (mesh is null) return false;
        int poly = mesh.FindNearest(sourcePosition, maxDistance, areaMask, out var nearest);
        if (poly < 0)
        {
            hit.Position = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            return false;
        }
        hit = new NavMeshHit { Position = nearest, Distance = (nearest - sourcePosition).Magnitude, Mask = 1 << mesh.Area(poly), Hit = true, Normal = Vector3.Up };
        return true;
    }

    /// <summary>
    /// The path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into <paramref name="path"/>:
    /// complete, partial (to the reachable point nearest to the target) or, with false, invalid when either
    /// point is farther than <see cref="NavMeshAgent.PlacementReach"/> from the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var mesh = NavMeshWorld.Mesh;
        if (mesh is null) return false;
        int start = mesh.FindNearest(sourcePosition, NavMeshAgent.PlacementReach, areaMask, out var from);
        int end = mesh.FindNearest(targetPosition, NavMeshAgent.PlacementReach, areaMask, out var to);
        if (start < 0 || end < 0) return false;
        NavMeshWorld.Finder!.FindPath(start, from, end, to, areaMask, path);
        return true;
    }

    /// <summary>
    /// Walks along the mesh from <paramref name="sourcePosition"/> (put on the mesh first) towards
    /// <paramref name="targetPosition"/>: true when a wall stops the walk, with the wall point, its normal
    /// and the distance walked; false when the target is reached (or the start is not near the mesh).
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var mesh = NavMeshWorld.Mesh;
        if (mesh is null) return false;
        int start = mesh.FindNearest(sourcePosition, NavMeshAgent.PlacementReach, areaMask, out var from);
        if (start < 0 || !float.IsFinite(targetPosition.x + targetPosition.y + targetPosition.z)) return false;
        bool blocked = mesh.Raycast(start, from, targetPosition, areaMask, out float t, out var normal, out int last);
        var point = Vector3.LerpUnclamped(from, targetPosition, t);
        point.y = mesh.HeightAt(last, point);
        hit = new NavMeshHit { Position = point, Normal = normal, Distance = (point - from).Magnitude, Mask = 1 << mesh.Area(last), Hit = blocked };
        return blocked;
    }
}
