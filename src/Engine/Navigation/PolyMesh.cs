namespace Engine.Navigation;

/// <summary>
/// The walkable surface as the queries see it: convex polygons (counter-clockwise from above) with an
/// area each, the portals through which one polygon leads into its neighbours (whole shared edges, or the
/// part two edges share where they meet unevenly), the walls (edge parts that lead nowhere), and a grid
/// over the ground plane that finds the polygons near a point. Immutable once built; a change of the
/// surfaces or obstacles builds a new one (<see cref="PolyMeshBuilder"/>). Queries allocate nothing.
/// </summary>
internal sealed partial class PolyMesh
{
    internal struct Link
    {
        public int To;
        /// <summary>The edge of this polygon the portal lies on (edge i runs from corner i to corner i + 1).</summary>
        public int Edge;
        /// <summary>The portal's ends as seen walking from this polygon into the neighbour.</summary>
        public Vector3 Left, Right;
    }

    internal struct Wall
    {
        public Vector3 A, B;
    }

    readonly int[] _polyFirst;
    readonly Vector3[] _corners;
    readonly byte[] _areas;
    readonly Vector3[] _min, _max;
    readonly int[] _linkFirst;
    readonly Link[] _links;
    readonly int[] _wallFirst;
    readonly Wall[] _walls;

    // The grid: cells of _cell units over the polygons' box; each lists the polygons whose box it meets.
    readonly float _cell;
    readonly float _originX, _originZ;
    readonly int _columns, _rows;
    readonly int[] _cellFirst;
    readonly int[] _cellPolys;

    // Marks polygons already looked at by the query under way.
    readonly int[] _seen;
    int _seenStamp;

