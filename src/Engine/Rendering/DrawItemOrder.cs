namespace Engine.Rendering;

/// <summary>
/// Draw order within a camera: by queue; opaque items near to far, transparent ones by sorting layer,
/// sorting order, then far to near; ties keep the order the renderers were enabled in.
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
            c = a.Renderer.SortingLayerID.CompareTo(b.Renderer.SortingLayerID);
            if (c != 0) return c;
            c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
        }
        else
        {
            c = a.Depth.CompareTo(b.Depth);
        }
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
