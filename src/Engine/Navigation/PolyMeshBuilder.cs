/*
 * Turns loose polygon outlines into the flat arrays a PolyMesh reads. Build cleans and orients
 * each outline, then AddPolygon stores it as indices into one welded corner list, so polygons that
 * touch share index numbers. Edges whose reversed index pair belongs to another polygon are linked
 * first, and LinkOverlaps tries only the edges left over, comparing positions instead of indices.
 * All links are then sorted, because both the per-polygon link ranges and the wall pass walk them
 * in polygon and edge order. No state outlives a call: the working lists are made in Build and
 * handed to the helpers.
 */
namespace Engine.Navigation;

/// <summary>
/// Builds a <see cref="PolyMesh"/> from polygons given as corner lists: corners closer than a millimetre
/// become one, every polygon is turned counter-clockwise, one that is not convex is cut into triangles,
/// and those without area are dropped. Neighbours are found by shared edges, and also where an edge lies
/// along part of another (a polygon cut by an obstacle meets its uncut neighbour so); what no neighbour
/// covers is wall.
/// </summary>
internal static class PolyMeshBuilder
{
    /// <summary>
    /// Both the cell size of the weld lookup and the largest distance that merges; Weld's search of
    /// adjacent cells is enough only while the two are equal.
    /// </summary>
    const float WeldDistance = 1e-3f;
    /// <summary>
    /// In ground units: how far an edge may stray from another's line, and the shortest edge or
    /// overlap that still makes a portal. Cross grows with edge length, so the line test multiplies
    /// this by the length: on an edge 4 long the limit is 0.008.
    /// </summary>
    const float LineTolerance = 2e-3f;
    // Edges whose heights differ by more than this do not join (a bridge over a road).
    const float JoinHeight = 0.5f;

