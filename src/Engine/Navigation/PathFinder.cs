namespace Engine.Navigation;

/// <summary>
/// Paths over one <see cref="PolyMesh"/>: A* over the polygons (each reached at the middle of the portal it
/// was entered by, costs and estimates straight-line distances), then the funnel pass pulls the string
/// taut through the portals of the polygons found, which gives the corners. A target no polygon chain
/// reaches gives the path to the reachable polygon nearest to it. The search state lives in arrays as
/// long as the mesh has polygons, so a search allocates nothing. Main thread only.
/// </summary>
internal sealed class PathFinder
{
    readonly PolyMesh _mesh;
    readonly float[] _cost;
    readonly float[] _total;
    readonly int[] _parent;
    readonly int[] _parentLink;
    readonly Vector3[] _position;
    readonly int[] _stamp;
    readonly bool[] _closed;
    readonly int[] _heap;
    readonly int[] _heapSlot;
    int _heapCount;
    int _search;

    // The polygon chain of the last search and its portals, start and end included.
    int[] _chain = new int[64];
    Vector3[] _left = new Vector3[64];
    Vector3[] _right = new Vector3[64];
    readonly NavMeshPath _scratch = new();

    public PathFinder(PolyMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.PolygonCount;
        _cost = new float[n];
        _total = new float[n];
        _parent = new int[n];
        _parentLink = new int[n];
        _position = new Vector3[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[n];
        _heapSlot = new int[n];
    }

    /// <summary>The number of polygons the last search took from its open list (what the search cost).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// The path from <paramref name="start"/> on <paramref name="startPoly"/> to <paramref name="end"/> on
    /// <paramref name="endPoly"/> over polygons of <paramref name="areaMask"/>, into <paramref name="path"/>.
    /// </summary>
    public NavMeshPathStatus FindPath(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.ClearForWrite();
        path.Mesh = _mesh;
        int last = Search(startPoly, start, endPoly, end, areaMask);
        var status = last == endPoly ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        var goal = status == NavMeshPathStatus.PathComplete ? end : _mesh.ClosestPoint(last, end);
        int count = Chain(last);
        for (int i = 0; i < count; i++) path.AddPolygon(_chain[i]);
        Portals(count, start, goal);
        Funnel(count + 1, path, int.MaxValue, final: true);
        path.Status = status;
        return status;
    }

    /// <summary>
    /// The corners from <paramref name="start"/> through the polygon chain <paramref name="corridor"/> to
    /// <paramref name="end"/>, into <paramref name="path"/>'s corners (its polygons untouched). False when two
    /// polygons of the chain no longer meet.
    /// </summary>
    public bool StringPull(ReadOnlySpan<int> corridor, Vector3 start, Vector3 end, NavMeshPath path) =>
        StringPull(corridor, start, end, path, int.MaxValue, corridor.Length) == Pull.Done;

    internal enum Pull { Broken, Done, NoCornerYet }

    /// <summary>
    /// The first corner after <paramref name="start"/> along the chain (the end itself when the way is
    /// straight), looking only as far as the first polygons of the chain: <see cref="Pull.NoCornerYet"/> when
    /// the way runs straight through all of them, <see cref="Pull.Broken"/> as for a chain that no longer meets.
    /// </summary>
    public Pull FirstCorner(ReadOnlySpan<int> corridor, Vector3 start, Vector3 end, out Vector3 corner)
    {
        const int Window = 24;
        corner = end;
        var result = StringPull(corridor, start, end, _scratch, 2, Window);
        if (result == Pull.Done) corner = _scratch.Corner(_scratch.CornerCount - 1);
        return result;
    }

    /// <summary>
    /// Pulls the string through the portals of the first <paramref name="window"/> polygons of the chain
    /// (to the end when the window holds the whole chain), stopping at <paramref name="cornerLimit"/> corners.
    /// </summary>
    Pull StringPull(ReadOnlySpan<int> corridor, Vector3 start, Vector3 end, NavMeshPath path, int cornerLimit, int window)
    {
        int count = corridor.Length;
        if (count == 0) return Pull.Broken;
        // Past the window the next portal stands in for the rest of the chain.
        bool whole = window >= count;
        int portals = whole ? count + 1 : window + 1;
        if (_left.Length < portals)
        {
            _left = new Vector3[Math.Max(portals, _left.Length * 2)];
            _right = new Vector3[_left.Length];
        }
        _left[0] = _right[0] = start;
        int last = whole ? count : window + 1;
        for (int i = 1; i < last; i++)
        {
            bool found = false;
            foreach (ref readonly var link in _mesh.Links(corridor[i - 1]))
            {
                if (link.To != corridor[i]) continue;
                _left[i] = link.Left;
                _right[i] = link.Right;
                found = true;
                break;
            }
            if (!found) return Pull.Broken;
        }
        path.ResetCorners();
        if (whole)
        {
            _left[count] = _right[count] = end;
            Funnel(portals, path, cornerLimit, final: true);
            return Pull.Done;
        }
        Funnel(portals, path, cornerLimit, final: false);
        return path.CornerCount >= cornerLimit ? Pull.Done : Pull.NoCornerYet;
    }

    /// <summary>A* alone (no funnel): the polygon the search ended on — <paramref name="endPoly"/> when reached.</summary>
    public int Search(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
        Expanded = 0;
        Open(startPoly, -1, -1, start, 0f, (end - start).Magnitude);
        int best = startPoly;
        float bestEstimate = (end - start).Magnitude;
        while (_heapCount > 0)
        {
            int poly = Pop();
            _closed[poly] = true;
            Expanded++;
            if (poly == endPoly) return poly;
            var here = _position[poly];
            float estimate = (end - here).Magnitude;
            if (estimate < bestEstimate)
            {
                bestEstimate = estimate;
                best = poly;
            }
            var links = _mesh.Links(poly);
            for (int k = 0; k < links.Length; k++)
            {
                ref readonly var link = ref links[k];
                int next = link.To;
                if (!_mesh.Passes(next, areaMask)) continue;
                var mid = (link.Left + link.Right) * 0.5f;
                float cost = _cost[poly] + (mid - here).Magnitude;
                float heuristic = (end - mid).Magnitude;
                if (next == endPoly)
                {
                    cost += heuristic;
                    heuristic = 0f;
                }
                if (_stamp[next] == _search && cost >= _cost[next]) continue;
                Open(next, poly, k, mid, cost, heuristic);
            }
        }
        return best;
    }

    void Open(int poly, int parent, int link, Vector3 position, float cost, float heuristic)
    {
        bool known = _stamp[poly] == _search;
        bool queued = known && !_closed[poly] && _heapSlot[poly] >= 0;
        _stamp[poly] = _search;
        _closed[poly] = false;
        _parent[poly] = parent;
        _parentLink[poly] = link;
        _position[poly] = position;
        _cost[poly] = cost;
        _total[poly] = cost + heuristic;
        if (queued)
            Up(_heapSlot[poly]);
        else
        {
            _heap[_heapCount] = poly;
            _heapSlot[poly] = _heapCount;
            Up(_heapCount++);
        }
    }

    int Pop()
    {
        int top = _heap[0];
        _heapSlot[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapSlot[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int item = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_total[_heap[parent]] <= _total[item]) break;
            _heap[i] = _heap[parent];
            _heapSlot[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = item;
        _heapSlot[item] = i;
    }

    void Down(int i)
    {
        int item = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _total[_heap[child + 1]] < _total[_heap[child]]) child++;
            if (_total[_heap[child]] >= _total[item]) break;
            _heap[i] = _heap[child];
            _heapSlot[_heap[i]] = i;
            i = child;
        }
        _heap[i] = item;
        _heapSlot[item] = i;
    }

    /// <summary>The polygon chain from the start to <paramref name="last"/> into <see cref="_chain"/>; returns its length.</summary>
    int Chain(int last)
    {
        int count = 0;
        for (int p = last; p >= 0; p = _parent[p]) count++;
        if (_chain.Length < count) _chain = new int[Math.Max(count, _chain.Length * 2)];
        int i = count;
        for (int p = last; p >= 0; p = _parent[p]) _chain[--i] = p;
        return count;
    }

    /// <summary>The portals along the chain: the start, each link taken, the end.</summary>
    void Portals(int count, Vector3 start, Vector3 end)
    {
        if (_left.Length < count + 1)
        {
            _left = new Vector3[Math.Max(count + 1, _left.Length * 2)];
            _right = new Vector3[_left.Length];
        }
        _left[0] = _right[0] = start;
        for (int i = 1; i < count; i++)
        {
            int poly = _chain[i];
            var link = _mesh.Links(_parent[poly])[_parentLink[poly]];
            _left[i] = link.Left;
            _right[i] = link.Right;
        }
        _left[count] = _right[count] = end;
    }

    /// <summary>Pulls the string through the portals: the corners where it bends, with the start and the end (at most <paramref name="limit"/> corners).</summary>
    void Funnel(int portals, NavMeshPath path, int limit, bool final)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.AddCorner(apex);
        for (int i = 1; i < portals && path.CornerCount < limit; i++)
        {
            var nextLeft = _left[i];
            var nextRight = _right[i];

            // The right side closes in unless it crosses the left one, which then becomes a corner.
            if (Turn(apex, right, nextRight) <= 0f)
            {
                if (Same(apex, right) || Turn(apex, left, nextRight) > 0f)
                {
                    right = nextRight;
                    rightIndex = i;
                }
                else
                {
                    Restart(left, leftIndex);
                    i = apexIndex;
                    continue;
                }
            }

            if (Turn(apex, left, nextLeft) >= 0f)
            {
                if (Same(apex, left) || Turn(apex, right, nextLeft) < 0f)
                {
                    left = nextLeft;
                    leftIndex = i;
                }
                else
                {
                    Restart(right, rightIndex);
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (path.CornerCount >= limit || !final) return;
        AddCorner(path, _left[portals - 1]);
        if (path.CornerCount == 1) path.AddCorner(_left[portals - 1]);

        // A side that crossed the other makes the other's end a corner, and the scan starts again there.
        void Restart(Vector3 corner, int index)
        {
            AddCorner(path, corner);
            apex = left = right = corner;
            apexIndex = leftIndex = rightIndex = index;
        }
    }

    static void AddCorner(NavMeshPath path, Vector3 corner)
    {
        if (path.CornerCount > 0 && (path.Corner(path.CornerCount - 1) - corner).SqrMagnitude < 1e-10f) return;
        path.AddCorner(corner);
    }

    /// <summary>Positive when c lies to the right of a → b (seen from above), negative to the left.</summary>
    static float Turn(Vector3 a, Vector3 b, Vector3 c) => (c.x - a.x) * (b.z - a.z) - (b.x - a.x) * (c.z - a.z);

    static bool Same(Vector3 a, Vector3 b) => Polygons.DistanceSquaredXZ(a, b) < 1e-12f;
}
