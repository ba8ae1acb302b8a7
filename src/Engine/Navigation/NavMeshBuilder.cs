namespace Engine.Navigation;

/// <summary>
/// Bakes navigation-mesh data from a soup of triangles (world space, front faces clockwise seen from the
/// front as meshes wind them):
/// <list type="number">
/// <item>corners within a millimetre are merged; triangles without area or with bad indices are dropped;</item>
/// <item>triangles that face up no steeper than <see cref="NavMeshBuildSettings.MaxSlope"/> and are not of the
/// "not walkable" area become ground; the rest block;</item>
/// <item>ground triangles are merged into convex polygons of up to six corners (same area, same plane);</item>
/// <item>blocking triangles cut their footprint out of ground they stand on or hang over within the agent's
/// height, and so does ground that lies over other ground within that height;</item>
/// <item>the ground is eroded by the agent radius: a band as deep as the radius along every wall and drop
/// (running on by the radius past the wall's ends, so corners stay sharp) is cut away;</item>
/// <item>the pieces are merged into convex polygons again.</item>
/// </list>
/// A gap narrower than twice the radius closes. Work and memory stay bounded by the triangle count,
/// whatever the input (a degenerate soup bakes to an empty mesh).
/// </summary>
public static class NavMeshBuilder
{
    const int MaxCorners = 6;
    // Ground this far above other ground still joins it (a step), and blockers this far below still cut.
    const float StepHeight = 0.4f;
    const float MinimumPieceArea = 1e-5f;

