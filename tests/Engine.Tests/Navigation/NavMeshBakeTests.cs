/*
 * Bakes triangle soups into navigation polygons, or assigns authored polygons to a surface, and
 * checks the result by area, counts, point samples and paths. A test either reads the baked
 * NavMeshData directly or puts it on a surface and asks the static NavMesh, which answers for
 * surfaces in the scene. That shared state is why a headless host is created before each test and
 * disposed after it. P builds the points, Area measures data and Walkable probes the live mesh.
 */
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshBakeTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ground coordinates come first and height last, so P(4, 4, 1) is the point one unit above (4,
    /// 4), not z = 1.
    /// </summary>
    static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);

    /// <summary>
    /// Sums the polygons by the shoelace formula on x and z. Height is ignored, so a slope counts
    /// by its footprint, and overlapping polygons count once each.
    /// </summary>
    static float Area(NavMeshData data)
    {
        float sum = 0f;
        foreach (var polygon in data.Polygons)
        {
            var corners = new List<Vector3>();
            foreach (int i in polygon) corners.Add(data.Vertices[i]);
            // j trails i by one and starts at the last corner, which closes the loop. The sign of
            // the sum depends on the winding, so Abs is taken before halving.
            float a = 0f;
            for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
                a += corners[j].x * corners[i].z - corners[i].x * corners[j].z;
            sum += MathF.Abs(a) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// The tight range makes this a test of the point itself: a floor one unit below a crate's top
    /// cannot answer for the top.
    /// </summary>
    static bool Walkable(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas) && (hit.Position - p).Magnitude < 0.01f;

    [Fact]
    public void AFloorIsMergedIntoFewConvexPolygonsAndErodedByTheRadius()
    {
        // 8 × 8 cells of 1 × 1 (128 triangles).
        var ground = new Ground();
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 8; z++)
                ground.Floor(x, z, x + 1, z + 1);

        var data = ground.Bake(radius: 0.5f);

        // Erosion takes 0.5 from each side, so 8 becomes 7 and the area 49.
        Assert.Equal(7f * 7f, Area(data), 3);
        // The floor has 64 cells, so fewer than 64 polygons means that merging went across cell
        // borders.
        Assert.True(data.PolygonCount < 64, data.PolygonCount + " polygons");
        foreach (var polygon in data.Polygons) Assert.InRange(polygon.Length, 3, 6);
        Assert.All(data.Vertices, v => Assert.True(v.x >= 0.5f - 1e-4f && v.x <= 7.5f + 1e-4f && v.z >= 0.5f - 1e-4f && v.z <= 7.5f + 1e-4f, v.ToString()));
        // With no radius nothing is eroded and the whole 8 × 8 remains, so the loss above comes
        // from the radius alone.
        Assert.Equal(64f, Area(ground.Bake(radius: 0f)), 3);
    }

    [Fact]
    public void SteepGroundIsDroppedAndBlockersCutTheGroundTheyStandOn()
    {
        var ground = new Ground().Floor(0, 0, 20, 10);
        // A crate on the floor, a table whose top hangs 1 over the floor, and a "not walkable" plate.
        ground.Box(P(3, 3), P(5, 5, 1));
        ground.Box(P(8, 3, 1), P(10, 5, 1.1f));
        // The plate lies 0.01 above the floor and must block both levels: the floor at y = 0 and
        // its own surface are probed separately below.
        ground.Floor(13, 3, 15, 5, y: 0.01f, area: NavMesh.NotWalkableArea);
        ground.Surface(radius: 0.25f);

        Assert.False(Walkable(P(4, 4)), "under the crate");
        // The top is 2 wide, so its centre is 1 from the edges and survives erosion by 0.25.
        Assert.True(Walkable(P(4, 4, 1)), "on the crate's top");
        Assert.False(Walkable(P(9, 4)), "under the table");
        Assert.False(Walkable(P(14, 4)), "under the plate");
        Assert.False(Walkable(P(14, 4, 0.01f)), "on the plate");
        Assert.True(Walkable(P(1, 1)));
        // Between crate and table, 1.5 from each, so neither blocker's margin reaches it.
        Assert.True(Walkable(P(6.5f, 4)));

        // A ramp steeper than 45° is no ground; a gentle one is.
        var steep = new Ground();
        steep.Floor(0, 0, 1, 1);
        // Rises 2 over a run of 1, about 63°.
        var data = NavMeshBuilder.Bake([P(0, 0), P(1, 0, 2), P(1, 1, 2), P(0, 1)], [0, 1, 2, 0, 2, 3], null, new NavMeshBuildSettings { AgentRadius = 0f });
        Assert.Equal(0, data.PolygonCount);
        // Rises 1 over a run of 2, about 27°. The expected 2 is the 2 × 1 footprint; measured
        // along the slope it would be about 2.24.
        data = NavMeshBuilder.Bake([P(0, 0), P(2, 0, 1), P(2, 1, 1), P(0, 1)], [0, 1, 2, 0, 2, 3], null, new NavMeshBuildSettings { AgentRadius = 0f });
        Assert.Equal(2f, Area(data), 3);
    }

    /// <summary>
    /// Bad input has two outcomes: triangles that cannot be used are dropped silently, while a
    /// triangle count over MaxTriangles throws. The nine zero indices form three triangles against
    /// a limit of 2, and they throw although none of them has any area.
    /// </summary>
    [Fact]
    public void DegenerateSoupsBakeToNothingAndTooLargeOnesAreRefused()
    {
        var nan = new Vector3(float.NaN, 0, 0);
        // In order: no input, three equal points, three points in a line, a NaN corner, indices
        // outside 0 to 2, and an index count that is no multiple of three.
        var cases = new (Vector3[] Vertices, int[] Triangles)[]
        {
            ([], []),
            ([P(0, 0), P(0, 0), P(0, 0)], [0, 1, 2]),
            ([P(0, 0), P(1, 0), P(2, 0)], [0, 1, 2]),
            ([P(0, 0), P(1, 0), nan], [0, 1, 2]),
            ([P(0, 0), P(1, 0), P(1, 1)], [0, 1, 7, -1, 0, 1]),
            ([P(0, 0), P(1, 0), P(1, 1)], [0, 1]),
        };
        foreach (var (vertices, triangles) in cases)
            Assert.Equal(0, NavMeshBuilder.Bake(vertices, triangles).PolygonCount);

        // A million overlapping copies of one triangle would be a lot of work; the limit refuses them up front.
        Assert.Throws<ArgumentException>(() => NavMeshBuilder.Bake([P(0, 0), P(1, 1), P(1, 0)], new int[9], null, new NavMeshBuildSettings { MaxTriangles = 2 }));
        // Many copies of one floor stay bounded and bake to the floor.
        var ground = new Ground();
        for (int i = 0; i < 50; i++) ground.Floor(0, 0, 4, 4);
        // The 4 × 4 floor eroded by 0.5 leaves 3 × 3 = 9; copies that piled up would give a
        // multiple of that.
        Assert.Equal(9f, Area(ground.Bake(radius: 0.5f)), 2);
    }

    [Fact]
    public void SurfaceDataRoundTripsThroughATemplate()
    {
        // Two quads share the edge between vertices 1 and 2 at x = 4; the right one has area 2.
        var template = Template.FromJson("""
            { "name": "Ground", "components": [ { "type": "NavMeshSurface", "fields": {
                "agentRadius": 0.3,
                "data": { "vertices": [[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4], [8, 0, 0], [8, 0, 4]],
                          "polygons": [[0, 3, 2, 1], [1, 2, 5, 4]], "areas": [0, 2] } } } ] }
            """, "ground.template.json");
        var surface = template.Instantiate().GetComponent<NavMeshSurface>()!;
        Assert.Equal(0.3f, surface.AgentRadius);
        Assert.Equal(2, surface.Data.PolygonCount);
        Assert.Equal(2, NavMesh.PolygonCount);
        // The point is 1 above the right quad, within the range of 2, and the mask that comes back
        // has just the bit of that quad's area.
        Assert.True(NavMesh.SamplePosition(P(6, 2, 1), out var hit, 2f, NavMesh.AllAreas));
        Assert.Equal(1 << 2, hit.Mask);
        var path = new NavMeshPath();
        // Start and target lie in different quads, so a complete path shows that the shared edge
        // joins them.
        Assert.True(NavMesh.CalculatePath(P(1, 1), P(7, 3), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        // Goes from the live object to JSON and back, then reads the component from the template's
        // root without instantiating it.
        var copy = Template.FromJson(Template.FromObject(surface.SceneObject).ToJson(), "copy");
        var data = copy.Root.GetComponent<NavMeshSurface>()!.Data;
        Assert.Equal(surface.Data.Polygons, data.Polygons);
        Assert.Equal(surface.Data.Areas, data.Areas);
    }

    [Fact]
    public void BrokenAuthoredPolygonsAreLeftOutWithAWarning()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string text, string stack) { if (level == LogLevel.Warning) warnings.Add(text); }
        // The event outlives this test's objects, so the finally block has to detach the listener
        // even when an assertion fails.
        EngineLog.Logged += Listen;
        try
        {
            var surface = new SceneObject("s").AddComponent<NavMeshSurface>();
            // The plain square stays. The others have an index beyond the five vertices, only two
            // corners, and area 40, which has no bit in a 32-bit mask.
            surface.Data = new NavMeshData([P(0, 0), P(4, 0), P(4, 4), P(0, 4), P(2, 1)],
                [[0, 1, 2, 3], [0, 1, 9], [0, 1], [0, 4, 1, 2, 3]], [0, 0, 0, 40]);
            Assert.Equal(1, NavMesh.PolygonCount);
            Assert.Contains(warnings, w => w.Contains("3 polygons"));
        }
        finally
        {
            EngineLog.Logged -= Listen;
        }
    }

    [Fact]
    public void AConcavePolygonIsCutIntoTrianglesThatStillLeadAcross()
    {
        // An L of one polygon.
        var surface = new SceneObject("s").AddComponent<NavMeshSurface>();
        surface.Data = new NavMeshData([P(0, 0), P(4, 0), P(4, 1), P(1, 1), P(1, 4), P(0, 4)], [[0, 1, 2, 3, 4, 5]]);
        // Six corners cut into triangles give 6 − 2 = 4.
        Assert.True(NavMesh.PolygonCount >= 4);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(P(3.5f, 0.5f), P(0.5f, 3.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(3, path.CornerCount);
        // Authored data is not eroded, so the path bends exactly at the L's inner corner.
        Assert.True((path.Corners[1] - P(1, 1)).Magnitude < 1e-3f, path.Corners[1].ToString());
    }

    [Fact]
    public void AHugePolygonMeetsTheSmallOnesAlongPartsOfItsEdge()
    {
        // A field 100,000 wide and, along part of its north edge, a row of small tiles: the tiles meet
        // the field through portals on that one long edge, and nothing is slow for the size.
        var vertices = new List<Vector3> { P(0, 0), P(100_000, 0), P(100_000, 100_000), P(0, 100_000) };
        // Each tile brings its own four vertices and shares no index with the field, so the two
        // can be joined by position only.
        var polygons = new List<int[]> { new[] { 0, 3, 2, 1 } };
        for (int i = 0; i < 200; i++)
        {
            int first = vertices.Count;
            vertices.AddRange([P(i, 100_000), P(i + 1, 100_000), P(i + 1, 100_001), P(i, 100_001)]);
            polygons.Add([first, first + 3, first + 2, first + 1]);
        }
        // The clock covers both the assignment and the first query, so the limit holds whichever
        // of them does the building.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        new SceneObject("s").AddComponent<NavMeshSurface>().Data = new NavMeshData(vertices.ToArray(), polygons.ToArray());
        Assert.Equal(201, NavMesh.PolygonCount);
        Assert.True(watch.Elapsed.TotalSeconds < 5, watch.Elapsed.ToString());

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(P(150.5f, 100_000.5f), P(50, 50_000), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The line drifts about 0.001 in x before it leaves tile 150 through its south edge, so no
        // bend is needed between start and target.
        Assert.Equal(2, path.CornerCount);
    }
}
