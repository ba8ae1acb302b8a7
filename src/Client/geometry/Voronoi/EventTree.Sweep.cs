namespace VoronoiQm;

public partial class EventTree
{
    /// <summary>
    /// Finds the arc above a new site. A site in the same whole-number row as the first site is appended as a
    /// new rightmost arc instead, and none is returned; so is none when the site meets a breakpoint exactly.
    /// </summary>
    public TreeNode? GetClosest(VoronoiGenerator generator, TreeNode? node, VectorNode site)
    {
        if ((int)site.y == (int)maxY)
        {
            AppendToRow(generator, site);
            return null;
        }

        // Just below the site, so the arcs of sites at its own height are still parabolas.
        float d = site.y - 0.0001f;
        while (node != null)
        {
            node.CalculatePosition(d);
            float nodeX = node.GetX();
            TreeNode? child;
            if (site.x > nodeX)
                child = node.RChild();
            else if (site.x < nodeX || node is BreakpointNode)
                child = node.LChild();
            else
                return node;
            if (child == null)
                return node;
            node = child;
        }
        return null;
    }

    /// <summary>
    /// Appends a site of the first row as the rightmost arc. The edge between it and the arc before it gets
    /// its upper end far above the row.
    /// </summary>
    void AppendToRow(VoronoiGenerator generator, VectorNode site)
    {
        var item = new TreeItem(site);
        var leaf = new LeafNode(item);

        TreeNode right = root!;
        while (GetNextLeaf(right) is { } next)
            right = next;
        var rightLeaf = (LeafNode)right;
        var rightSite = rightLeaf.listItem.node;

        var (e, f) = HalfEdge.NewTwins(rightSite, site);
        halfEdges.Add(e);
        halfEdges.Add(f);
        if (rightSite.halfEdge == null)
            rightSite.halfEdge = e;
        else
            LastInChain(rightSite.halfEdge).InsertAfter(e);
        rightLeaf.listItem.halfEdge = e;
        item.halfEdge = e;
        site.halfEdge = f;

        var bp = new BreakpointNode(new Breakpoint(rightLeaf.listItem, item));
        rightLeaf.breakpointNode = bp;
        Replace(rightLeaf, bp);
        Link(bp, rightLeaf, leaf);

        bp.breakpoint.CalculateBreakpoint(site.y);
        bp.breakpoint.setX((site.x + rightSite.x) / 2f);
        bp.breakpoint.setY(site.y + 9000000f);
        var vertex = new CircleEvent(bp.breakpoint.x, bp.breakpoint.y);
        e.target = vertex;
        vertex.halfEdge = e;
        generator.GetAllCircleEvents().Add(vertex);
    }

    /// <summary>The last half-edge of a chain; a chain that closes on itself ends before its start.</summary>
    static HalfEdge LastInChain(HalfEdge start)
    {
        var edge = start;
        while (edge.next != null && edge.next != start)
            edge = edge.next;
        return edge;
    }

    /// <summary>
    /// Splits the arc <paramref name="a"/> by the arc of a new site into left part, new arc and right part, and
    /// returns the circle events of the new neighbourhoods that converge.
    /// </summary>
    public List<CircleEvent> InsertNewSiteEvent(LeafNode a, TreeItem n)
    {
        var found = new List<CircleEvent>(2);
        InsertNewSiteEvent(a, n, found);
        return found;
    }

    /// <summary>The split, adding the circle events it finds to <paramref name="found"/>.</summary>
    internal void InsertNewSiteEvent(LeafNode a, TreeItem n, List<CircleEvent> found)
    {
        var s = a.listItem.node;
        var (ea, eb) = HalfEdge.NewTwins(s, n.node);
        halfEdges.Add(ea);
        halfEdges.Add(eb);
        if (s.halfEdge == null)
            s.halfEdge = ea;
        n.node.halfEdge = eb;

        var h = a.listItem.halfEdge;
        a.listItem.halfEdge = ea;
        n.halfEdge = ea;

        var p = GetPreviousLeaf(a);
        var x = GetNextLeaf(a);

        var d = new LeafNode(n);
        var e = new LeafNode(a.listItem.Copy());

        var bl = new BreakpointNode(new Breakpoint(a.listItem, n));
        var br = new BreakpointNode(new Breakpoint(n, e.listItem));
        float below = n.node.y - 1f;
        bl.breakpoint.CalculateBreakpoint(below);
        br.breakpoint.CalculateBreakpoint(below);
        a.breakpointNode = bl;
        d.breakpointNode = br;

        Replace(a, bl);
        Link(bl, a, br);
        Link(br, d, e);

        if (h != null)
        {
            e.listItem.halfEdge = h;
            OnOwnSide(h, s).InsertAfter(ea);
        }

        if (p != null)
            WatchArc(found, p, a, d, p.breakpointNode!, p, a, bl.breakpoint);

        if (x == null)
        {
            e.listItem.halfEdge = ea;
            return;
        }

        var after = (BreakpointNode)GetNext(e)!;
        e.breakpointNode = after;
        WatchArc(found, d, e, x, after, e, x, br.breakpoint);
    }

