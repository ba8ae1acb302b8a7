namespace VoronoiQm;

/// <summary>
/// Three neighbouring arcs whose circumcircle the sweep line will leave, removing the middle arc. It fires when
/// the sweep reaches the circle's lowest point; once handled, its centre is a vertex of the diagram, and the
/// half-edges that end there point to it. The (x, y) constructor makes a plain vertex for the end of an open edge.
/// </summary>
public class CircleEvent : IEvent
{
    public HalfEdge? halfEdge;
    public float radius;
    public float centerX;
    public float centerY;
    public TreeItem? leftItem;
    public TreeItem? centerItem;
    public TreeItem? rightItem;
    public EventTree.LeafNode? leftLeaf;
    public EventTree.LeafNode? rightLeaf;
    public EventTree.LeafNode? centerLeaf;

    // Whether the event waits in the sweep's queue, or was taken out before it fired.
    internal const byte NotQueued = 0, Queued = 1, Removed = 2;
    internal byte queueState;

    /// <summary>The arcs of three leaves; the items are copied as they are now.</summary>
    public CircleEvent(EventTree.LeafNode left, EventTree.LeafNode center, EventTree.LeafNode right)
    {
        leftLeaf = left;
        centerLeaf = center;
        rightLeaf = right;
        leftItem = left.GetListItem().Copy();
        centerItem = center.GetListItem().Copy();
        rightItem = right.GetListItem().Copy();
        CalculateCircle();
    }

    public CircleEvent(TreeItem left, TreeItem center, TreeItem right)
    {
        leftItem = left;
        centerItem = center;
        rightItem = right;
        CalculateCircle();
    }

    public CircleEvent(float x, float y)
    {
        centerX = x;
        centerY = y;
    }

    public float X() => centerX;
    public float Y() => centerY;
    public float GetR() => radius;
    public float GetDistanceToLine() => centerY - radius;

    public TreeItem? L() => leftItem;
    public TreeItem? C() => centerItem;
    public TreeItem? R() => rightItem;
    public EventTree.LeafNode? GetLeftLeafNode() => leftLeaf;
    public EventTree.LeafNode? GetRightLeafNode() => rightLeaf;
    public EventTree.LeafNode? GetCenterLeafNode() => centerLeaf;

    /// <summary>
    /// Computes the circle through the three sites. False when they lie on one line. When two of them share a
    /// coordinate, the bisector through them would be vertical, so the circle is computed in a turned frame.
    /// </summary>
    public bool CalculateCircle()
    {
        VectorNode l = leftItem!.node, c = centerItem!.node, r = rightItem!.node;
        if (c.x == r.x && c.x == l.x)
            return false;
        float slopeLC = (c.y - l.y) / (c.x - l.x);
        float slopeCR = (r.y - c.y) / (r.x - c.x);
        if (Math.Abs((double)slopeLC - slopeCR) < 1e-6)
            return false;

        if (Near(c.x, l.x) || Near(c.y, l.y) || Near(c.x, r.x) || Near(c.y, r.y) || Near(l.x, r.x) || Near(l.y, r.y))
            return RotateAndCalculateCircle(11.3);

        Circumcircle(l.x, l.y, c.x, c.y, r.x, r.y, out double px, out double py, out double pr);
        radius = (float)pr;
        centerX = (float)px;
        centerY = (float)py;
        return true;
    }

    /// <summary>Computes the circle with the three sites turned by <paramref name="angleDegrees"/>, and turns its centre back.</summary>
    public bool RotateAndCalculateCircle(double angleDegrees)
    {
        double theta = angleDegrees * Math.PI / 180.0;
        double cos = Math.Cos(theta), sin = Math.Sin(theta);
        VectorNode l = leftItem!.node, c = centerItem!.node, r = rightItem!.node;
        Circumcircle(
            (float)(cos * l.x - sin * l.y), (float)(sin * l.x + cos * l.y),
            (float)(cos * c.x - sin * c.y), (float)(sin * c.x + cos * c.y),
            (float)(cos * r.x - sin * r.y), (float)(sin * r.x + cos * r.y),
            out double p, out double q, out double pr);
        radius = (float)pr;
        centerX = (float)(cos * p + sin * q);
        centerY = (float)(cos * q - sin * p);
        return true;
    }

    /// <summary>
    /// Whether the breakpoints either side of the middle arc move towards each other as the sweep goes down,
    /// so that the arc vanishes at the circle's lowest point. A test that meets a value that is not a number fails.
    /// </summary>
    public static bool DoBreakpointsConverge(CircleEvent e)
    {
        VectorNode l = e.leftItem!.node, c = e.centerItem!.node, r = e.rightItem!.node;
        return (l.y - c.y) * (r.x - c.x) <= (l.x - c.x) * (r.y - c.y);
    }

    static bool Near(float a, float b) => Math.Abs(a - b) < 1e-6;

    /// <summary>The centre and radius of the circle through three points, from two perpendicular bisectors, in double.</summary>
    static void Circumcircle(double lx, double ly, double cx, double cy, double rx, double ry, out double x, out double y, out double radius)
    {
        double kCR = -1.0 / ((ry - cy) / (rx - cx));
        double bCR = (cy + ry) / 2.0 - kCR * (cx + rx) / 2.0;
        double kLC = -1.0 / ((cy - ly) / (cx - lx));
        x = (bCR - ((ly + cy) / 2.0 - kLC * (lx + cx) / 2.0)) / (kLC - kCR);
        y = bCR + kCR * x;
        radius = Math.Sqrt((lx - x) * (lx - x) + (ly - y) * (ly - y));
    }
}
