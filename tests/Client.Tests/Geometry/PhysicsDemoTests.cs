/*
 * Checks small physics and scene components: mutual attraction, timed spawning, a starting push,
 * rotation, switching objects off and planes that leapfrog ahead of the player. Each test runs in
 * its own client world with a headless engine host and moves time on in fixed steps of 0.02 s.
 * Components are given their settings before the first step, and the tests then compare
 * velocities, positions and object counts with values worked out by hand. Ball builds the bodies
 * without gravity, so a velocity comes only from the component being tested.
 */
using Engine;
using Engine.Physics;

namespace ClientTests.Geometry;

/// <summary>
/// The engine's time and random generator are static, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PhysicsDemoTests : IDisposable
{
    // One fixed step per frame.
    const float Step = 0.02f;

    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the host starts, and
    /// Dispose releases them in reverse.
    /// </summary>
    readonly ClientWorld _world = TestWorlds.Start();
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    static Rigidbody Ball(string name, Vector3 position, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void TwoBodiesPullEachOtherWithTheirMassesOverTheSquaredDistance()
    {
        var a = Ball("a", Vector3.Zero);
        var b = Ball("b", new Vector3(10, 0, 0));
        a.SceneObject.AddComponent<Body>();
        b.SceneObject.AddComponent<Body>();

        _host.Step(Step);

        // A force of 1·1/10² × 600 × 0.02 = 6 × 0.02, for one step of 0.02 on a mass of 1.
        Assert.Equal(6f * Step * Step, a.Velocity.x, 6);
        // The pull is equal and opposite: b stands at x = 10 and is drawn towards lower x.
        Assert.Equal(-6f * Step * Step, b.Velocity.x, 6);
        Assert.Equal(0f, a.Velocity.y);
        Assert.Equal(2, Body.Bodies.Count);
        Assert.Same(a, a.GetComponent<Body>()!.rb);

        // A heavier partner pulls harder; one on the same spot gives no force (and no NaN).
        b.Mass = 3f;
        var twin = Ball("twin", a.Transform.Position);
        twin.SceneObject.AddComponent<Body>();
        // Taken before the step, since velocity adds up and only the gain of this step matters.
        var before = a.Velocity;
        _host.Step(Step);
        Assert.True(float.IsFinite(a.Velocity.x));
        // With a mass of 3 the gain should be 3 · 6 · 0.02 · 0.02 = 0.0072; the factor 0.99 leaves
        // room for rounding.
        Assert.True(a.Velocity.x - before.x > 3f * 6f * Step * Step * 0.99f);
        Assert.Equal(0f, twin.Velocity.y);

        // A destroyed body leaves the list, so nothing pulls towards it any more.
        EngineObject.DestroyImmediate(twin.SceneObject);
        // With both partners gone, the next step must leave the velocity of a as it was.
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.Single(Body.Bodies);
        before = a.Velocity;
        _host.Step(Step);
        Assert.Equal(before.x, a.Velocity.x, 6);
    }

    [Fact]
    public void TheBodiesListBelongsToTheClientWorld()
    {
        new SceneObject("a").AddComponent<Body>();
        _host.Step(Step);
        Assert.Single(Body.Bodies);
        // Starting a second world makes its own empty list current, and disposing it brings back
        // the first world's list with its one body.
        using (TestWorlds.Start())
            Assert.Empty(Body.Bodies);
        Assert.Single(Body.Bodies);
    }

    [Fact]
    public void ASpawnerThrowsACopyEveryOneOverItsRate()
    {
        Engine.Random.InitState(5);
        var ball = Ball("ball", new Vector3(0, -100, 0));
        var crate = new SceneObject("crate");
        // One spawner copies an object with a Rigidbody and the other one without, so both paths
        // run at the same rate.
        var withBody = new SceneObject("thrower").AddComponent<Spawner>();
        withBody.obj = ball.SceneObject;
        // Four copies a second means a wait of 1 / 4 = 0.25 s.
        withBody.spawnRate = 4f;
        withBody.forceMultiplier = 3f;
        withBody.Transform.Position = new Vector3(5, 1, 0);
        var plain = new SceneObject("dropper").AddComponent<Spawner>();
        plain.obj = crate;
        plain.spawnRate = 4f;

        var spawnedAt = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            // After each step, copies that weren't there before are stamped with the time of the
            // frame in which they appeared.
            _host.Step(Step);
            while (spawnedAt.Count < Copies("ball(Clone)")) spawnedAt.Add(Time.ScaledTime);
        }

        // The first at the start, then one every 0.25 s (give or take the frame the wait ends in).
        Assert.Equal(Step, spawnedAt[0], 4);
        // The run lasts 60 · 0.02 = 1.2 s. After the copy at 0.02 s, four waits of at most 0.27 s
        // end by 1.10 s, and a fifth can't end before 1.27 s.
        Assert.True(spawnedAt.Count is 5, string.Join(" ", spawnedAt));
        for (int i = 1; i < spawnedAt.Count; i++)
            Assert.InRange(spawnedAt[i] - spawnedAt[i - 1], 0.25f - 1e-4f, 0.25f + Step + 1e-4f);
        Assert.Equal(Copies("ball(Clone)"), Copies("crate(Clone)"));
        foreach (var copy in SceneObject.FindObjectsOfType<Rigidbody>(false))
        {
            // The search also finds the object being copied, which keeps its plain name and was
            // never thrown.
            if (copy.Name != "ball(Clone)") continue;
            float speed = copy.Velocity.Magnitude;
            // The throw speed lies between 1 and the multiplier of 3.
            Assert.InRange(speed, 1f - 1e-4f, 3f + 1e-4f);
        }
        Assert.True(SceneObject.Find("crate(Clone)")!.GetComponent<Rigidbody>() is null);

        // Counts transforms rather than rigid bodies, because the copied crates have no Rigidbody.
        static int Copies(string name)
        {
            int n = 0;
            foreach (var o in SceneObject.FindObjectsOfType<Transform>(false))
                if (o.Name == name) n++;
            return n;
        }
    }

    [Fact]
    public void AStartForceRotateAndDisableGoActOnTheirObjects()
    {
        var pushed = Ball("pushed", Vector3.Zero, mass: 2f);
        pushed.SceneObject.AddComponent<StartForce>().force = new Vector3(0, 0, 4);
        var spinner = new SceneObject("spinner");
        spinner.Transform.EulerAngles = new Vector3(10, 20, 0);
        spinner.AddComponent<Rotate>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var off = new SceneObject("off").AddComponent<DisableGo>();
        // The empty entry sits in the middle, so b is switched off only if the loop carries on
        // past it.
        off.ObjectList = [a, null, b];

        _host.StepFrames(10, Step);

        // A push of 4 on a mass of 2 gives 2. The value still holds after ten steps, so the push
        // came only once.
        Assert.Equal(2f, pushed.Velocity.z, 5);
        // 100° a second for the 0.18 s after the start (the first frame's update counts too).
        var turned = spinner.Transform.EulerAngles;
        Assert.Equal(10f, turned.x, 2);
        // Ten updates of 100 · 0.02 = 2° take y from 20° to 40°.
        Assert.Equal(20f + 100f * Step * 10, turned.y, 2);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // The component acts on its list and leaves its own object active.
        Assert.True(off.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePlayerEnteringOnePlanesTriggerMovesTheOtherPlaneBeyondIt()
    {
        // The trigger sits on a child of the tagged plane and is 2 deep, so it reaches from 1
        // before the plane's z to 1 behind it.
        SceneObject Plane(string tag, float z)
        {
            var plane = new SceneObject(tag) { Tag = tag };
            plane.Transform.LocalPosition = new Vector3(0, 0, z);
            var edge = new SceneObject(tag + " edge");
            edge.Transform.SetParent(plane.Transform, false);
            var box = edge.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10, 10, 2);
            edge.AddComponent<BgTrigger>();
            return plane;
        }
        var first = Plane("Plane_1", 0);
        var second = Plane("Plane_2", 37);
        var player = Ball("player", new Vector3(0, 0, -20));
        // A kinematic body isn't moved by forces, so the test alone decides where it is.
        player.IsKinematic = true;
        player.SceneObject.AddComponent<SphereCollider>();
        var stranger = Ball("stranger", new Vector3(0, 0, -20));
        stranger.IsKinematic = true;
        stranger.SceneObject.AddComponent<SphereCollider>();

        // The stranger enters the second plane's trigger without the player's tag, so the first
        // plane must stay at 0.
        stranger.Transform.Position = new Vector3(0, 0, 37);
        _host.Step(Step);
        Assert.Equal(0f, first.Transform.LocalPosition.z);

        // The tag is given only now, so that the check with the stranger ran with no player in the
        // scene.
        player.SceneObject.Tag = Tags.Player;
        player.Transform.Position = Vector3.Zero;
        _host.Step(Step);
        // The other plane goes 100 beyond the one entered: 0 + 100.
        Assert.Equal(100f, second.Transform.LocalPosition.z);
        Assert.Same(second, first.GetComponentInChildren<BgTrigger>()!.plane);

        // The second plane now stands at 100, so entering it sends the first to 100 + 100 = 200.
        player.Transform.Position = new Vector3(0, 0, 100);
        _host.Step(Step);
        Assert.Equal(200f, first.Transform.LocalPosition.z);
    }
}
