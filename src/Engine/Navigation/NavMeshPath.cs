namespace Engine.Navigation;

/// <summary>
/// A path over the navigation mesh: its corners from the start to the end (the start first), and whether
/// it reaches its target. Filled by <see cref="NavMesh.CalculatePath"/> and
/// <see cref="NavMeshAgent.CalculatePath"/>; reusing one path object allocates nothing once it has grown.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[16];
    int[] _polygons = new int[64];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; private set; }

    /// <summary>A copy of the corners (see <see cref="GetCornersNonAlloc"/> for none).</summary>
    public Vector3[] Corners => _corners.AsSpan(0, CornerCount).ToArray();

    /// <summary>Copies as many corners as fit, from the start; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(CornerCount, results.Length);
        _corners.AsSpan(0, count).CopyTo(results);
        return count;
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        PolygonCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The path's length along its corners.</summary>
    internal float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += (_corners[i] - _corners[i - 1]).Magnitude;
            return sum;
        }
    }

    /// <summary>The length from <paramref name="start"/> (standing where the first corner was) along the other corners.</summary>
    internal float LengthFrom(Vector3 start)
    {
        if (CornerCount < 2) return 0f;
        float sum = (_corners[1] - start).Magnitude;
        for (int i = 2; i < CornerCount; i++) sum += (_corners[i] - _corners[i - 1]).Magnitude;
        return sum;
    }

    internal ReadOnlySpan<Vector3> CornerSpan => _corners.AsSpan(0, CornerCount);

    internal Vector3 Corner(int i) => _corners[i];

    /// <summary>The polygons the path crosses, from the start's to the end's.</summary>
    internal int PolygonCount { get; private set; }

    internal ReadOnlySpan<int> Polygons => _polygons.AsSpan(0, PolygonCount);

    /// <summary>The mesh the polygons belong to (a path found on an older mesh is stale).</summary>
    internal PolyMesh? Mesh { get; set; }

    internal void ResetCorners() => CornerCount = 0;

    /// <summary>
    /// Moves the path's start to <paramref name="start"/> when its corner after the start is
    /// <paramref name="next"/> or one further on (the corners passed are dropped); false when it is none of them.
    /// </summary>
    internal bool Advance(Vector3 start, Vector3 next)
    {
        for (int k = 1; k < CornerCount; k++)
        {
            if ((_corners[k] - next).SqrMagnitude > 1e-8f) continue;
            if (k > 1)
            {
                Array.Copy(_corners, k, _corners, 1, CornerCount - k);
                CornerCount -= k - 1;
            }
            _corners[0] = start;
            return true;
        }
        return false;
    }

    /// <summary>Drops the first <paramref name="count"/> polygons (the agent has walked past them).</summary>
    internal void TrimPolygons(int count)
    {
        if (count <= 0) return;
        count = Math.Min(count, PolygonCount);
        Array.Copy(_polygons, count, _polygons, 0, PolygonCount - count);
        PolygonCount -= count;
    }

    internal void ClearForWrite()
    {
        CornerCount = 0;
        PolygonCount = 0;
    }

    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal void AddPolygon(int poly)
    {
        if (PolygonCount == _polygons.Length) Array.Resize(ref _polygons, _polygons.Length * 2);
        _polygons[PolygonCount++] = poly;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        ClearForWrite();
        foreach (var c in other.CornerSpan) AddCorner(c);
        foreach (int p in other.Polygons) AddPolygon(p);
        Status = other.Status;
        Mesh = other.Mesh;
    }
}