    /// <summary>
    /// Needs an area for each polygon, at the same index. Indices in the result need not match the
    /// input, since an outline may be dropped or become several triangles, each carrying its
    /// source's area.
    /// </summary>
    public static PolyMesh Build(List<List<Vector3>> polygons, List<byte> areas)
    {
        // One list of corners, welded.
        var welded = new List<Vector3>();
        var lookup = new Dictionary<(long, long, long), int>();
        var polys = new List<int[]>();
        var polyAreas = new List<byte>();
        var scratch = new List<Vector3>();
        for (int p = 0; p < polygons.Count; p++)
        {
            // Works on a copy so the caller's lists stay as they are; AddPolygon keeps only
            // indices, which lets the buffer be reused for the next outline.
            scratch.Clear();
            scratch.AddRange(polygons[p]);
            Polygons.Clean(scratch);
            if (scratch.Count < 3) continue;
            float area = Polygons.SignedArea(scratch);
            // Written as a negated comparison so that a NaN area is dropped too.
            if (!(MathF.Abs(area) > 1e-8f)) continue;
            // The same winding everywhere is what makes two neighbours run their shared edge in
            // opposite directions, which the twin lookup, LinkOverlaps and EarClip rely on.
            if (area < 0f) scratch.Reverse();
            if (Polygons.IsConvex(scratch))
                AddPolygon(scratch, areas[p], welded, lookup, polys, polyAreas);
            else
                foreach (var triangle in EarClip(scratch))
                    AddPolygon(triangle, areas[p], welded, lookup, polys, polyAreas);
        }

        // Running offsets with one extra entry at the end: polygons of 4 and 3 corners give 0, 4,
        // 7, so polygon p owns the corners from polyFirst[p] up to polyFirst[p + 1].
        var polyFirst = new int[polys.Count + 1];
        for (int p = 0; p < polys.Count; p++) polyFirst[p + 1] = polyFirst[p] + polys[p].Length;
        var corners = new Vector3[polyFirst[^1]];
        for (int p = 0; p < polys.Count; p++)
            for (int i = 0; i < polys[p].Length; i++)
                corners[polyFirst[p] + i] = welded[polys[p][i]];

        // Neighbours through whole shared edges, then through overlapping parts of the edges left open.
        var edgeOwner = new Dictionary<(int, int), (int Poly, int Edge)>();
        // Keyed by direction, from corner to next corner. When two polygons claim the same
        // directed edge, the first keeps it.
        for (int p = 0; p < polys.Count; p++)
            for (int i = 0; i < polys[p].Length; i++)
                edgeOwner.TryAdd((polys[p][i], polys[p][(i + 1) % polys[p].Length]), (p, i));
        var links = new List<(int Poly, PolyMesh.Link Link, float From, float To)>();
        var open = new List<(int Poly, int Edge, Vector3 A, Vector3 B)>();
        for (int p = 0; p < polys.Count; p++)
        {
            var poly = polys[p];
            for (int i = 0; i < poly.Length; i++)
            {
                int a = poly[i], b = poly[(i + 1) % poly.Length];
                // The neighbour runs this edge from b to a. Seen walking out of a
                // counter-clockwise polygon, b is on the left and a on the right. A whole shared
                // edge covers the shares 0 to 1.
                if (edgeOwner.TryGetValue((b, a), out var twin) && twin.Poly != p)
                    links.Add((p, new PolyMesh.Link { To = twin.Poly, Edge = i, Left = welded[b], Right = welded[a] }, 0f, 1f));
                else
                    open.Add((p, i, welded[a], welded[b]));
            }
        }
        // Must run before the sort, as it appends its portals to the end of links.
        LinkOverlaps(open, links);

        // Groups links by polygon, then edge, then start along the edge; the offsets and the
        // single cursor of the wall pass both fail without this order.
        links.Sort(static (x, y) => x.Poly != y.Poly ? x.Poly.CompareTo(y.Poly) : x.Link.Edge != y.Link.Edge ? x.Link.Edge.CompareTo(y.Link.Edge) : x.From.CompareTo(y.From));
        var linkFirst = new int[polys.Count + 1];
        var linkArray = new PolyMesh.Link[links.Count];
        for (int k = 0; k < links.Count; k++)
        {
            linkArray[k] = links[k].Link;
            // Counts go one slot up, so the running sum below turns them into starts: 2, 0 and 1
            // links become 0, 2, 2, 3.
            linkFirst[links[k].Poly + 1]++;
        }
        for (int p = 0; p < polys.Count; p++) linkFirst[p + 1] += linkFirst[p];

        // Walls: each edge less the parts its portals cover.
        var walls = new List<PolyMesh.Wall>();
        var wallFirst = new int[polys.Count + 1];
        // One cursor over all links, never reset: the loops visit polygons and edges in the sorted
        // order.
        int next = 0;
        for (int p = 0; p < polys.Count; p++)
        {
            var poly = polys[p];
            for (int i = 0; i < poly.Length; i++)
            {
                var a = welded[poly[i]];
                var b = welded[poly[(i + 1) % poly.Length]];
                // Share of the edge accounted for so far. Portals over 0 to 0.3 and 0.5 to 1 leave
                // one wall from 0.3 to 0.5; an edge without portals becomes a wall from end to
                // end.
                float covered = 0f;
                while (next < links.Count && links[next].Poly == p && links[next].Link.Edge == i)
                {
                    var (_, _, from, to) = links[next++];
                    if (from > covered + 1e-4f) walls.Add(new PolyMesh.Wall { A = Vector3.LerpUnclamped(a, b, covered), B = Vector3.LerpUnclamped(a, b, from) });
                    // The maximum keeps a short portal lying inside a longer one from moving the
                    // covered end back.
                    covered = MathF.Max(covered, to);
                }
                if (covered < 1f - 1e-4f) walls.Add(new PolyMesh.Wall { A = Vector3.LerpUnclamped(a, b, covered), B = b });
            }
            wallFirst[p + 1] = walls.Count;
        }
        return new PolyMesh(polyFirst, corners, polyAreas.ToArray(), linkFirst, linkArray, wallFirst, walls.ToArray());
    }

    static void AddPolygon(List<Vector3> polygon, byte area, List<Vector3> welded, Dictionary<(long, long, long), int> lookup,
        List<int[]> polys, List<byte> polyAreas)
    {
        // Welding can make separate corners equal, so repeats of the previous or the first index
        // are skipped: 5, 7, 7, 9, 5 becomes 5, 7, 9.
        var indices = new List<int>(polygon.Count);
        foreach (var corner in polygon)
        {
            int index = Weld(corner, welded, lookup);
            if (indices.Count == 0 || (indices[^1] != index && (indices.Count < 2 || index != indices[0])))
                indices.Add(index);
        }
        if (indices.Count >= 2 && indices[^1] == indices[0]) indices.RemoveAt(indices.Count - 1);
        // Returns before either list grows, keeping polys and polyAreas in step.
        if (indices.Count < 3) return;
        polys.Add(indices.ToArray());
        polyAreas.Add(area);
    }

