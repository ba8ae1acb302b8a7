/*
 * Runs the Voronoi and spline scene components on a headless engine and checks what they build,
 * move, draw and log. Each test adds components to new scene objects, advances time with host.Step
 * or StepFrames, and then reads the components' public fields. The constructor seeds the engine's
 * random generator, clears the debug lines and subscribes to the log; Dispose unsubscribes, clears
 * the lines again and ends the host. Random state, debug lines and log are static, so the class
 * joins a shared collection to keep its tests from running beside others that use them.
 */
using Engine;
using Engine.Rendering;
using VoronoiQm;

namespace ClientTests.Geometry;

/// <summary>The geometry test scenes' components on a headless engine stepped by hand.</summary>
[Collection(ProcessWide.Name)]
public sealed class GeometryTestComponentTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<string> log = new();

    /// <summary>Counts the debug lines waiting to be drawn once the frame's updates are done.</summary>
    sealed class LineProbe : Behaviour
    {
        /// <summary>
        /// Keeps the count from the latest step, so a test can read it after host.Step has
        /// returned.
        /// </summary>
        public int Lines;
        protected override void LateUpdate() => Lines = DebugDraw.LineCount;
    }

    public GeometryTestComponentTests()
    {
        // A fixed seed makes the sites that the components place at random the same on each run.
        Engine.Random.InitState(42);
        DebugDraw.Clear();
        EngineLog.Logged += OnLogged;
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this object alive and collect
        // messages from later tests.
        EngineLog.Logged -= OnLogged;
        DebugDraw.Clear();
        host.Dispose();
    }

    void OnLogged(LogLevel level, string text, string stack)
    {
        // The tests read the list under the same lock, so a message logged from another thread
        // can't change it while it is being enumerated.
        lock (log) log.Add(text);
    }

    [Fact]
    public void TheComponentsAreRegisteredForScenes()
    {
        Assert.All(new[] { "TestScript", "TestScript2", "SphereBehaviour" }, name => Assert.True(ComponentRegistry.Default.IsRegistered(name), name));
    }

    [Fact]
    public void TestScriptBuildsItsSitesCubesAndDiagramAndDrawsItEveryFrame()
    {
        var probe = new SceneObject("Probe").AddComponent<LineProbe>();
        var test = new SceneObject("Voronoi").AddComponent<TestScript>();
        // Set before the first step, because the sites are built during that step.
        test.max = 5;
        host.Step(0.02);

        Assert.Equal(5, test.sites.Count);
        // The first two sites have fixed places outside the ±45.5 square that bounds the random
        // ones, hence the Skip(2) in the next check.
        Assert.Equal((12f, 58f, 46f, 55f), (test.sites[0].x, test.sites[0].y, test.sites[1].x, test.sites[1].y));
        Assert.All(test.sites.Skip(2), s => Assert.True(Math.Abs(s.x) <= 45.5f && Math.Abs(s.y) <= 45.5f));
        Assert.Equal(test.sites.Select(s => s.position), test.cubes.Select(c => c.Transform.Position));
        Diagram.AssertMatchesNearestSites(test.generator!);

        // One line is drawn per half-edge, so a border between two sites counts twice.
        int edges = test.generator!.GetEventTree().halfEdges.Count;
        Assert.Equal(edges, probe.Lines);
        // An unchanged count after a second step shows that the lines are redrawn each frame and
        // don't pile up.
        host.Step(0.02);
        Assert.Equal(edges, probe.Lines);
    }

    [Fact]
    public void TestScriptMakesTwoSitesWhenAskedForFewer()
    {
        var test = new SceneObject("Voronoi").AddComponent<TestScript>();
        test.max = 0;
        host.Step(0.02);
        Assert.Equal(2, test.sites.Count);
        // Two sites share a single border, stored as two half-edges.
        Assert.Equal(2, test.generator!.GetEventTree().halfEdges.Count);
    }

    [Fact]
    public void TestScriptsSiteShakerMovesSitesAndCubesEveryHalfSecond()
    {
        var test = new SceneObject("Voronoi").AddComponent<TestScript>();
        test.max = 4;
        host.Step(0.02);
        // ToList takes the positions now; a lazy query would read the sites again after they had
        // moved.
        var before = test.sites.Select(s => s.position).ToList();
        test.StartRoutine(test.MoveSites());
        // 24 frames of 0.02 s make 0.48 s, just short of the half second; the two frames after
        // them reach 0.52 s.
        host.StepFrames(24, 0.02);
        Assert.Equal(before, test.sites.Select(s => s.position));
        host.StepFrames(2, 0.02);
        for (int i = 0; i < before.Count; i++)
        {
            float moved = (test.sites[i].position - before[i]).Magnitude;
            // A site either jumps 61.5 units or stays put; the tolerance covers float rounding in
            // the distance.
            Assert.True(Math.Abs(moved - 61.5f) < 1e-3f || moved == 0f, $"site {i} moved {moved}");
            Assert.Equal(test.sites[i].position, test.cubes[i].Transform.Position);
        }
    }

    [Fact]
    public void TestScript2MovesObjectsAlongSplinesAndRebuildsTheirDiagram()
    {
        var probe = new SceneObject("Probe").AddComponent<LineProbe>();
        var objects = new[] { (-20f, 30f), (25f, -10f), (5f, 5f), (-30f, -25f), (5f, 5f) }
            .Select((p, i) =>
            {
                var o = new SceneObject("Mover" + i);
                o.Transform.Position = new Vector3(p.Item1, p.Item2, 0);
                return o;
            }).ToArray();
        var test = new SceneObject("Voronoi2").AddComponent<TestScript2>();
        test.movingObjects = objects;
        // Two objects start at one point, so the first build keeps one site for them; once they part, both have one.
        host.Step(0.02);
        // The component keeps a site and a spline for each object, even for the pair that shares a
        // point.
        Assert.Equal(5, test.sites.Count);
        Assert.Equal(5, test.splines.Count);

        for (int frame = 0; frame < 30; frame++)
        {
            var positions = objects.Select(o => o.Transform.Position).ToList();
            host.Step(0.05);
            // The sequences differ as soon as one object has moved, so this doesn't require all
            // five to move in each frame.
            Assert.NotEqual(positions, objects.Select(o => o.Transform.Position));
            Assert.True(probe.Lines > 0);
        }

        Assert.Equal(objects.Select(o => (o.Transform.Position.x, o.Transform.Position.y)), test.sites.Select(s => (s.x, s.y)));
        lock (log) Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal));
        // New nodes at the same coordinates share nothing with the running generator, so equal
        // edges and events show that rebuilding leaves nothing behind.
        var fresh = Diagram.Build(test.sites.Select(s => new VectorNode(s.x, s.y)).ToList());
        Assert.Equal(fresh.GetEventTree().halfEdges.Count, test.generator!.GetEventTree().halfEdges.Count);
        Assert.Equal(fresh.GetAllCircleEvents().Select(v => (v.X(), v.Y())), test.generator.GetAllCircleEvents().Select(v => (v.X(), v.Y())));
    }

    [Fact]
    public void SphereBehaviourNeverReachesItsSplinesEndAndLogsItsSpeed()
    {
        var sphere = new SceneObject("Sphere").AddComponent<SphereBehaviour>();
        host.Step(0.05);
        Assert.Equal(10, sphere.controlPoints.Count);
        var last = sphere.Transform.Position;
        int moved = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            host.Step(0.05);
            if (sphere.Transform.Position != last)
                moved++;
            last = sphere.Transform.Position;
        }
        Assert.False(sphere.spline!.DidReachEndOfCurve());
        // 1200 frames of 0.05 s are a minute of travel; up to 49 frames may leave the position
        // unchanged.
        Assert.True(moved > 1150, $"moved on {moved} of 1200 frames");
        Assert.Equal(sphere.lastPosition, sphere.Transform.Position);

        List<string> speeds;
        lock (log) speeds = log.Where(l => l.StartsWith("speed is  ", StringComparison.Ordinal)).ToList();
        // One message from the step before the loop and 1200 from the loop.
        Assert.Equal(1201, speeds.Count);
        // Along the curve at 15 units a second; chords of 0.05 s are a little shorter on bends.
        double median = speeds.Skip(1).Select(l => double.Parse(l["speed is  ".Length..], System.Globalization.CultureInfo.CurrentCulture)).Order().ElementAt(600);
        // The first speed is skipped, and element 600 of the other 1200 in sorted order is their
        // upper median, which a few odd frames can't shift.
        Assert.InRange(median, 13.5, 15.5);
    }
}
