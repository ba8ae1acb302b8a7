/*
 * Drives rigid bodies through a headless engine host and checks their velocity, position and
 * contacts after a known number of fixed steps. Each test builds its objects, sets forces or
 * velocities, steps the host and reads the bodies back. No test hands its objects to the host;
 * stepping moves them all the same, so the two meet through engine state outside the test. The
 * test framework makes a new instance of the class per case, so each case gets its own host and
 * disposes it afterwards. Expected values are worked out from the step of 0.02 s, so changing that
 * constant changes the length of every run.
 */
using Engine.Physics;
using Engine.Rendering;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    // One fixed step per frame: the tests step frames of exactly the fixed step.
    const float Step = 0.02f;

    /// <summary>
    /// A field initialiser runs before the test body, so the host exists before any scene object is
    /// created.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gravity is off unless asked for, so a velocity seen later comes from the test's own pushes.
    /// No collider is added: a test that needs contact must add one itself.
    /// </summary>
    static Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Mass counts for Force and Impulse, the step time for Force and Acceleration. The expected
    /// velocities are therefore 10 / 2 × 0.02 = 0.1, 10 × 0.02 = 0.2, 10 / 2 = 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Mass 2, a push of 10 along x, one step of 0.02 s.
        { ForceMode.Force, 10f / 2f * Step },
        { ForceMode.Acceleration, 10f * Step },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void EachForceModeChangesTheVelocityAtTheNextStep(ForceMode mode, float expected)
    {
        var body = Body("b", Vector3.Zero, mass: 2f);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only gathers the push; the velocity must stay untouched until the host steps.
        Assert.Equal(Vector3.Zero, body.Velocity);

        _host.Step(Step);

        Assert.Equal(expected, body.Velocity.x, 5);
        // The position moves with the velocity just updated, not the one before the step: for
        // Impulse 5 × 0.02 = 0.1, where the old velocity would give 0.
        Assert.Equal(expected * Step, body.Transform.Position.x, 5);
        _host.Step(Step);
        // Gathered forces act once; the velocity then stays.
        Assert.Equal(expected, body.Velocity.x, 5);
    }

    [Fact]
    public void GravityDragAndKinematicBodies()
    {
        var falling = Body("falling", Vector3.Zero, gravity: true);
        var dragged = Body("dragged", new Vector3(10, 0, 0));
        dragged.Drag = 5f;
        dragged.Velocity = new Vector3(1, 0, 0);
        var kinematic = Body("kinematic", new Vector3(20, 0, 0), gravity: true);
        kinematic.IsKinematic = true;
        // Gravity and this push would both set a free body moving; a kinematic one must ignore
        // both and keep a velocity of zero.
        kinematic.AddForce(Vector3.Up, ForceMode.VelocityChange);

        _host.StepFrames(10, Step);

        // Ten steps give −9.81 × 0.02 × 10 = −1.962. The test sets no drag on this body, so the
        // figure also holds the default drag to having no visible effect.
        Assert.Equal(-9.81f * Step * 10, falling.Velocity.y, 4);
        // Each step keeps 1 − 5 × 0.02 = 90 % of the velocity.
        Assert.Equal(MathF.Pow(0.9f, 10), dragged.Velocity.x, 4);
        Assert.True(kinematic.Transform.Position == new Vector3(20, 0, 0));
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorTurn()
    {
        var body = Body("b", Vector3.Zero, gravity: true);
        // X stays free so that one push of (1, 1, 1) shows both outcomes at once.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY;
        body.AddForce(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        body.AngularVelocity = new Vector3(0, 5, 0);

        _host.StepFrames(5, Step);

        // The frozen parts are removed from the velocity itself, not just from the movement.
        // Otherwise gravity would pile up on y and be released when the axis is freed.
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.Equal(5 * Step, body.Transform.Position.x, 5);
        Assert.Equal(0f, body.Transform.Position.y);
        Assert.Equal(0f, body.Transform.Position.z);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(body.Transform.Rotation == Quaternion.Identity);

        // Frozen everywhere, a body stays put even when another body runs into it.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // The body still has a velocity of 1 along x when it is frozen, so staying at this point
        // (x = 0.1) also shows that leftover velocity no longer moves it.
        var start = body.Transform.Position;
        body.SceneObject.AddComponent<SphereCollider>();
        // The ball starts 0.6 from the body's centre but must end at least 0.99 away, so it has to
        // be pushed back out, not merely halted. Unhindered it would travel 5 × 5 × 0.02 = 0.5
        // towards the body.
        var ball = Body("ball", start + new Vector3(-0.6f, 0, 0));
        ball.SceneObject.AddComponent<SphereCollider>();
        ball.Velocity = new Vector3(5, 0, 0);
        _host.StepFrames(5, Step);
        Assert.True(body.Transform.Position == start);
        Assert.True(ball.Transform.Position.x <= start.x - 1f + 0.01f, "the ball stops at the frozen body: " + ball.Transform.Position);
    }

    [Fact]
    public void BadValuesAreRefusedAndLoseNothing()
    {
        var body = Body("b", Vector3.Zero);
        body.Mass = 0f;
        body.Mass = float.NaN;
        Assert.Equal(1f, body.Mass);
        // One NaN added to the gathered sum would turn the whole sum into NaN. The bad push must
        // be dropped alone, so that the good one still gives 1 / 1 = 1.
        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        _host.Step(Step);
        Assert.Equal(1f, body.Velocity.x, 5);
    }

    public static TheoryData<string> Grounds => new() { "box", "mesh" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void FallingShapesComeToRestOnTheGround(string ground)
    {
        if (ground == "box")
        {
            // A slab 1 high centred at y = −0.5 has its top at 0, the same height as the plane, so
            // both cases share the expected heights below.
            var slab = new SceneObject("ground").AddComponent<BoxCollider>();
            slab.Size = new Vector3(20, 1, 20);
            slab.Transform.Position = new Vector3(0, -0.5f, 0);
        }
        else
        {
            // A plane's mesh, 10 × 10 at height 0, as the ground of a scene.
            var plane = Primitive.Create(PrimitiveType.Plane);
            plane.AddComponent<MeshCollider>();
        }
        // The three shapes fall 2 apart along x, so that each lands on the ground and not on
        // another.
        var sphere = Body("sphere", new Vector3(-2, 2, 0), gravity: true);
        sphere.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var box = Body("box", new Vector3(0, 3, 0), gravity: true);
        box.SceneObject.AddComponent<BoxCollider>();
        var capsule = Body("capsule", new Vector3(2, 4, 0), gravity: true);
        capsule.SceneObject.AddComponent<CapsuleCollider>();

        // 200 steps are 4 s. Free fall from the greatest height, 4, takes about 0.9 s, which
        // leaves the rest for settling.
        _host.StepFrames(200, Step);

        // At rest a centre lies half the shape's height above the ground. One decimal leaves room
        // for slight sinking into the contact.
        Assert.Equal(0.5f, sphere.Transform.Position.y, 1);
        Assert.Equal(0.5f, box.Transform.Position.y, 1);
        Assert.Equal(1f, capsule.Transform.Position.y, 1);
        // One step of gravity alone adds 9.81 × 0.02 ≈ 0.196, so this limit accepts a body that
        // carries a single step's gain but not one still falling.
        Assert.True(MathF.Abs(sphere.Velocity.y) < 0.2f);
        // Casts still find the bodies where they lie.
        Assert.True(Queries.Raycast(new Vector3(-2, 5, 0), Vector3.Down, out var hit));
        Assert.Equal("sphere", hit.SceneObject!.Name);
    }

    [Fact]
    public void ASteadyPhysicsStepAllocatesNothing()
    {
        var slab = new SceneObject("ground").AddComponent<BoxCollider>();
        slab.Size = new Vector3(40, 1, 40);
        slab.Transform.Position = new Vector3(0, -0.5f, 0);
        // The area spans y from −2 to 2 and covers all twenty bodies, so the measured steps
        // include lasting trigger overlaps as well as ground contacts.
        var area = new SceneObject("area").AddComponent<BoxCollider>();
        area.Size = new Vector3(40, 4, 40);
        area.IsTrigger = true;
        for (int i = 0; i < 20; i++)
        {
            var body = Body("b" + i, new Vector3(i * 1.5f - 15f, 1f, 0), gravity: true);
            body.SceneObject.AddComponent<SphereCollider>();
        }
        // Warm-up of 2 s: the bodies land, and first-time costs such as growing buffers fall
        // outside the measurement.
        _host.StepFrames(100, Step);
        // The counter covers this thread only, so the zero below speaks for work done on the
        // thread that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(100, Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
