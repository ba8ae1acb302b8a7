namespace VoronoiQm;

/// <summary>
/// Builds the Voronoi diagram of a list of sites with a sweep line that moves from high y to low y. The result
/// is written into the sites: each gets one half-edge of its cell, the start of the chain around it, and the
/// half-edges carry their end vertices. <see cref="Rebuild"/> recomputes after the sites move.
/// </summary>
/// <remarks>
/// NOTE: the site list is the caller's own, and duplicate sites are removed from it. Sites in the same
/// whole-number row as the highest one are taken as one row, side by side in the order they come.
/// </remarks>
public partial class VoronoiGenerator
{
    List<VectorNode> nodes;
    EventQueue eventQueue;
    List<CircleEvent> circleEvents;
    float openEdgeLength;
    EventTree eventTree;
    // The circle events each step of the sweep finds, handed over to the queue.
    readonly List<CircleEvent> found = new(2);
    readonly HashSet<(float, float)> positions = new();

    /// <summary>Queues a site event for each site; <see cref="CreateDiagram"/> builds the diagram.</summary>
    /// <exception cref="ArgumentException">A site is missing or not at a finite position.</exception>
    public VoronoiGenerator(List<VectorNode> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        RequireFiniteSites(nodes);
        this.nodes = nodes;
        eventQueue = new EventQueue();
        circleEvents = new List<CircleEvent>(2 * nodes.Count + 16);
        openEdgeLength = 1000f;
        eventTree = new EventTree(nodes.Count);
        RemoveDuplicateNodes();
        foreach (var node in nodes)
            eventQueue.Add(new SiteEvent(node));
    }

    public List<VectorNode> GetNodes() => nodes;

    /// <summary>The diagram's vertices, the ends of its open edges included.</summary>
    public List<CircleEvent> GetAllCircleEvents() => circleEvents;

    /// <summary>How far the sweep goes to close the edges that stay open; the sign is dropped.</summary>
    public void SetOpenEdgeLength(float value) => openEdgeLength = Math.Abs(value);

    /// <summary>The beach line and the half-edges it made.</summary>
    public EventTree GetEventTree() => eventTree;

    /// <summary>Builds the diagram over the sites' current positions, from scratch.</summary>
    /// <exception cref="ArgumentException">A site is missing or not at a finite position; the last diagram stays.</exception>
    public void Rebuild()
    {
        RequireFiniteSites(nodes);
        // Room for the whole diagram up front: a large list that grows copies itself into fresh memory the
        // collector then has to scan again and again.
        eventTree = new EventTree(nodes.Count);
        circleEvents.Clear();
        circleEvents.EnsureCapacity(2 * nodes.Count + 16);
        eventQueue.Clear();
        RemoveDuplicateNodes();
        foreach (var node in nodes)
        {
            node.halfEdge = null;
            eventQueue.Add(new SiteEvent(node));
        }
        CreateDiagram();
    }

    static void RequireFiniteSites(List<VectorNode> sites)
    {
        for (int i = 0; i < sites.Count; i++)
        {
            var site = sites[i] ?? throw new ArgumentException("site " + i + " is missing", nameof(sites));
            if (!float.IsFinite(site.x) || !float.IsFinite(site.y))
                throw new ArgumentException("site " + i + " is not at a finite position: " + site.x + ", " + site.y, nameof(sites));
        }
    }

    /// <summary>
    /// Keeps the first of the sites that share a position and drops the others from the caller's list, in
    /// place and in order.
    /// </summary>
    void RemoveDuplicateNodes()
    {
        positions.Clear();
        int kept = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (positions.Add((node.x, node.y)))
                nodes[kept++] = node;
        }
        nodes.RemoveRange(kept, nodes.Count - kept);
    }
}