    /// <summary>
    /// Removes the arc <paramref name="m"/> between <paramref name="p"/> and <paramref name="x"/> at the vertex
    /// <paramref name="v"/>, starts the edge between their sites there, and returns the circle events of the new
    /// neighbourhoods that converge.
    /// </summary>
    public List<CircleEvent> RemoveNode(CircleEvent v, LeafNode p, LeafNode m, LeafNode x)
    {
        var found = new List<CircleEvent>(2);
        RemoveNode(v, p, m, x, found);
        return found;
    }

    /// <summary>The removal, adding the circle events it finds to <paramref name="found"/>.</summary>
    internal void RemoveNode(CircleEvent v, LeafNode p, LeafNode m, LeafNode x, List<CircleEvent> found)
    {
        var pSite = p.listItem.node;
        var xSite = x.listItem.node;
        var (c, h) = HalfEdge.NewTwins(pSite, xSite);
        halfEdges.Add(c);
        halfEdges.Add(h);
        c.target = v;

        var joined = new Breakpoint(p.listItem, x.listItem);
        var q = m.parent!;
        BreakpointNode stays;
        if (p.breakpointNode == q)
        {
            stays = m.breakpointNode!;
            p.breakpointNode = stays;
        }
        else
        {
            stays = p.breakpointNode!;
        }
        stays.breakpoint = joined;

        OnOwnSide(p.listItem.halfEdge!, pSite).InsertAfter(c);
        OnOwnSide(x.listItem.halfEdge!, xSite).InsertAfter(h);
        p.listItem.halfEdge = c;

        // The arc and its parent leave the tree; the parent's other child takes the parent's place.
        var sibling = q.LChild() == m ? q.RChild()! : q.LChild()!;
        Replace(q, sibling);
        m.parent = null;

        if (GetNextLeaf(x) is { } y)
            WatchArc(found, p, x, y, x.breakpointNode!, x, y, joined);
        if (GetPreviousLeaf(p) is { } o)
            WatchArc(found, o, p, x, o.breakpointNode!, o, p, joined);
    }

    /// <summary>
    /// Looks at three arcs that became neighbours: the breakpoint node between <paramref name="first"/> and
    /// <paramref name="second"/> gets a new breakpoint of their items, that breakpoint and <paramref name="other"/>
    /// are placed for the sweep position of the arcs' circle event, and an event whose breakpoints converge
    /// becomes the middle arc's disappear event and joins <paramref name="found"/>.
    /// </summary>
    static void WatchArc(List<CircleEvent> found, LeafNode left, LeafNode centre, LeafNode right,
        BreakpointNode node, LeafNode first, LeafNode second, Breakpoint other)
    {
        var circle = new CircleEvent(left, centre, right);
        bool exists = circle.CalculateCircle();
        node.breakpoint = new Breakpoint(first.listItem, second.listItem);
        node.breakpoint.CalculateBreakpoint(circle.GetDistanceToLine());
        other.CalculateBreakpoint(circle.GetDistanceToLine());
        if (exists && CircleEvent.DoBreakpointsConverge(circle))
        {
            centre.disappearEvent = circle;
            found.Add(circle);
        }
    }

    /// <summary>The half-edge of an edge that borders <paramref name="site"/>: the edge itself or its twin.</summary>
    static HalfEdge OnOwnSide(HalfEdge edge, VectorNode site) => edge.face == site ? edge : edge.twin!;
}
