using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    static Vector3 P(float x, float z) => new(x, 0f, z);

    static void AssertCorners(NavMeshPath path, params Vector3[] expected)
    {
        var corners = path.Corners;
        Assert.True(corners.Length == expected.Length, "corners: " + string.Join(" ", corners));
        for (int i = 0; i < expected.Length; i++)
            Assert.True((corners[i] - expected[i]).Magnitude < 1e-3f, "corner " + i + ": " + corners[i] + ", expected " + expected[i] + "; all: " + string.Join(" ", corners));
    }

    [Fact]
    public void APathGoesRoundAHoleTouchingItsErodedCorners()
    {
        // A 10 × 10 floor with a 2 × 2 hole in the middle; agents of radius 0.5 keep 0.5 from the hole.
        new Ground().FloorWithHole(0, 0, 10, 10, 4, 4, 6, 6).Surface();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(P(2, 5), P(8, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Either way round is as short; the corners are the hole's corners moved out by the radius.
        var side = path.Corners[1].z < 5f ? 3.5f : 6.5f;
        AssertCorners(path, P(2, 5), P(3.5f, side), P(6.5f, side), P(8, 5));
        // A line that misses the hole needs no corner.
        Assert.True(NavMesh.CalculatePath(P(1, 1), P(9, 2), NavMesh.AllAreas, path));
        AssertCorners(path, P(1, 1), P(9, 2));
    }

    [Fact]
    public void APathThroughANarrowDoorBendsAtTheJambs()
    {
        // Two rooms joined by a door 2 wide and 1 deep; eroded, the way through is 1 wide and 3 deep.
        new Ground().Floor(0, 0, 10, 10).Floor(4, 10, 6, 11).Floor(0, 11, 10, 21).Surface();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(P(1, 2), P(1, 19), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        AssertCorners(path, P(1, 2), P(4.5f, 9.5f), P(4.5f, 11.5f), P(1, 19));
        var corners = new Vector3[32];
        Assert.Equal(4, path.GetCornersNonAlloc(corners));
        Assert.Equal(2, path.GetCornersNonAlloc(new Vector3[2]));
    }

    [Fact]
    public void ADoorNarrowerThanAnAgentIsClosedAndTheTargetBeyondItUnreachable()
    {
        new Ground().Floor(0, 0, 10, 10).Floor(4.6f, 10, 5.4f, 11).Floor(0, 11, 10, 21).Surface();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(P(1, 2), P(5, 19), NavMesh.AllAreas, path));

        // The path goes as near as it can: to the room's eroded edge below the door.
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        Assert.True((end - P(5, 9.5f)).Magnitude < 1e-3f, end.ToString());
    }

    [Fact]
    public void TargetsOffTheMeshGiveNoPathAndNoQueryThrows()
    {
        new Ground().Floor(0, 0, 10, 10).Surface();
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(P(5, 5), P(50, 50), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        // Near the mesh counts: 1.5 beyond the eroded edge at 9.5.
        Assert.True(NavMesh.CalculatePath(P(5, 5), P(5, 11), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True((path.Corners[^1] - P(5, 9.5f)).Magnitude < 1e-3f);

        Assert.False(NavMesh.CalculatePath(new Vector3(float.NaN, 0, 0), P(5, 5), NavMesh.AllAreas, path));
        Assert.False(NavMesh.SamplePosition(new Vector3(float.NaN, 0, 0), out _, 10f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(P(5, 5), out _, float.NaN, NavMesh.AllAreas));
        Assert.False(NavMesh.Raycast(P(5, 5), new Vector3(float.PositiveInfinity, 0, 0), out _, NavMesh.AllAreas));
    }

    [Fact]
    public void TheNearestPointKeepsToTheAreasOfTheMaskAndTheDistance()
    {
        // Area 0 on the left, area 3 on the right; no erosion, so the edges are where they are drawn.
        new Ground().Floor(0, 0, 5, 10).Floor(5, 0, 10, 10, area: 3).Surface(radius: 0f);

        Assert.True(NavMesh.SamplePosition(new Vector3(8, 1, 5), out var hit, 2f, NavMesh.AllAreas));
        Assert.True(hit.Position == P(8, 5));
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(1 << 3, hit.Mask);

        Assert.True(NavMesh.SamplePosition(new Vector3(6, 0, 5), out hit, 2f, 1 << 0));
        Assert.True(hit.Position == P(5, 5), hit.Position.ToString());
        Assert.Equal(1 << 0, hit.Mask);
        Assert.False(NavMesh.SamplePosition(new Vector3(8, 0, 5), out hit, 2f, 1 << 0));
        Assert.False(NavMesh.SamplePosition(new Vector3(8, 5, 5), out _, 2f, NavMesh.AllAreas));

        // Paths keep to the mask too: the right half is out of bounds for area 0 only.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(P(1, 5), P(6, 5), 1 << 0, path));
        Assert.True((path.Corners[^1] - P(5, 5)).Magnitude < 1e-3f);
    }

    [Fact]
    public void ARaycastAlongTheMeshStopsAtTheFirstWall()
    {
        new Ground().FloorWithHole(0, 0, 10, 10, 4, 4, 6, 6).Surface();

        Assert.True(NavMesh.Raycast(P(1, 5), P(9, 5), out var hit, NavMesh.AllAreas));
        Assert.True((hit.Position - P(3.5f, 5)).Magnitude < 1e-3f, hit.Position.ToString());
        Assert.True(hit.Normal == new Vector3(-1, 0, 0), hit.Normal.ToString());
        Assert.Equal(2.5f, hit.Distance, 3);

        Assert.False(NavMesh.Raycast(P(1, 1), P(9, 2), out hit, NavMesh.AllAreas));
        Assert.False(hit.Hit);
    }

    [Fact]
    public void AMeshIsNoLongerThereOnceItsSurfaceIsOff()
    {
        var surface = new Ground().Floor(0, 0, 10, 10).Surface();
        Assert.True(NavMesh.SamplePosition(P(5, 5), out _, 1f, NavMesh.AllAreas));
        surface.SceneObject.SetActive(false);
        Assert.Equal(0, NavMesh.PolygonCount);
        Assert.False(NavMesh.SamplePosition(P(5, 5), out _, 1f, NavMesh.AllAreas));
        surface.SceneObject.SetActive(true);
        surface.Transform.Position = new Vector3(100, 0, 0);
        Assert.False(NavMesh.SamplePosition(P(5, 5), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(P(105, 5), out _, 1f, NavMesh.AllAreas));
    }
}