    internal PolyMesh(int[] polyFirst, Vector3[] corners, byte[] areas, int[] linkFirst, Link[] links, int[] wallFirst, Wall[] walls)
    {
        _polyFirst = polyFirst;
        _corners = corners;
        _areas = areas;
        _linkFirst = linkFirst;
        _links = links;
        _wallFirst = wallFirst;
        _walls = walls;
        int count = areas.Length;
        _min = new Vector3[count];
        _max = new Vector3[count];
        _seen = new int[count];
        var low = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var high = -low;
        float perimeter = 0f;
        for (int p = 0; p < count; p++)
        {
            var poly = Polygon(p);
            var min = poly[0];
            var max = poly[0];
            for (int i = 1; i < poly.Length; i++)
            {
                min = Vector3.Min(min, poly[i]);
                max = Vector3.Max(max, poly[i]);
            }
            _min[p] = min;
            _max[p] = max;
            low = Vector3.Min(low, min);
            high = Vector3.Max(high, max);
            perimeter += (max.x - min.x) + (max.z - min.z);
        }
        if (count == 0)
        {
            _cell = 1f;
            _columns = _rows = 1;
            _cellFirst = new int[2];
            _cellPolys = [];
            return;
        }
        // Cells about the size of a polygon, and not more than a few cells per polygon in all.
        float mean = perimeter / (2f * count);
        float width = high.x - low.x, depth = high.z - low.z;
        _cell = MathF.Max(MathF.Max(mean, 0.05f), MathF.Sqrt(MathF.Max(width * depth, 1e-6f) / (4f * count)));
        _originX = low.x;
        _originZ = low.z;
        _columns = Math.Clamp((int)(width / _cell) + 1, 1, 4096);
        _rows = Math.Clamp((int)(depth / _cell) + 1, 1, 4096);
        _cell = MathF.Max(_cell, MathF.Max(width / _columns, depth / _rows) * 1.0001f);
        var counts = new int[_columns * _rows + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int p = 0; p < count; p++)
            {
                CellRange(_min[p].x, _min[p].z, _max[p].x, _max[p].z, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _columns + x;
                        if (pass == 0) counts[cell + 1]++;
                        else _cellPolys[counts[cell]++] = p;
                    }
            }
            if (pass == 0)
            {
                for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                _cellFirst = (int[])counts.Clone();
                _cellPolys = new int[counts[^1]];
            }
        }
    }

    public int PolygonCount => _areas.Length;

    public ReadOnlySpan<Vector3> Polygon(int poly) => _corners.AsSpan(_polyFirst[poly], _polyFirst[poly + 1] - _polyFirst[poly]);

    public int Area(int poly) => _areas[poly];

    public bool Passes(int poly, int areaMask) => (areaMask & (1 << _areas[poly])) != 0;

    public ReadOnlySpan<Link> Links(int poly) => _links.AsSpan(_linkFirst[poly], _linkFirst[poly + 1] - _linkFirst[poly]);

    public ReadOnlySpan<Wall> Walls(int poly) => _walls.AsSpan(_wallFirst[poly], _wallFirst[poly + 1] - _wallFirst[poly]);

    public Vector3 Center(int poly)
    {
        var corners = Polygon(poly);
        var sum = Vector3.Zero;
        foreach (var c in corners) sum += c;
        return sum / corners.Length;
    }

    void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _originX) / _cell), 0, _columns - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _originZ) / _cell), 0, _rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _originX) / _cell), 0, _columns - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _originZ) / _cell), 0, _rows - 1);
    }

    int NextStamp()
    {
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }
        return _seenStamp;
    }

    /// <summary>
    /// The polygon (on the areas of <paramref name="areaMask"/>) with the point nearest to <paramref name="p"/>
    /// within <paramref name="maxDistance"/>, and that point; -1 when none is that near. A point over a
    /// polygon is nearest straight below or above it.
    /// </summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = p;
        if (PolygonCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(p.x + p.y + p.z)) return -1;
        // Most points asked about lie on the mesh already (an agent's place, a point found before): a
        // polygon under the point's own cell at its very height is the answer, with nothing nearer.
        CellRange(p.x, p.z, p.x, p.z, out int cx, out int cz, out _, out _);
        int home = cz * _columns + cx;
        for (int k = _cellFirst[home]; k < _cellFirst[home + 1]; k++)
        {
            int poly = _cellPolys[k];
            if (!Passes(poly, areaMask) || p.y < _min[poly].y - 1e-3f || p.y > _max[poly].y + 1e-3f || !Polygons.Contains(Polygon(poly), p, 0f)) continue;
            float y = HeightAt(poly, p);
            if (MathF.Abs(y - p.y) > 1e-3f) continue;
            nearest = new Vector3(p.x, y, p.z);
            return poly;
        }

        float reach = MathF.Min(maxDistance, 1e7f);
        CellRange(p.x - reach, p.z - reach, p.x + reach, p.z + reach, out int x0, out int z0, out int x1, out int z1);
        int stamp = NextStamp();
        int best = -1;
        float bestDistance = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _columns + x;
                for (int k = _cellFirst[cell]; k < _cellFirst[cell + 1]; k++)
                {
                    int poly = _cellPolys[k];
                    if (_seen[poly] == stamp) continue;
                    _seen[poly] = stamp;
                    if (!Passes(poly, areaMask) || BoxDistanceSquared(poly, p) > bestDistance) continue;
                    var q = ClosestPoint(poly, p);
                    float d = (q - p).SqrMagnitude;
                    if (d < bestDistance || (d == bestDistance && best < 0))
                    {
                        best = poly;
                        bestDistance = d;
                        nearest = q;
                    }
                }
            }
        }
        return best;
    }

    float BoxDistanceSquared(int poly, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(_min[poly] - p, p - _max[poly]));
        return d.SqrMagnitude;
    }

    /// <summary>The point of a polygon nearest to <paramref name="p"/>: straight below or above it when over it, else on its edge.</summary>
    public Vector3 ClosestPoint(int poly, Vector3 p)
    {
        var corners = Polygon(poly);
        if (Polygons.Contains(corners, p, 0f))
            return new Vector3(p.x, Polygons.HeightAt(corners, p), p.z);
        var best = corners[0];
        float bestDistance = float.PositiveInfinity;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Physics.ShapeContact.ClosestPoints(corners[j], corners[i], p, p, out var q, out _);
            float d = (q - p).SqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Whether the ground point of <paramref name="p"/> lies on the polygon (its edge included, within a hair).</summary>
    public bool Contains(int poly, Vector3 p) => Polygons.Contains(Polygon(poly), p, 1e-4f);

    public float HeightAt(int poly, Vector3 p) => Polygons.HeightAt(Polygon(poly), p);
}