    /// <summary>Bakes <paramref name="triangles"/> (three corner indices each) over <paramref name="vertices"/>; <paramref name="triangleAreas"/> gives each triangle's area (0 when null).</summary>
    public static NavMeshData Bake(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<int>? triangleAreas = null,
        NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        settings ??= NavMeshBuildSettings.Default;
        if (triangles.Count / 3 > settings.MaxTriangles)
            throw new ArgumentException("a bake takes at most " + settings.MaxTriangles + " triangles; this one has " + triangles.Count / 3, nameof(triangles));
        float radius = float.IsFinite(settings.AgentRadius) ? MathF.Max(0f, settings.AgentRadius) : 0f;
        float height = float.IsFinite(settings.AgentHeight) ? MathF.Max(0f, settings.AgentHeight) : 0f;
        float minUp = MathF.Cos(Math.Clamp(float.IsFinite(settings.MaxSlope) ? settings.MaxSlope : 45f, 0f, 90f) * Mathf.Deg2Rad) - 1e-6f;

        // Ground triangles, turned counter-clockwise from above, and the blockers' corners.
        var ground = new List<List<Vector3>>();
        var groundAreas = new List<byte>();
        var blockers = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        // The same triangle given twice (a soup of copies) counts once.
        var welded = new List<Vector3>();
        var lookup = new Dictionary<(long, long, long), int>();
        var known = new HashSet<(int, int, int, int)>();
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)vertices.Count || (uint)ib >= (uint)vertices.Count || (uint)ic >= (uint)vertices.Count) continue;
            Vector3 a = vertices[ia], b = vertices[ib], c = vertices[ic];
            if (!float.IsFinite(a.x + a.y + a.z + b.x + b.y + b.z + c.x + c.y + c.z)) continue;
            if (!known.Add(Key(PolyMeshBuilder.Weld(a, welded, lookup), PolyMeshBuilder.Weld(b, welded, lookup), PolyMeshBuilder.Weld(c, welded, lookup),
                    triangleAreas != null && t / 3 < triangleAreas.Count ? triangleAreas[t / 3] : 0))) continue;
            var front = Vector3.Cross(c - a, b - a);
            float length = front.Magnitude;
            if (!(length > 1e-9f)) continue;
            int area = triangleAreas != null && t / 3 < triangleAreas.Count ? triangleAreas[t / 3] : NavMesh.WalkableArea;
            if ((uint)area > 31u) area = NavMesh.WalkableArea;
            if (area != NavMesh.NotWalkableArea && front.y / length >= minUp)
            {
                var polygon = new List<Vector3>(3) { a, b, c };
                if (Polygons.SignedArea(polygon) < 0f) polygon.Reverse();
                if (Polygons.SignedArea(polygon) > 1e-9f)
                {
                    ground.Add(polygon);
                    groundAreas.Add((byte)area);
                    continue;
                }
            }
            blockers.Add((a, b, c));
        }

        Merge(ground, groundAreas);
        var pieces = new PieceSet(ground, groundAreas);
        Block(pieces, blockers, height);
        Overhangs(pieces, height);
        if (radius > 0f) Erode(pieces, radius);
        pieces.Compact(out ground, out groundAreas);
        Merge(ground, groundAreas);
        return ToData(ground, groundAreas);
    }

    static (int, int, int, int) Key(int a, int b, int c, int area)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (a, b, c, area);
    }

    /// <summary>Blocking triangles cut their footprint out of the ground from a step below their lowest corner up to the agent's height under it.</summary>
    static void Block(PieceSet pieces, List<(Vector3 A, Vector3 B, Vector3 C)> blockers, float height)
    {
        var points = new List<Vector3>();
        var footprint = new List<Vector3>();
        foreach (var (a, b, c) in blockers)
        {
            points.Clear();
            points.Add(a);
            points.Add(b);
            points.Add(c);
            Polygons.Hull(points, footprint);
            if (footprint.Count < 3 || Polygons.SignedArea(footprint) < 1e-6f)
            {
                // A wall seen from above is a line: cut it as a sliver, which the erosion then widens.
                if (!Sliver(a, b, c, footprint)) continue;
            }
            float low = MathF.Min(a.y, MathF.Min(b.y, c.y)), high = MathF.Max(a.y, MathF.Max(b.y, c.y));
            pieces.Cut(footprint, (pieceLow, pieceHigh) => high >= pieceLow - StepHeight && low <= pieceHigh + height);
        }
    }

    /// <summary>Ground that lies over other ground lower than the agent's height (a shelf, a bridge deck too low) takes that ground away.</summary>
    static void Overhangs(PieceSet pieces, float height)
    {
        int count = pieces.Count;
        var outline = new List<Vector3>();
        for (int p = 0; p < count; p++)
        {
            if (!pieces.Alive(p)) continue;
            outline.Clear();
            outline.AddRange(pieces[p]);
            Polygons.Bounds(outline, out var bottom, out _);
            float low = bottom.y;
            pieces.Cut(outline, (pieceLow, pieceHigh) => low > pieceHigh + StepHeight && low < pieceLow + height);
        }
    }

    /// <summary>Cuts a band of <paramref name="radius"/> along every wall of the ground.</summary>
    static void Erode(PieceSet pieces, float radius)
    {
        pieces.Compact(out var polygons, out var areas);
        var mesh = PolyMeshBuilder.Build(polygons, areas);
        var band = new List<Vector3>(4);
        var bands = new List<(List<Vector3> Band, float Low, float High)>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            foreach (ref readonly var wall in mesh.Walls(p))
            {
                var a = wall.A;
                var b = wall.B;
                float length = MathF.Sqrt(Polygons.DistanceSquaredXZ(a, b));
                if (length < 1e-5f) continue;
                var along = new Vector3((b.x - a.x) / length, 0f, (b.z - a.z) / length);
                var inward = new Vector3(-along.z, 0f, along.x);
                // A hair outwards too, so no sliver is left along the wall.
                const float Outside = 1e-3f;
                var quad = new List<Vector3>(4)
                {
                    a - along * radius - inward * Outside,
                    b + along * radius - inward * Outside,
                    b + along * radius + inward * radius,
                    a - along * radius + inward * radius,
                };
                bands.Add((quad, MathF.Min(a.y, b.y), MathF.Max(a.y, b.y)));
            }
        }
        var fresh = new PieceSet(mesh);
        foreach (var (quad, low, high) in bands)
            fresh.Cut(quad, (pieceLow, pieceHigh) => pieceHigh >= low - StepHeight && pieceLow <= high + StepHeight);
        pieces.ReplaceWith(fresh);
    }

    /// <summary>A thin rectangle around the longest ground-plane side of a triangle standing on edge; false when it has none.</summary>
    static bool Sliver(Vector3 a, Vector3 b, Vector3 c, List<Vector3> footprint)
    {
        footprint.Clear();
        Vector3 p = a, q = b;
        float best = Polygons.DistanceSquaredXZ(a, b);
        if (Polygons.DistanceSquaredXZ(b, c) > best) { p = b; q = c; best = Polygons.DistanceSquaredXZ(b, c); }
        if (Polygons.DistanceSquaredXZ(c, a) > best) { p = c; q = a; best = Polygons.DistanceSquaredXZ(c, a); }
        if (best < 1e-8f) return false;
        float length = MathF.Sqrt(best);
        var along = new Vector3((q.x - p.x) / length, 0f, (q.z - p.z) / length);
        var side = new Vector3(-along.z, 0f, along.x) * 0.01f;
        footprint.Add(p - side);
        footprint.Add(q - side);
        footprint.Add(q + side);
        footprint.Add(p + side);
        return true;
    }

    /// <summary>
    /// Greedy merging of neighbouring convex polygons (same area, same plane) while the result stays
    /// convex with at most six corners, longest shared edge first.
    /// </summary>
    static void Merge(List<List<Vector3>> polygons, List<byte> areas)
    {
        var welded = new List<Vector3>();
        var lookup = new Dictionary<(long, long, long), int>();
        var rings = new List<List<int>?>(polygons.Count);
        var normals = new List<Vector3>(polygons.Count);
        foreach (var polygon in polygons)
        {
            var ring = new List<int>(polygon.Count);
            foreach (var c in polygon)
            {
                int i = PolyMeshBuilder.Weld(c, welded, lookup);
                if (ring.Count == 0 || ring[^1] != i) ring.Add(i);
            }
            while (ring.Count > 1 && ring[^1] == ring[0]) ring.RemoveAt(ring.Count - 1);
            rings.Add(ring.Count >= 3 ? ring : null);
            normals.Add(Normal(polygon));
        }
        var owner = new Dictionary<(int, int), int>();
        for (int p = 0; p < rings.Count; p++)
            if (rings[p] is { } ring)
                for (int i = 0; i < ring.Count; i++)
                    owner[(ring[i], ring[(i + 1) % ring.Count])] = p;

        var merged = new List<int>();
        var corners = new List<Vector3>();
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            for (int p = 0; p < rings.Count; p++)
            {
                while (rings[p] is { } ring && ring.Count < MaxCorners)
                {
                    int bestQ = -1, bestEdge = -1;
                    float bestLength = -1f;
                    for (int i = 0; i < ring.Count; i++)
                    {
                        int u = ring[i], v = ring[(i + 1) % ring.Count];
                        if (!owner.TryGetValue((v, u), out int q) || q == p || rings[q] is null) continue;
                        if (areas[q] != areas[p] || Vector3.Dot(normals[p], normals[q]) < 0.9997f) continue;
                        float length = (welded[u] - welded[v]).SqrMagnitude;
                        if (length <= bestLength || !TryJoin(ring, rings[q]!, i, welded, merged, corners)) continue;
                        bestLength = length;
                        bestQ = q;
                        bestEdge = i;
                    }
                    if (bestQ < 0) break;
                    TryJoin(ring, rings[bestQ]!, bestEdge, welded, merged, corners);
                    var other = rings[bestQ]!;
                    foreach (var key in EdgesOf(other)) owner.Remove(key);
                    foreach (var key in EdgesOf(ring)) owner.Remove(key);
                    rings[p] = new List<int>(merged);
                    rings[bestQ] = null;
                    foreach (var key in EdgesOf(rings[p]!)) owner[key] = p;
                    any = true;
                }
            }
            if (!any) break;
        }

        var outPolygons = new List<List<Vector3>>();
        var outAreas = new List<byte>();
        for (int p = 0; p < rings.Count; p++)
        {
            if (rings[p] is not { } ring) continue;
            outPolygons.Add(ring.ConvertAll(i => welded[i]));
            outAreas.Add(areas[p]);
        }
        polygons.Clear();
        polygons.AddRange(outPolygons);
        areas.Clear();
        areas.AddRange(outAreas);

        static IEnumerable<(int, int)> EdgesOf(List<int> ring)
        {
            for (int i = 0; i < ring.Count; i++) yield return (ring[i], ring[(i + 1) % ring.Count]);
        }
    }

    /// <summary>The ring of <paramref name="p"/> joined with <paramref name="q"/> over p's edge <paramref name="edge"/>, if convex and small enough.</summary>
    static bool TryJoin(List<int> p, List<int> q, int edge, List<Vector3> welded, List<int> merged, List<Vector3> corners)
    {
        if (p.Count + q.Count - 2 > MaxCorners) return false;
        int u = p[edge], v = p[(edge + 1) % p.Count];
        int j = q.IndexOf(v);
        if (j < 0 || q[(j + 1) % q.Count] != u) return false;
        merged.Clear();
        // p from v round to u, then q from after u round to before v.
        for (int k = 0; k < p.Count; k++) merged.Add(p[(edge + 1 + k) % p.Count]);
        for (int k = 2; k < q.Count; k++) merged.Add(q[(j + k) % q.Count]);
        corners.Clear();
        foreach (int i in merged) corners.Add(welded[i]);
        return Polygons.IsConvex(corners) && Polygons.SignedArea(corners) > 0f;
    }

    static Vector3 Normal(List<Vector3> polygon)
    {
        // Newell's normal, up for a counter-clockwise polygon seen from above.
        var n = Vector3.Zero;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            n.x += (a.y - b.y) * (a.z + b.z);
            n.y += (a.z - b.z) * (a.x + b.x);
            n.z += (a.x - b.x) * (a.y + b.y);
        }
        return -n.Normalized;
    }

    static NavMeshData ToData(List<List<Vector3>> polygons, List<byte> areas)
    {
        var welded = new List<Vector3>();
        var lookup = new Dictionary<(long, long, long), int>();
        var rings = new List<int[]>();
        var outAreas = new List<int>();
        for (int p = 0; p < polygons.Count; p++)
        {
            var ring = new List<int>();
            foreach (var c in polygons[p])
            {
                int i = PolyMeshBuilder.Weld(c, welded, lookup);
                if (ring.Count == 0 || ring[^1] != i) ring.Add(i);
            }
            while (ring.Count > 1 && ring[^1] == ring[0]) ring.RemoveAt(ring.Count - 1);
            if (ring.Count < 3) continue;
            rings.Add(ring.ToArray());
            outAreas.Add(areas[p]);
        }
        return new NavMeshData(welded.ToArray(), rings.ToArray(), outAreas.ToArray());
    }

    /// <summary>
    /// Ground polygons being cut: a polygon that a cutter meets is replaced by its pieces outside the cutter.
    /// A grid over the ground plane finds the polygons a cutter may meet.
    /// </summary>
    sealed class PieceSet
    {
        readonly List<List<Vector3>?> _polygons = new();
        readonly List<byte> _areas = new();
        readonly List<(float Low, float High)> _heights = new();
        readonly Dictionary<(int, int), List<int>> _grid = new();
        readonly float _cell;
        readonly List<List<Vector3>> _cutPieces = new();
        readonly List<Vector3> _restA = new(), _restB = new();
        readonly HashSet<int> _seen = new();
        readonly List<int> _candidates = new();

        public PieceSet(List<List<Vector3>> polygons, List<byte> areas)
        {
            _cell = CellSize(polygons);
            for (int p = 0; p < polygons.Count; p++) Add(polygons[p], areas[p]);
        }

        public PieceSet(PolyMesh mesh)
        {
            var polygons = new List<List<Vector3>>(mesh.PolygonCount);
            for (int p = 0; p < mesh.PolygonCount; p++) polygons.Add(new List<Vector3>(mesh.Polygon(p).ToArray()));
            _cell = CellSize(polygons);
            for (int p = 0; p < polygons.Count; p++) Add(polygons[p], (byte)mesh.Area(p));
        }

        public int Count => _polygons.Count;

        public bool Alive(int p) => _polygons[p] is not null;

        public List<Vector3> this[int p] => _polygons[p]!;

        static float CellSize(List<List<Vector3>> polygons)
        {
            if (polygons.Count == 0) return 1f;
            float sum = 0f;
            foreach (var polygon in polygons)
            {
                Polygons.Bounds(polygon, out var min, out var max);
                sum += (max.x - min.x) + (max.z - min.z);
            }
            return MathF.Max(sum / polygons.Count, 0.05f);
        }

        void Add(List<Vector3> polygon, byte area)
        {
            int index = _polygons.Count;
            _polygons.Add(polygon);
            _areas.Add(area);
            Polygons.Bounds(polygon, out var min, out var max);
            _heights.Add((min.y, max.y));
            foreach (var key in Cells(polygon))
            {
                if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<int>();
                list.Add(index);
            }
        }

        IEnumerable<(int, int)> Cells(List<Vector3> polygon)
        {
            Polygons.Bounds(polygon, out var min, out var max);
            int x0 = (int)MathF.Floor(min.x / _cell), x1 = (int)MathF.Floor(max.x / _cell);
            int z0 = (int)MathF.Floor(min.z / _cell), z1 = (int)MathF.Floor(max.z / _cell);
            // A cutter far larger than the cells is checked against every polygon instead.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
            {
                yield return (int.MinValue, int.MinValue);
                yield break;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    yield return (x, z);
        }

        /// <summary>Cuts <paramref name="cutter"/> (convex, counter-clockwise) out of the polygons whose height range <paramref name="reaches"/> allows.</summary>
        public void Cut(List<Vector3> cutter, Func<float, float, bool> reaches)
        {
            _candidates.Clear();
            _seen.Clear();
            foreach (var key in Cells(cutter))
            {
                if (key.Item1 == int.MinValue)
                {
                    _candidates.Clear();
                    for (int p = 0; p < _polygons.Count; p++) _candidates.Add(p);
                    break;
                }
                if (!_grid.TryGetValue(key, out var list)) continue;
                foreach (int p in list)
                    if (_seen.Add(p)) _candidates.Add(p);
            }
            foreach (int p in _candidates)
            {
                if (_polygons[p] is not { } polygon) continue;
                if (ReferenceEquals(polygon, cutter)) continue;
                var (low, high) = _heights[p];
                if (!reaches(low, high)) continue;
                _cutPieces.Clear();
                if (!Polygons.Subtract(polygon, cutter, _cutPieces, static () => new List<Vector3>(), _restA, _restB)) continue;
                _polygons[p] = null;
                foreach (var piece in _cutPieces)
                    if (Polygons.SignedArea(piece) > MinimumPieceArea) Add(piece, _areas[p]);
            }
        }

        public void Compact(out List<List<Vector3>> polygons, out List<byte> areas)
        {
            polygons = new List<List<Vector3>>();
            areas = new List<byte>();
            for (int p = 0; p < _polygons.Count; p++)
            {
                if (_polygons[p] is not { } polygon) continue;
                polygons.Add(polygon);
                areas.Add(_areas[p]);
            }
        }

        public void ReplaceWith(PieceSet other)
        {
            _polygons.Clear();
            _areas.Clear();
            _heights.Clear();
            _grid.Clear();
            other.Compact(out var polygons, out var areas);
            for (int p = 0; p < polygons.Count; p++) Add(polygons[p], areas[p]);
        }
    }
}
