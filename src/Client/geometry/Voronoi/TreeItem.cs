namespace VoronoiQm;

/// <summary>What an arc of the beach line carries: its site and the edge traced beside it.</summary>
public class TreeItem
{
    public VectorNode node;
    public HalfEdge? halfEdge;

    public TreeItem(VectorNode node) => this.node = node;

    public VectorNode GetNode() => node;
    public HalfEdge? GetHalfEdge() => halfEdge;
    public void SetHalfEdge(HalfEdge? edge) => halfEdge = edge;

    public TreeItem Copy() => new(node) { halfEdge = halfEdge };
}
