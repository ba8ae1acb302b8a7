namespace VoronoiQm;

/// <summary>
/// One side of a diagram edge, bordering the cell of <see cref="face"/>. It runs from its twin's
/// <see cref="target"/> to its own; an end that is still open has no target.
/// </summary>
public class HalfEdge
{
    public HalfEdge? next;
    public HalfEdge? previous;
    public HalfEdge? twin;
    public CircleEvent? target;
    public VectorNode face;

    public HalfEdge(VectorNode face) => this.face = face;

    public void SetNext(HalfEdge? edge) => next = edge;
    public HalfEdge? Next() => next;
    public void SetPrevious(HalfEdge? edge) => previous = edge;
    public HalfEdge? Previous() => previous;
    public void SetTwin(HalfEdge? edge) => twin = edge;
    public HalfEdge? Twin() => twin;
    public void SetTarget(CircleEvent? vertex) => target = vertex;
    public CircleEvent? GetTarget() => target;
    public void SetFace(VectorNode site) => face = site;
    public VectorNode GetFace() => face;

    /// <summary>Two new half-edges of one edge, twinned: the first borders <paramref name="a"/>, the second <paramref name="b"/>.</summary>
    internal static (HalfEdge, HalfEdge) NewTwins(VectorNode a, VectorNode b)
    {
        var first = new HalfEdge(a);
        var second = new HalfEdge(b);
        first.twin = second;
        second.twin = first;
        return (first, second);
    }

    /// <summary>Links <paramref name="edge"/> into the chain right after this half-edge.</summary>
    internal void InsertAfter(HalfEdge edge)
    {
        edge.previous = this;
        edge.next = next;
        if (next != null)
            next.previous = edge;
        next = edge;
    }
}
