namespace VoronoiQm;

public partial class VoronoiGenerator
{
    /// <summary>
    /// Runs the sweep over the queued events, then closes the edges left open. A second call on the same
    /// generator finds the queue empty: it only closes the edges again.
    /// </summary>
    public void CreateDiagram()
    {
        while (eventQueue.TryTake(out var e))
        {
            if (eventTree.GetRoot() == null)
            {
                var site = ((SiteEvent)e).V();
                eventTree.SetRoot(new EventTree.LeafNode(new TreeItem(site)));
                eventTree.setMaxY(site.y);
            }
            else if (e is CircleEvent circle)
            {
                HandleCircleEvent(circle);
                circleEvents.Add(circle);
            }
            else
            {
                HandleSiteEvent(((SiteEvent)e).V());
            }
        }
        CloseOpenEdges(eventTree.GetRoot());
    }

    void HandleSiteEvent(VectorNode site)
    {
        if (eventTree.GetClosest(this, eventTree.GetRoot(), site) is not EventTree.LeafNode arc)
            return;
        ForgetDisappearEvent(arc);
        found.Clear();
        eventTree.InsertNewSiteEvent(arc, new TreeItem(site), found);
        foreach (var circle in found)
            eventQueue.Add(circle);
    }

    void HandleCircleEvent(CircleEvent v)
    {
        TreeItem l = v.L()!, c = v.C()!, r = v.R()!;
        var e1 = l.halfEdge!;
        if (e1.face == l.node)
            e1 = e1.twin!;
        var e2 = c.halfEdge!;
        if (e2.face == r.node)
            e2 = e2.twin!;
        e2.twin!.target = v;
        e1.target = v;
        v.halfEdge = e2;

        var centre = v.GetCenterLeafNode()!;
        var previous = eventTree.GetPreviousLeaf(centre)!;
        var next = eventTree.GetNextLeaf(centre)!;
        ForgetDisappearEvent(previous);
        ForgetDisappearEvent(next);
        found.Clear();
        eventTree.RemoveNode(v, previous, centre, next, found);
        foreach (var circle in found)
            eventQueue.Add(circle);
    }

    /// <summary>Takes the arc's queued circle event out of the queue: the arc no longer vanishes there.</summary>
    void ForgetDisappearEvent(EventTree.LeafNode leaf)
    {
        if (leaf.disappearEvent == null)
            return;
        eventQueue.Remove(leaf.disappearEvent);
        leaf.disappearEvent = null;
    }

    /// <summary>
    /// Gives every edge still open after the sweep a far end: along the bisector of its two sites, on the side
    /// where the breakpoint lies for a sweep line at <see cref="openEdgeLength"/>; straight down for two sites
    /// at one height.
    /// </summary>
    void CloseOpenEdges(EventTree.TreeNode? start)
    {
        if (start == null)
            return;
        var pending = new Stack<EventTree.TreeNode>();
        pending.Push(start);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (node is EventTree.BreakpointNode inner)
            {
                inner.breakpoint.CalculateBreakpoint(openEdgeLength);
                // Left before right, as a depth-first walk.
                if (inner.RChild() is { } right)
                    pending.Push(right);
                if (inner.LChild() is { } left)
                    pending.Push(left);
            }
            else if (node is EventTree.LeafNode { breakpointNode: { } after })
            {
                CloseEdge(after.breakpoint);
            }
        }
    }

    void CloseEdge(Breakpoint bp)
    {
        var g = bp.leftItem.halfEdge!;
        var a = g.face;
        var b = g.twin!.face;
        float mx = (a.x + b.x) / 2f, my = (a.y + b.y) / 2f;
        CircleEvent vertex;
        if (a.y != b.y)
        {
            float k = -1f / ((b.y - a.y) / (b.x - a.x));
            float farX = mx + 10000f, farY = my + 10000f * k;
            // NOTE: the side test takes the far point's own coordinates, not its offset from the midpoint.
            if (!(farX * (bp.x - mx) + farY * (bp.y - my) > 0f))
            {
                farX = mx - 10000f;
                farY = my - 10000f * k;
            }
            vertex = new CircleEvent(farX, farY);
            var own = g.face == bp.leftItem.node ? g : g.twin;
            if (own.target == null)
                own.target = vertex;
            else if (own.twin!.target == null)
                own.twin.target = vertex;
        }
        else
        {
            vertex = new CircleEvent(mx, -openEdgeLength);
            if (g.target == null)
                g.target = vertex;
            else
                g.twin!.target = vertex;
        }
        circleEvents.Add(vertex);
    }
}
