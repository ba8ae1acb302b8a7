using Engine;

namespace VoronoiQm;

/// <summary>A site of a Voronoi diagram. The caller creates and keeps these; the generator writes each one's cell into it.</summary>
public class VectorNode
{
    public Vector2 location;

    public VectorNode(float x, float y) => location = new Vector2(x, y);

    public VectorNode(Vector2 location) => this.location = location;

    /// <summary>One half-edge bordering this site's cell, the start of the chain around it; none before the first build.</summary>
    public HalfEdge? halfEdge { get; set; }

    public float x => location.x;

    public float y => location.y;

    /// <summary>The site as (x, y, 0); writing drops z.</summary>
    public Vector3 position
    {
        get => new(location.x, location.y, 0f);
        set => location = new Vector2(value.x, value.y);
    }
}
