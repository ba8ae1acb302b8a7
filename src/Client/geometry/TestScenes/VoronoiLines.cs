using Engine;
using Engine.Rendering;
using VoronoiQm;

/// <summary>Draws a built Voronoi diagram with the engine's debug lines, for the test scenes.</summary>
static class VoronoiLines
{
    /// <summary>
    /// Walks each site's chain of half-edges from its first one and draws each as a cyan line at z = 0, from
    /// its twin's end to its own; the walk stops at the end of the chain or back at its first half-edge.
    /// </summary>
    public static void Draw(VoronoiGenerator generator)
    {
        foreach (var site in generator.GetNodes())
        {
            var first = site.halfEdge;
            for (var edge = first; edge != null; edge = edge.next)
            {
                var from = edge.twin?.target;
                var to = edge.target;
                // An edge with an end still open has no line to draw.
                if (from != null && to != null)
                    DebugDraw.DrawLine(new Vector3(from.X(), from.Y(), 0f), new Vector3(to.X(), to.Y(), 0f), Color.Cyan);
                if (edge.next == first)
                    break;
            }
        }
    }
}