    /// <summary>The index of a corner within a millimetre of <paramref name="p"/>, made when there is none.</summary>
    internal static int Weld(Vector3 p, List<Vector3> welded, Dictionary<(long, long, long), int> lookup)
    {
        // Floor rather than a plain cast, which would round towards zero and make the cells around
        // zero twice as wide.
        long cx = (long)MathF.Floor(p.x / WeldDistance), cy = (long)MathF.Floor(p.y / WeldDistance), cz = (long)MathF.Floor(p.z / WeldDistance);
        // A corner within one cell size can only be in this cell or one next to it, so 27 cells
        // are enough. The first match wins and keeps its own position; nothing is averaged.
        for (long dx = -1; dx <= 1; dx++)
            for (long dy = -1; dy <= 1; dy++)
                for (long dz = -1; dz <= 1; dz++)
                    if (lookup.TryGetValue((cx + dx, cy + dy, cz + dz), out int found) && (welded[found] - p).SqrMagnitude <= WeldDistance * WeldDistance)
                        return found;
        welded.Add(p);
        lookup[(cx, cy, cz)] = welded.Count - 1;
        return welded.Count - 1;
    }

    /// <summary>Joins open edges that run along each other the other way: each side gets a portal over the part they share.</summary>
    static void LinkOverlaps(List<(int Poly, int Edge, Vector3 A, Vector3 B)> open, List<(int, PolyMesh.Link, float, float)> links)
    {
        if (open.Count < 2) return;
        float total = 0f;
        var min = new Vector3(float.PositiveInfinity, 0f, float.PositiveInfinity);
        var max = -min;
        foreach (var e in open)
        {
            total += MathF.Sqrt(Polygons.DistanceSquaredXZ(e.A, e.B));
            min = Vector3.Min(min, Vector3.Min(e.A, e.B));
            max = Vector3.Max(max, Vector3.Max(e.A, e.B));
        }
        // Cells are twice the mean open edge length, so a typical edge meets few of them. Where
        // the column or row limit bites, the cell grows to cover the box again: 1000 units at 0.1
        // would need about 10,000 columns, so with 2048 the cell becomes about 0.49.
        float cell = MathF.Max(total / open.Count * 2f, 0.1f);
        int columns = Math.Clamp((int)((max.x - min.x) / cell) + 1, 1, 2048), rows = Math.Clamp((int)((max.z - min.z) / cell) + 1, 1, 2048);
        cell = MathF.Max(cell, MathF.Max((max.x - min.x) / columns, (max.z - min.z) / rows) * 1.0001f);
        var grid = new Dictionary<int, List<int>>();
        // An edge that spans very many cells (a huge polygon among small ones) is kept apart and met by every edge.
        const int WideCells = 256;
        var wide = new List<int>();
        var all = new List<int>();
        for (int k = 0; k < open.Count; k++)
        {
            all.Add(k);
            if (CellCount(open[k].A, open[k].B) > WideCells)
            {
                wide.Add(k);
                continue;
            }
            foreach (int c in Cells(open[k].A, open[k].B))
            {
                if (!grid.TryGetValue(c, out var list)) grid[c] = list = new List<int>();
                list.Add(k);
            }
        }

        // Edges can share several cells, so this stops a pair from being linked twice in one turn
        // of k.
        var seen = new HashSet<int>();
        for (int k = 0; k < open.Count; k++)
        {
            var (poly, edge, a, b) = open[k];
            float length = MathF.Sqrt(Polygons.DistanceSquaredXZ(a, b));
            // Also keeps the division below away from zero; such an edge gets no portal here.
            if (length < LineTolerance) continue;
            var dir = new Vector3((b.x - a.x) / length, 0f, (b.z - a.z) / length);
            seen.Clear();
            bool isWide = CellCount(a, b) > WideCells;
            foreach (var list in Candidates(a, b, isWide))
            {
                foreach (int other in list)
                {
                    if (other == k || !seen.Add(other)) continue;
                    var (otherPoly, _, oa, ob) = open[other];
                    if (otherPoly == poly) continue;
                    // The other edge on this one's line, running the other way.
                    if (MathF.Abs(Polygons.Cross(a, b, oa)) > LineTolerance * length || MathF.Abs(Polygons.Cross(a, b, ob)) > LineTolerance * length)
                        continue;
                    // Positions of the other edge's ends along this one. An edge running the
                    // opposite way starts further along than it ends, so s0 must exceed s1.
                    float s0 = Along(oa), s1 = Along(ob);
                    if (s0 <= s1) continue;
                    // Clips the overlap to this edge, as shares of its length. With length 4, s0 =
                    // 3 and s1 = 1 the portal covers 0.25 to 0.75. Edges on one line that do not
                    // meet give to below from and fall out at the next test.
                    float from = MathF.Max(0f, s1 / length), to = MathF.Min(1f, s0 / length);
                    if ((to - from) * length < LineTolerance) continue;
                    var right = Vector3.LerpUnclamped(a, b, from);
                    var left = Vector3.LerpUnclamped(a, b, to);
                    // Heights of the other edge where the portal's ends lie on it.
                    float otherRight = HeightOn(oa, ob, right), otherLeft = HeightOn(oa, ob, left);
                    if (MathF.Abs(otherRight - right.y) > JoinHeight || MathF.Abs(otherLeft - left.y) > JoinHeight) continue;
                    // Adds this side only, at this edge's own heights; the other edge is tested
                    // for its portal on its own turn as k.
                    links.Add((poly, new PolyMesh.Link { To = otherPoly, Edge = edge, Left = left, Right = right }, from, to));
                }
            }

            float Along(Vector3 p) => (p.x - a.x) * dir.x + (p.z - a.z) * dir.z;
        }

        IEnumerable<List<int>> Candidates(Vector3 a, Vector3 b, bool isWide)
        {
            // Wide edges are not in the grid, so they are compared with every open edge, and the
            // others get the wide list besides their own cells.
            if (isWide)
            {
                yield return all;
                yield break;
            }
            yield return wide;
            foreach (int c in Cells(a, b))
                if (grid.TryGetValue(c, out var list)) yield return list;
        }

        // Counts what Cells would yield, with the same clamping, without listing it. Both take the
        // edge's bounding box, so a long diagonal counts many cells it does not cross.
        long CellCount(Vector3 a, Vector3 b) =>
            (long)(Math.Clamp((int)((MathF.Max(a.x, b.x) - min.x) / cell), 0, columns - 1) - Math.Clamp((int)((MathF.Min(a.x, b.x) - min.x) / cell), 0, columns - 1) + 1) *
            (Math.Clamp((int)((MathF.Max(a.z, b.z) - min.z) / cell), 0, rows - 1) - Math.Clamp((int)((MathF.Min(a.z, b.z) - min.z) / cell), 0, rows - 1) + 1);

        IEnumerable<int> Cells(Vector3 a, Vector3 b)
        {
            int x0 = Math.Clamp((int)((MathF.Min(a.x, b.x) - min.x) / cell), 0, columns - 1), x1 = Math.Clamp((int)((MathF.Max(a.x, b.x) - min.x) / cell), 0, columns - 1);
            int z0 = Math.Clamp((int)((MathF.Min(a.z, b.z) - min.z) / cell), 0, rows - 1), z1 = Math.Clamp((int)((MathF.Max(a.z, b.z) - min.z) / cell), 0, rows - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    yield return z * columns + x;
        }

        static float HeightOn(Vector3 a, Vector3 b, Vector3 p)
        {
            Polygons.ClosestOnSegment(a, b, p, out float t);
            return a.y + (b.y - a.y) * t;
        }
    }

    /// <summary>Cuts a counter-clockwise simple polygon into triangles by clipping ears (a polygon that is not simple gives what it can).</summary>
    internal static List<List<Vector3>> EarClip(List<Vector3> polygon)
    {
        var result = new List<List<Vector3>>();
        var rest = new List<Vector3>(polygon);
        // Each pass removes a corner or breaks out, so n corners need at most n - 3 passes and
        // this is only an upper bound.
        int guard = rest.Count * rest.Count + 8;
        while (rest.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < rest.Count && !clipped; i++)
            {
                var a = rest[(i + rest.Count - 1) % rest.Count];
                var b = rest[i];
                var c = rest[(i + 1) % rest.Count];
                // A reflex or straight corner cannot be an ear.
                if (Polygons.Cross(a, b, c) <= 1e-9f) continue;
                bool empty = true;
                for (int k = 0; k < rest.Count && empty; k++)
                {
                    var p = rest[k];
                    // Compared by position, so another corner at the same place as a, b or c does
                    // not block the ear.
                    if (p == a || p == b || p == c) continue;
                    // Points on the triangle's border count as inside and block it.
                    if (Polygons.Cross(a, b, p) >= 0f && Polygons.Cross(b, c, p) >= 0f && Polygons.Cross(c, a, p) >= 0f) empty = false;
                }
                if (!empty) continue;
                result.Add([a, b, c]);
                rest.RemoveAt(i);
                clipped = true;
            }
            // With no ear left, the triangles cut so far are returned and the remainder is left
            // out.
            if (!clipped) break;
        }
        if (rest.Count == 3 && Polygons.Cross(rest[0], rest[1], rest[2]) > 1e-9f) result.Add(rest);
        return result;
    }
}
