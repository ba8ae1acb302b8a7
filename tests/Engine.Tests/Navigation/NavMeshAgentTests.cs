/*
 * Walks agents over small baked floors in a headless host and checks paths, movement, obstacles
 * and avoidance. Each test puts its Ground surface into the world first and adds agents after it,
 * because they are expected to be on the mesh at once. SetDestination, Warp and Move show their
 * effect immediately, while walking and replanning after an obstacle change need host steps, taken
 * directly or through WalkUntil. Floors are baked for a radius of 0.5, so the walkable area ends
 * half a unit inside each outer edge.
 */
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Fixed step of a thirtieth of a second, so a test walks the same number of frames however
    /// fast the machine is.
    /// </summary>
    const double Frame = 1.0 / 30.0;

    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A point on the ground from x and z. Its height of 0 is also the default height of
    /// Ground.Floor.
    /// </summary>
    static Vector3 P(float x, float z) => new(x, 0f, z);

    static NavMeshAgent Agent(Vector3 at, string name = "walker")
    {
        // The object is placed before the component is added, so the agent first looks for the
        // mesh at its real starting point and not at the origin.
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>();
    }

    /// <summary>Two rooms joined by a door 2 wide (1 wide once eroded), at x 4–6, z 10–11.</summary>
    static void TwoRooms() => new Ground().Floor(0, 0, 10, 10).Floor(4, 10, 6, 11).Floor(0, 11, 10, 21).Surface();

    /// <summary>
    /// Steps the host until done holds or the simulated seconds run out. Running out is not a
    /// failure, so callers assert the outcome afterwards. done is tested before each step, and a
    /// done that always says false walks the full time: 4 s is about 120 steps.
    /// </summary>
    void WalkUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds && !done(); t += Frame) _host.Step(Frame);
    }

    [Fact]
    public void AnAgentArrivesWithinItsStoppingDistanceAndStands()
    {
        TwoRooms();
        var agent = Agent(P(2, 2));
        agent.StoppingDistance = 1f;
        Assert.True(agent.IsOnNavMesh);

        Assert.True(agent.SetDestination(P(8, 18)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.True(agent.Destination == P(8, 18));
        float start = agent.RemainingDistance;
        // The straight line from (2, 2) to (8, 18) is √(6² + 16²) ≈ 17.09, and no path can be
        // shorter.
        Assert.True(start > 17f, start.ToString());

        _host.Step(Frame);
        Assert.True(agent.Velocity.Magnitude > 0f);
        Assert.True(agent.RemainingDistance < start, agent.RemainingDistance + " " + start + " " + agent.Transform.Position + " " + agent.Velocity);
        // Both conditions are needed: an agent may stand still far from its goal, or pass the
        // stopping distance while still moving.
        WalkUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance, 20);

        var at = agent.Transform.Position;
        Assert.True(agent.RemainingDistance <= 1f + 1e-3f, agent.RemainingDistance.ToString());
        Assert.True((at - P(8, 18)).Magnitude <= 1f + 1e-3f, at.ToString());
        Assert.True((at - P(8, 18)).Magnitude > 0.9f, "it stops at the stopping distance, not on the spot: " + at);
        // It turned to face where it walked.
        Assert.True(Vector3.Dot(agent.Transform.Forward, (P(8, 18) - at).Normalized) > 0.9f, agent.Transform.Forward.ToString());
        // Cleared by hand so that the ten frames below start from false: any write to the
        // transform would raise it again, even one that leaves the position equal.
        agent.Transform.HasChanged = false;
        _host.StepFrames(10, Frame);
        Assert.True(agent.Transform.Position == at);
        Assert.False(agent.Transform.HasChanged, "a standing agent does not touch its transform");
    }

    [Fact]
    public void SetDestinationSaysFalseRatherThanThrowing()
    {
        new Ground().Floor(0, 0, 10, 10).Floor(20, 0, 30, 10).Surface();
        var agent = Agent(P(2, 2));
        // Far from both floors, so there is no mesh point near enough to aim for.
        Assert.False(agent.SetDestination(P(50, 50)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.HasPath);

        // An island: a partial path to the nearest reachable point, which the agent walks to.
        Assert.True(agent.SetDestination(P(25, 5)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        WalkUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance < 0.01f, 10);
        // The first floor ends at x = 10 and the agent's radius takes off 0.5, so the nearest
        // reachable point to (25, 5) is (9.5, 5).
        Assert.True((agent.Transform.Position - P(9.5f, 5)).Magnitude < 0.05f, agent.Transform.Position.ToString());

        // Off the mesh, an agent takes no destination.
        var lost = Agent(P(50, 50), "lost");
        Assert.False(lost.IsOnNavMesh);
        Assert.False(lost.SetDestination(P(5, 5)));
        // An agent that finds no mesh is left where it was put, not pulled to the nearest floor.
        Assert.True(lost.Transform.Position == P(50, 50));
        lost.Enabled = false;
        Assert.False(lost.SetDestination(P(5, 5)));
    }

    [Fact]
    public void WarpAndMoveKeepTheAgentOnTheMesh()
    {
        new Ground().Floor(0, 0, 10, 10).Surface();
        var agent = Agent(P(5, 5));
        Assert.True(agent.SetDestination(P(8, 8)));

        // A warp lands on the nearest mesh point and drops the path.
        Assert.True(agent.Warp(new Vector3(3, 1, 3)));
        Assert.True(agent.Transform.Position == P(3, 3));
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(P(40, 40)));
        // A refused warp leaves the agent at the place of the last good one.
        Assert.True(agent.Transform.Position == P(3, 3));

        // A move goes at once; into the edge it slides along it.
        agent.Move(new Vector3(1, 0, 0));
        Assert.True(agent.Transform.Position == P(4, 3));
        agent.Move(new Vector3(-10, 0, 2));
        // From (4, 3) the move asks for (-6, 5). x stops at the eroded edge, 0 + 0.5, while the
        // whole z part is kept, which gives (0.5, 5).
        Assert.True((agent.Transform.Position - P(0.5f, 5)).Magnitude < 1e-3f, agent.Transform.Position.ToString());

        // Code that moves the object moves the agent, and its path starts from there.
        Assert.True(agent.SetDestination(P(8, 8)));
        agent.Transform.Position = P(8, 2);
        _host.Step(Frame);
        Assert.True(agent.IsOnNavMesh);
        // The goal (8, 8) lies straight ahead in z, so x stays near 8 and z grows past 2. An agent
        // that held on to its own earlier place would be back near (0.5, 5).
        Assert.True(agent.Transform.Position.x > 7.9f && agent.Transform.Position.z > 2f, agent.Transform.Position.ToString());
    }

    [Fact]
    public void AnObstacleSwitchedOnMidWalkTurnsTheAgentBackAndSwitchedOffLetsItThrough()
    {
        TwoRooms();
        var door = new SceneObject("door");
        door.Transform.Position = new Vector3(5, 1, 10.5f);
        var obstacle = door.AddComponent<NavMeshObstacle>();
        // Centred on (5, 1, 10.5), this box covers x 4–6 and z 10–11, the whole door strip, so no
        // gap is left beside it.
        obstacle.Size = new Vector3(2, 2, 1);
        // Switched off before the agent asks for its path, so the first path runs through the open
        // door and is complete.
        door.SetActive(false);
        var agent = Agent(P(5, 2));
        Assert.True(agent.SetDestination(P(5, 19)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        WalkUntil(() => agent.Transform.Position.z > 6f, 5);
        door.SetActive(true);
        // Switching the obstacle on only marks the path as out of date; the next host step plans
        // the new one.
        Assert.True(agent.PathPending);
        _host.Step(Frame);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        WalkUntil(() => false, 4);
        Assert.True(agent.Transform.Position.z < 10f, "the closed door holds the agent back: " + agent.Transform.Position);

        door.SetActive(false);
        // No new destination is set here: the agent has kept (5, 19) through the partial path and
        // finds its way there again once the door opens.
        WalkUntil(() => agent.RemainingDistance < 0.01f && agent.Velocity == Vector3.Zero, 10);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.True((agent.Transform.Position - P(5, 19)).Magnitude < 0.05f, agent.Transform.Position.ToString());
    }

    [Fact]
    public void AgentsKeepOutOfEachOthersWay()
    {
        new Ground().Floor(0, 0, 20, 20).Surface();
        var a = Agent(P(2, 10), "a");
        // Starts 0.1 off the other agent's line, so the two do not meet exactly head-on.
        var b = Agent(P(18, 10.1f), "b");
        var ghost = Agent(P(10, 14), "ghost");
        ghost.ObstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        Assert.True(a.SetDestination(P(10, 10)));
        Assert.True(b.SetDestination(P(10, 10)));
        Assert.True(ghost.SetDestination(P(10, 10)));

        // Walks a fixed time because all three want the same point and cannot all stand on it, so
        // arrival cannot end the wait.
        WalkUntil(() => false, 8);

        float apart = (a.Transform.Position - b.Transform.Position).Magnitude;
        // Two radii of 0.5 make 1 between the centres, and 0.05 of overlap is allowed.
        Assert.True(apart >= 1f - 0.05f, "two agents of radius 0.5 stand " + apart + " apart");
        Assert.True((a.Transform.Position - P(10, 10)).Magnitude < 1.5f);
        // One that avoids no one still gets pushed by those that do.
        Assert.True((ghost.Transform.Position - a.Transform.Position).Magnitude > 0.5f);
    }

    /// <summary>
    /// Keeps its agent walking between A and B for ever. The test fills in the fields right after
    /// adding the component, and this has to happen before the first Update, which uses Agent
    /// unchecked.
    /// </summary>
    sealed class Shuttle : Behaviour
    {
        [NonSerialized] public NavMeshAgent? Agent;
        [NonSerialized] public Vector3 A, B;
        [NonSerialized] public bool ToB;

        protected override void Update()
        {
            // Turns round when there is no path or less than 0.1 is left of it. A new agent has no
            // path and ToB starts false, so the first trip goes to B.
            if (Agent!.HasPath && Agent.RemainingDistance > 0.1f) return;
            ToB = !ToB;
            Agent.SetDestination(ToB ? B : A);
        }
    }

    /// <summary>
    /// Follows its master by setting a new destination every frame, so SetDestination itself is
    /// part of the frames being measured.
    /// </summary>
    sealed class Pet : Behaviour
    {
        [NonSerialized] public NavMeshAgent? Agent;
        [NonSerialized] public Transform? Master;

        protected override void Update() => Agent!.SetDestination(Master!.Position);
    }

    [Fact]
    public void ASteadyFrameOfWalkersAndTheirPetsAllocatesNothing()
    {
        // The hole in the middle makes walkers go round it: the straight line from (2, 2) to (28,
        // 28) runs right across it.
        new Ground().FloorWithHole(0, 0, 30, 30, 10, 10, 20, 20).Surface();
        for (int i = 0; i < 20; i++)
        {
            var master = Agent(P(2 + i, 2), "master" + i);
            var shuttle = master.SceneObject.AddComponent<Shuttle>();
            shuttle.Agent = master;
            shuttle.A = P(2 + i, 2);
            // The order is mirrored on the far side, so the routes cross: shuttle 0 goes from x =
            // 2 to 28, shuttle 19 from 21 to 9.
            shuttle.B = P(28 - i, 28);
            var pet = Agent(P(2 + i, 4), "pet" + i);
            pet.StoppingDistance = 2f;
            var follow = pet.SceneObject.AddComponent<Pet>();
            follow.Agent = pet;
            follow.Master = master.Transform;
        }
        // Long enough for every shuttle to make its longest trip once.
        _host.StepFrames(900, Frame);
        // A running total for this thread alone, so the difference after 300 frames, ten simulated
        // seconds, is what those steps allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(300, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
