/*
 * Builds whole Voronoi diagrams and checks them against the nearest site found directly, against
 * counts from geometry and against cases worked by hand. VoronoiGenerator takes the caller's list
 * of sites and drops duplicates from it, CreateDiagram runs the sweep and closes the open edges,
 * and Rebuild starts over after sites have moved. Results are read from the circle events, which
 * hold both real vertices and the closing ends of open edges, and from the half-edges of the event
 * tree. The Diagram helpers do the building and the comparing.
 */
using VoronoiQm;

namespace ClientTests.Geometry;

/// <summary>Whole diagrams: random sites against brute force, the worked cases, degenerate sites and rebuilding.</summary>
public class VoronoiGeneratorTests
{
    static List<VectorNode> Sites(params (float x, float y)[] points) => points.Select(p => new VectorNode(p.x, p.y)).ToList();

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 60)]
    [InlineData(3, 250)]
    [InlineData(4, 1000)]
    public void RandomSitesGiveTheNearestSiteDiagram(int seed, int count)
    {
        var sites = Diagram.RandomSites(seed, count);
        var g = Diagram.Build(sites);
        Diagram.AssertMatchesNearestSites(g);
        Diagram.AssertEveryBorderHasAnEdge(g, -60, 60, 240);
        // Sites in general position: 2n − 2 − h vertices and 3n − 3 − h edges, h of them on the hull.
        int n = sites.Count, h = Diagram.HullSize(sites);
        // For three sites in a triangle, n = 3 and h = 3: 6 − 2 − 3 = 1 vertex and 9 − 3 − 3 = 3
        // edges.
        Assert.Equal(2 * n - 2 - h, Diagram.Vertices(g).Count);
        // Doubled because each edge is stored as two half-edges, one for the site on either side.
        Assert.Equal(2 * (3 * n - 3 - h), g.GetEventTree().halfEdges.Count);
    }

    public static TheoryData<string, List<VectorNode>> DegenerateSites()
    {
        // Cases that strain a sweep: equal heights, sites on one line that have no circle, sites
        // on one spot, and four or more sites on one circle, where several events fall together.
        var data = new TheoryData<string, List<VectorNode>>
        {
            { "two", Sites((0, 10), (4, 5)) },
            { "two at one height", Sites((0, 10), (4, 10)) },
            { "two one above the other", Sites((0, 10), (0, 5)) },
            { "row", Sites((-20, 5), (-13, 5), (-6, 5), (1, 5), (8, 5), (15, 5), (3, -10)) },
            { "column", Enumerable.Range(0, 6).Select(i => new VectorNode(5, i * 7 - 20)).ToList() },
            { "diagonal", Enumerable.Range(0, 6).Select(i => new VectorNode(i * 7 - 20, i * 5 - 12)).ToList() },
            { "duplicates", Sites((0, 10), (4, 5), (4, 5), (-3, 1), (0, 10)) },
            { "square", Sites((0, 0), (10, 0), (0, 10), (10, 10)) },
            { "diamond", Sites((-10, 0), (10, 0), (0, 10), (0, -10)) },
            { "octagon", Enumerable.Range(0, 8).Select(i => new VectorNode(20 * MathF.Cos(i * MathF.PI / 4 + 0.1f), 20 * MathF.Sin(i * MathF.PI / 4 + 0.1f))).ToList() },
        };
        var grid = new List<VectorNode>();
        var hex = new List<VectorNode>();
        for (int j = 0; j < 5; j++)
            for (int i = 0; i < 5; i++)
            {
                grid.Add(new VectorNode(i * 10 - 20, j * 10 - 20));
                // Odd rows shift by half a step, and a row height of 8.66, about 10 · √3 / 2, puts
                // neighbours nearly 10 apart in all directions.
                hex.Add(new VectorNode(i * 10 - 20 + (j % 2) * 5, j * 8.66f - 20));
            }
        data.Add("grid", grid);
        data.Add("hexagonal lattice", hex);
        return data;
    }

    [Theory]
    [MemberData(nameof(DegenerateSites))]
    public void DegenerateSitesGiveTheNearestSiteDiagram(string shape, List<VectorNode> sites)
    {
        var g = Diagram.Build(sites);
        Assert.NotNull(shape);
        Diagram.AssertMatchesNearestSites(g);
        Diagram.AssertEveryBorderHasAnEdge(g, -40, 40, 157);
    }

    [Fact]
    public void TwoSitesShareOneEdgeWhoseEndsBothCloseTheSweep()
    {
        var g = Diagram.Build(Sites((0, 10), (4, 5)));
        var edges = g.GetEventTree().halfEdges;
        Assert.Equal(2, edges.Count);
        // The two half-edges are each other's twins: one border seen from both sides.
        Assert.Same(edges[0], edges[1].twin);
        // Two sites have no vertex, so both events are closing ends, one for each direction of the
        // border.
        Assert.All(g.GetAllCircleEvents(), v => Assert.False(Diagram.IsVertex(v)));
        Assert.Equal(2, g.GetAllCircleEvents().Count);
        Assert.NotSame(edges[0].target, edges[1].target);
        // Both ends on the bisector y − 7.5 = 0.8·(x − 2).
        foreach (var end in new[] { edges[0].target!, edges[1].target! })
            Assert.Equal(7.5f + 0.8f * (end.X() - 2f), end.Y(), 1);
    }

    [Fact]
    public void ASiteInTheFirstSitesWholeNumberRowIsAppendedAsTheRightmostArc()
    {
        // 10.7 and 10.2 have the same whole part, so the second site counts as level with the
        // first although it is lower.
        var g = Diagram.Build(Sites((0, 10.7f), (3, 10.2f)));
        var tree = g.GetEventTree();
        var root = Assert.IsType<EventTree.BreakpointNode>(tree.GetRoot());
        // The leaves stand in order of x under a single breakpoint: site 0 on the left, site 3 on
        // the right.
        Assert.Equal(0f, root.LChild()!.GetX());
        Assert.Equal(3f, root.RChild()!.GetX());
        var top = g.GetAllCircleEvents()[0];
        // The border of two level sites runs up without end, so it starts at a point far above,
        // halfway between them at x = 1.5. Floats of this size are whole numbers, so the sum is
        // 9000010.
        Assert.Equal(10.2f + 9000000f, top.Y());
        Assert.Equal(1.5f, top.X());
    }

    [Fact]
    public void TwoLowerSitesAtOneHeightAreBothInsertedUnderTheFirst()
    {
        var g = Diagram.Build(Sites((0, 10), (-0.5f, 3), (0.5f, 3)));
        Diagram.AssertMatchesNearestSites(g);
        var vertex = Assert.Single(Diagram.Vertices(g));
        // The sites mirror each other about x = 0, so the vertex must lie on that axis.
        Assert.Equal(0f, vertex.X(), 4);
        // The edge between the two lower sites runs straight down to the closing line.
        Assert.Contains(g.GetAllCircleEvents(), v => !Diagram.IsVertex(v) && v.X() == 0f && v.Y() == -1000f);
        g.SetOpenEdgeLength(-250);
        var again = new VoronoiGenerator(Sites((0, 10), (-0.5f, 3), (0.5f, 3)));
        // Has to come before CreateDiagram, which closes the open edges on this line; the build
        // above closed them at −1000.
        again.SetOpenEdgeLength(-250);
        again.CreateDiagram();
        Assert.Contains(again.GetAllCircleEvents(), v => !Diagram.IsVertex(v) && v.Y() == -250f);
    }

    [Fact]
    public void DuplicateSitesAreDroppedFromTheCallersListInTheirFirstOrder()
    {
        var a = new VectorNode(1, 1);
        var b = new VectorNode(5, -2);
        var sites = new List<VectorNode> { a, new VectorNode(1, 1), b, new VectorNode(5, -2), new VectorNode(1, 1) };
        // The constructor alone removes the duplicates; no diagram has been built yet.
        var g = new VoronoiGenerator(sites);
        Assert.Same(sites, g.GetNodes());
        // The list itself shrinks from five entries to two, keeping the first site at each point.
        Assert.Equal(new[] { a, b }, sites);
    }

    [Fact]
    public void DistinctSitesAreNeverMergedAsDuplicates()
    {
        // A key made by mixing the coordinates into one float gives some distinct sites one key; both stay.
        static float MixedKey(float x, float y) => x * 11013.701f + y * 3.2f + x * y * -11.3001f;
        // With this x the factor of y nearly cancels: 3.2 − 0.2832 · 11.3001 is about −0.0002.
        // Near a key of 3119 floats are about 0.00024 apart, so different y can round to one key.
        const float x = 0.2832f;
        var ys = Enumerable.Range(1, 40).Select(i => (float)i).ToList();
        // First throws if no pair collides, so the test can't pass without a real clash of keys.
        var pair = ys.SelectMany(y1 => ys.Where(y2 => y2 > y1 && MixedKey(x, y1) == MixedKey(x, y2)).Select(y2 => (y1, y2))).First();
        var sites = Sites((x, pair.y1), (x, pair.y2), (-20, -20));
        var g = Diagram.Build(sites);
        Assert.Equal(3, g.GetNodes().Count);
        Diagram.AssertMatchesNearestSites(g);
    }

    [Fact]
    public void SitesThatAreNotNumbersAreRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => new VoronoiGenerator(Sites((0, 0), (float.NaN, 1))));
        // The message names the bad site by its index in the list, counted from 0.
        Assert.Contains("site 1", e.Message);
        var sites = Sites((0, 0), (3, 1));
        var g = Diagram.Build(sites);
        // The generator holds the caller's site objects, so Rebuild meets the new position and has
        // to check it again.
        sites[1].position = new Engine.Vector3(float.PositiveInfinity, 0, 0);
        Assert.Throws<ArgumentException>(g.Rebuild);
    }

    [Fact]
    public void NoSitesOrOneSiteGiveNoEdges()
    {
        var none = Diagram.Build(new List<VectorNode>());
        Assert.Empty(none.GetAllCircleEvents());
        var one = Diagram.Build(Sites((3, 4)));
        Assert.Empty(one.GetEventTree().halfEdges);
        // A lone site has no border, so it is given no half-edge.
        Assert.Null(one.GetNodes()[0].halfEdge);
    }

    [Fact]
    public void ASecondCreateDiagramOnlyClosesTheEdgesAgain()
    {
        var g = Diagram.Build(Diagram.RandomSites(7, 30));
        int vertices = Diagram.Vertices(g).Count;
        int all = g.GetAllCircleEvents().Count;
        int edges = g.GetEventTree().halfEdges.Count;
        g.CreateDiagram();
        Assert.Equal(vertices, Diagram.Vertices(g).Count);
        // The closing ends are added a second time, so the event list grows while vertices and
        // half-edges stay the same.
        Assert.True(g.GetAllCircleEvents().Count > all);
        Assert.Equal(edges, g.GetEventTree().halfEdges.Count);
    }

    [Fact]
    public void RebuildAfterMovingSitesEqualsANewGeneratorOnTheNewPositions()
    {
        var sites = Diagram.RandomSites(11, 80);
        var g = Diagram.Build(sites);
        var random = new System.Random(5);
        // The first site stays in place; each other one shifts by −2 up to 2 in x and in y.
        foreach (var site in sites.Skip(1))
            site.position += new Engine.Vector3((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2, 0);
        g.Rebuild();
        Diagram.AssertMatchesNearestSites(g);

        // New nodes carry over nothing from the first build, so the comparison would show anything
        // that Rebuild failed to reset.
        var fresh = Diagram.Build(sites.Select(s => new VectorNode(s.x, s.y)).ToList());
        // Compares text in build order, so the same vertices or edges found in another order would
        // also fail.
        Assert.Equal(Describe(fresh), Describe(g));
    }

    /// <summary>The diagram as text: every vertex, and every half-edge by its sites and ends, in build order.</summary>
    static List<string> Describe(VoronoiGenerator g) =>
        g.GetAllCircleEvents().Select(v => $"v {v.X()} {v.Y()}")
            .Concat(g.GetEventTree().halfEdges.Select(e => $"e {Diagram.Name(e.face)} {Diagram.Name(e.twin!.face)} {e.twin.target?.X()} {e.twin.target?.Y()} {e.target?.X()} {e.target?.Y()}"))
            .ToList();
}
