namespace Engine.Rendering;

/// <summary>
/// Draw order within a camera: by queue; opaque items near to far, transparent ones (and the UI seen
/// through the camera) by the sorting layer's place in the layer order, sorting order, then far to
/// near; ties keep the order the renderers were enabled in, a projection right after what it falls on.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Instance = new();

    /// <summary>The same order as a delegate made once: sorting a span with it allocates nothing.</summary>
    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        if (a.Queue > 2500)
        {
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
        }
        else
        {
            c = a.Depth.CompareTo(b.Depth);
        }
        if (c != 0) return c;
        c = a.Sequence.CompareTo(b.Sequence);
        if (c != 0) return c;
        return (a.Projector is null ? 0 : 1).CompareTo(b.Projector is null ? 0 : 1);
    }
}
