namespace VoronoiQm;

/// <summary>The sweep line reaching a site; it fires at the site's own height.</summary>
public class SiteEvent : IEvent
{
    public VectorNode node;

    public SiteEvent(VectorNode node) => this.node = node;

    public float X() => node.x;
    public float Y() => node.y;
    public float GetDistanceToLine() => Y();
    public VectorNode V() => node;
}
