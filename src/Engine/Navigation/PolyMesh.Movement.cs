namespace Engine.Navigation;

// Moving over the surface: sliding from a point towards another without leaving the polygons, and
// casting along the surface until a wall.
internal sealed partial class PolyMesh
{
    const int MaxVisitedPolygons = 48;

    /// <summary>
    /// Moves from <paramref name="start"/> on <paramref name="startPoly"/> towards <paramref name="target"/> over
    /// the polygons the move crosses (areas of <paramref name="areaMask"/>): the target itself, at the
    /// surface's height, when it lies on them, else the point of their walls nearest to it (a move into a
    /// wall slides along it). Returns the polygon of the result.
    /// </summary>
    public int MoveAlongSurface(int startPoly, Vector3 start, Vector3 target, int areaMask, out Vector3 result)
    {
        Span<int> visited = stackalloc int[MaxVisitedPolygons];
        int stamp = NextStamp();
        int count = 0, head = 0;
        visited[count++] = startPoly;
        _seen[startPoly] = stamp;
        var center = (start + target) * 0.5f;
        float radius = MathF.Sqrt(Polygons.DistanceSquaredXZ(start, target)) * 0.5f + 1e-3f;
        float radiusSquared = radius * radius;

        result = start;
        int bestPoly = startPoly;
        float bestDistance = float.PositiveInfinity;
        while (head < count)
        {
            int poly = visited[head++];
            if (Contains(poly, target))
            {
                result = new Vector3(target.x, HeightAt(poly, target), target.z);
                return poly;
            }
            foreach (ref readonly var wall in Walls(poly))
            {
                var q = Polygons.ClosestOnSegment(wall.A, wall.B, target, out _);
                float d = Polygons.DistanceSquaredXZ(q, target);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    result = q;
                    bestPoly = poly;
                }
            }
            foreach (ref readonly var link in Links(poly))
            {
                if (count == MaxVisitedPolygons) break;
                if (_seen[link.To] == stamp || !Passes(link.To, areaMask)) continue;
                var q = Polygons.ClosestOnSegment(link.Left, link.Right, center, out _);
                if (Polygons.DistanceSquaredXZ(q, center) > radiusSquared) continue;
                _seen[link.To] = stamp;
                visited[count++] = link.To;
            }
        }
        return bestPoly;
    }

    /// <summary>
    /// Walks the ground line from <paramref name="start"/> (on <paramref name="startPoly"/>) to <paramref name="end"/>
    /// through portals of polygons on <paramref name="areaMask"/>. True when a wall stops it: the share of the
    /// line walked, the wall's normal (pointing back) and the last polygon; false when it reaches the end.
    /// </summary>
    public bool Raycast(int startPoly, Vector3 start, Vector3 end, int areaMask, out float t, out Vector3 normal, out int lastPoly)
    {
        t = 1f;
        normal = Vector3.Zero;
        lastPoly = startPoly;
        var d = end - start;
        int poly = startPoly;
        for (int guard = 0; guard <= PolygonCount; guard++)
        {
            var corners = Polygon(poly);
            float tMax = float.PositiveInfinity;
            int exitEdge = -1;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                float across = Polygons.Cross(a, b, start);
                float rate = (b.x - a.x) * d.z - (b.z - a.z) * d.x;
                // Leaving through this edge where the line crosses it going outwards.
                if (rate < -1e-12f)
                {
                    float te = -across / rate;
                    if (te < tMax)
                    {
                        tMax = te;
                        exitEdge = i;
                    }
                }
            }
            lastPoly = poly;
            if (exitEdge < 0 || tMax >= 1f)
            {
                t = 1f;
                return false;
            }
            var exit = start + d * tMax;
            int next = -1;
            foreach (ref readonly var link in Links(poly))
            {
                if (link.Edge != exitEdge || !Passes(link.To, areaMask)) continue;
                Polygons.ClosestOnSegment(link.Right, link.Left, exit, out float along);
                var on = Vector3.LerpUnclamped(link.Right, link.Left, along);
                if (Polygons.DistanceSquaredXZ(on, exit) < 1e-6f)
                {
                    next = link.To;
                    break;
                }
            }
            if (next < 0)
            {
                var a = corners[exitEdge];
                var b = corners[(exitEdge + 1) % corners.Length];
                t = MathF.Max(0f, tMax);
                normal = new Vector3(-(b.z - a.z), 0f, b.x - a.x).Normalized;
                return true;
            }
            poly = next;
        }
        t = 1f;
        return false;
    }
}
