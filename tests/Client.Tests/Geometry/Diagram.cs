using VoronoiQm;

namespace ClientTests.Geometry;

/// <summary>Checks a built Voronoi diagram against brute force over its sites.</summary>
static class Diagram
{
    /// <summary>Random sites in [−45.5, 45.5]², below one more site alone in the top whole-number row.</summary>
    public static List<VectorNode> RandomSites(int seed, int count)
    {
        var random = new System.Random(seed);
        var sites = new List<VectorNode> { new(0.25f, 46.5f) };
        for (int i = 0; i < count; i++)
            sites.Add(new VectorNode((float)(random.NextDouble() * 91 - 45.5), (float)(random.NextDouble() * 91 - 45.5)));
        return sites;
    }

    public static VoronoiGenerator Build(List<VectorNode> sites)
    {
        var generator = new VoronoiGenerator(sites);
        generator.CreateDiagram();
        return generator;
    }

    /// <summary>The vertices the sweep found (circle events), not the far ends of open edges.</summary>
    public static List<CircleEvent> Vertices(VoronoiGenerator g) => g.GetAllCircleEvents().Where(v => v.L() != null).ToList();

    public static bool IsVertex(CircleEvent v) => v.L() != null;

    static double Distance(VectorNode s, double x, double y) => Math.Sqrt((s.x - x) * (s.x - x) + (s.y - y) * (s.y - y));

    static double Nearest(List<VectorNode> sites, double x, double y)
    {
        double best = double.MaxValue;
        foreach (var s in sites)
            best = Math.Min(best, Distance(s, x, y));
        return best;
    }

    /// <summary>
    /// Every vertex is equidistant from its three sites with no site nearer; every edge lies between the two
    /// sites nearest to it (a bounded edge at its midpoint, an open edge one unit out from its vertex); every
    /// half-edge has both ends; each site's chain borders that site; and every site has a cell.
    /// </summary>
    public static void AssertMatchesNearestSites(VoronoiGenerator g, double tolerance = 1e-3)
    {
        var sites = g.GetNodes();
        foreach (var v in Vertices(g))
        {
            double dl = Distance(v.L()!.node, v.X(), v.Y());
            double dc = Distance(v.C()!.node, v.X(), v.Y());
            double dr = Distance(v.R()!.node, v.X(), v.Y());
            double slack = tolerance * Math.Max(1, dl);
            Assert.True(Math.Abs(dl - dc) < slack && Math.Abs(dl - dr) < slack, $"vertex ({v.X()}, {v.Y()}) is {dl}, {dc}, {dr} from its sites");
            Assert.True(Nearest(sites, v.X(), v.Y()) > dl - slack, $"a site is nearer to vertex ({v.X()}, {v.Y()}) than its own three");
        }

        foreach (var e in g.GetEventTree().halfEdges)
        {
            var from = e.twin!.target;
            var to = e.target;
            Assert.True(from != null && to != null, $"an edge between {Name(e.face)} and {Name(e.twin.face)} has an open end");
            double px, py;
            if (IsVertex(from!) && IsVertex(to!))
            {
                px = (from!.X() + to!.X()) / 2.0;
                py = (from.Y() + to.Y()) / 2.0;
            }
            else if (IsVertex(from!) || IsVertex(to!))
            {
                var real = IsVertex(from!) ? from! : to!;
                var far = IsVertex(from!) ? to! : from!;
                double dx = far.X() - real.X(), dy = far.Y() - real.Y();
                double length = Math.Sqrt(dx * dx + dy * dy);
                px = real.X() + dx / length;
                py = real.Y() + dy / length;
            }
            else
            {
                px = (e.face.x + e.twin.face.x) / 2.0;
                py = (e.face.y + e.twin.face.y) / 2.0;
            }
            double df = Distance(e.face, px, py), dt = Distance(e.twin.face, px, py);
            double slack = tolerance * Math.Max(1, df);
            Assert.True(Math.Abs(df - dt) < slack, $"edge point ({px}, {py}) is {df} from {Name(e.face)} and {dt} from {Name(e.twin.face)}");
            Assert.True(Nearest(sites, px, py) > df - slack, $"edge point ({px}, {py}) between {Name(e.face)} and {Name(e.twin.face)} has a nearer site");
        }

        foreach (var site in sites)
        {
            if (sites.Count > 1)
                Assert.True(site.halfEdge != null, $"site {Name(site)} has no cell");
            int steps = 0;
            for (var e = site.halfEdge; e != null && steps <= g.GetEventTree().halfEdges.Count; e = e.next, steps++)
            {
                Assert.Same(site, e.face);
                Assert.NotSame(site, e.twin!.face);
                if (e.next == site.halfEdge)
                    break;
            }
        }
    }

    /// <summary>
    /// Every pair of sites nearest to two neighbouring points of a sample grid shares an edge, or the segment
    /// between the points crosses cells that do (it is halved until its ends lie in neighbouring cells): every
    /// border the brute force sees is in the diagram.
    /// </summary>
    public static void AssertEveryBorderHasAnEdge(VoronoiGenerator g, float min, float max, int steps)
    {
        var sites = g.GetNodes();
        var edges = new HashSet<(VectorNode, VectorNode)>();
        foreach (var e in g.GetEventTree().halfEdges)
            edges.Add((e.face, e.twin!.face));

        VectorNode NearestSite(double x, double y) => sites.MinBy(s => Distance(s, x, y))!;

        void AssertBorder(double ax, double ay, VectorNode a, double bx, double by, VectorNode b)
        {
            if (a == b || edges.Contains((a, b)))
                return;
            Assert.True(Math.Abs(ax - bx) + Math.Abs(ay - by) > 1e-5, $"no edge between {Name(a)} and {Name(b)} at ({ax}, {ay})");
            double mx = (ax + bx) / 2, my = (ay + by) / 2;
            var m = NearestSite(mx, my);
            AssertBorder(ax, ay, a, mx, my, m);
            AssertBorder(mx, my, m, bx, by, b);
        }

        double step = (max - min) / steps;
        var row = new VectorNode[steps + 1];
        var previousRow = new VectorNode[steps + 1];
        for (int j = 0; j <= steps; j++)
        {
            double y = min + j * step;
            for (int i = 0; i <= steps; i++)
            {
                double x = min + i * step;
                row[i] = NearestSite(x, y);
                if (i > 0)
                    AssertBorder(x - step, y, row[i - 1], x, y, row[i]);
                if (j > 0)
                    AssertBorder(x, y - step, previousRow[i], x, y, row[i]);
            }
            (row, previousRow) = (previousRow, row);
        }
    }

    /// <summary>The number of sites on the convex hull (Andrew's monotone chain; collinear points left out).</summary>
    public static int HullSize(List<VectorNode> sites)
    {
        var p = sites.Select(s => (x: (double)s.x, y: (double)s.y)).OrderBy(q => q.x).ThenBy(q => q.y).ToList();
        double Cross((double x, double y) o, (double x, double y) a, (double x, double y) b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
        var hull = new List<(double x, double y)>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var q in p)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], q) <= 0)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(q);
            }
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        return hull.Count;
    }

    public static string Name(VectorNode s) => $"({s.x}, {s.y})";
}
