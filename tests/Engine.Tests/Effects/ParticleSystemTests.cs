/*
 * Exercises particle systems through emission, bursts, lifetime, playback control, simulation
 * space, shapes, limits and drawing. Most tests take a system from Emitter, adjust it before any
 * frame runs, advance the host with Seconds and then read counts, particles or renderer output.
 * Emitter's long default lifetime and duration keep deaths and cycle ends out of tests that do not
 * ask for them. Expected counts follow from the frame length, so changing Step would upset many of
 * them.
 */
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

/// <summary>Particle systems on a headless host stepped by hand, 1/8 s a frame so emission times are exact.</summary>
public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of steps are exact in floating point and a burst at 0.5 s falls
    /// exactly on a frame.
    /// </summary>
    const float Step = 0.125f;
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rounds to whole frames: 0.375 gives 3, while a time that is not a multiple of Step is
    /// stretched or cut to the nearest frame.
    /// </summary>
    void Seconds(float seconds) => host.StepFrames((int)MathF.Round(seconds / Step), Step);

    /// <summary>A system that emits <paramref name="rate"/> particles a second from a point, each living long, with a fixed seed.</summary>
    static ParticleSystem Emitter(float rate = 8f, float lifetime = 100f, float duration = 100f, bool loop = false, string name = "Emitter", bool play = true, int seed = 1234)
    {
        var obj = new SceneObject(name);
        // Enabling is what starts a system that plays on awake, so the object stays inactive until
        // its settings, the seed among them, are in place.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.StartLifetime = lifetime;
        system.Duration = duration;
        system.Loop = loop;
        system.UseAutoRandomSeed = false;
        system.RandomSeed = seed;
        system.Shape = new ParticleShape { Type = ParticleShapeType.Point };
        system.PlayOnAwake = play;
        obj.SetActive(true);
        return system;
    }

    static Particle[] ParticlesOf(ParticleSystem system)
    {
        // Sized to the live count, so comparisons see no empty slots.
        var all = new Particle[system.ParticleCount];
        system.GetParticles(all);
        return all;
    }

    [Theory]
    // rate a second, seconds played, particles out
    [InlineData(8f, 0.125f, 1)]
    [InlineData(8f, 1f, 8)]
    [InlineData(8f, 2.5f, 20)]
    [InlineData(2f, 1f, 2)]
    [InlineData(2f, 0.375f, 0)]
    [InlineData(0f, 3f, 0)]
    public void RateOverTimeEmitsItsCountAsTimeGoesBy(float rate, float seconds, int expected)
    {
        // Particles come out whole: 2 a second over 0.375 s is 0.75 of one, so none has appeared
        // yet.
        var system = Emitter(rate);
        Seconds(seconds);
        Assert.Equal(expected, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndPointParticlesFlyAtTheirSpeed()
    {
        var a = Emitter(name: "A");
        var b = Emitter(name: "B");
        var c = Emitter(name: "C", seed: 99);
        // No frame has run since the systems were made, so the speed applies from the first
        // particle on.
        foreach (var s in new[] { a, b, c }) s.StartSpeed = 2f;
        Seconds(1f);

        var pa = ParticlesOf(a);
        Assert.Equal(8, pa.Length);
        Assert.Equal(pa, ParticlesOf(b));
        // Velocities alone are compared, since a point shape gives random directions and those are
        // what the seed must change.
        Assert.NotEqual(pa.Select(p => p.Velocity), ParticlesOf(c).Select(p => p.Velocity));
        foreach (var p in pa)
        {
            float age = p.StartLifetime - p.RemainingLifetime;
            Assert.Equal(2f, p.Velocity.Magnitude, 3);
            // Particles leave the origin in a straight line, so distance is speed times age: 2 ×
            // 0.5 s = 1 unit, for example.
            Assert.Equal(2f * age, p.Position.Magnitude, 3);
        }

        // Played again from a stop, a fixed seed repeats itself.
        a.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        a.Play();
        Seconds(1f);
        Assert.Equal(pa.Select(p => p.Velocity), ParticlesOf(a).Select(p => p.Velocity));
    }

    [Fact]
    public void BurstsFireAtTheirTimesAndAgainEachLoop()
    {
        var system = Emitter(rate: 0f, duration: 1f, loop: true);
        // The first burst fires at 0 s and the second at 0.5 s and 0.75 s of each cycle. Particles
        // live 100 s here, so the counts below only add up: 30, 35, 40, then 70 and 75 in the
        // second cycle.
        system.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 5, cycles: 2, interval: 0.25f)];

        Seconds(Step);
        Assert.Equal(30, system.ParticleCount);
        Seconds(0.375f); // 0.5 s in: the first repeat of the second burst
        Assert.Equal(35, system.ParticleCount);
        Seconds(0.25f); // 0.75 s: its second repeat
        Assert.Equal(40, system.ParticleCount);
        Seconds(0.25f); // 1 s: the cycle ends and the next begins with its time-0 burst
        Assert.Equal(70, system.ParticleCount);
        Seconds(0.5f);
        Assert.Equal(75, system.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndASystemThatDoesNotLoopEnds()
    {
        var system = Emitter(rate: 0f, lifetime: 0.5f, duration: 0.25f);
        system.Bursts = [new ParticleBurst(0f, 10)];

        // At 0.375 s the 0.25 s of emission is over, yet the particles are not; a system goes on
        // playing until its last particle dies.
        Seconds(0.375f);
        Assert.Equal(10, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.True(system.IsAlive());

        // The burst's particles have age 0 at the end of the first frame, so after five frames in
        // all they are 4 × 0.125 = 0.5 s old and die.
        Seconds(0.25f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
        Assert.False(system.IsAlive());
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 8, true)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0, false)]
    public void StopEndsEmissionAndClearsOnlyWhenAsked(ParticleSystemStopBehavior behavior, int left, bool alive)
    {
        var system = Emitter(lifetime: 2f);
        Seconds(1f);
        system.Stop(true, behavior);

        Assert.Equal(left, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.Equal(alive, system.IsAlive());
        // The youngest particle came out at the end of the first second, so it needs the full two
        // seconds to go.
        Seconds(2f);
        Assert.Equal(0, system.ParticleCount); // nothing new came, and what was out lived out its two seconds
        Assert.False(system.IsAlive());
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void PlayAfterStopStartsEmittingAgainBesideWhatIsStillOut()
    {
        var system = Emitter(lifetime: 2f);
        Seconds(1f);
        system.Stop();
        Seconds(0.5f);
        Assert.True(system.IsPlaying); // its particles are still out
        system.Play();
        Assert.True(system.IsEmitting);
        // Play after Stop starts the cycle's clock again, unlike Play after Pause, which carries
        // on from the held time.
        Assert.Equal(0f, system.Time);
        Seconds(0.5f);
        // The first particle appeared at 0.125 s and is 1.875 s old now, just short of its 2 s
        // life, so all 8 old ones still count beside the 4 new.
        Assert.Equal(8 + 4, system.ParticleCount);
    }

    [Fact]
    public void PauseHoldsEverythingUntilPlayGoesOn()
    {
        var system = Emitter(lifetime: 1.5f);
        // Gives the particles motion, so that the comparison after the pause would notice any
        // drift.
        system.StartSpeed = 1f;
        Seconds(1f);
        var held = ParticlesOf(system);
        system.Pause();
        Assert.True(system.IsPaused);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive());

        // Longer than the 1.5 s lifetime: had particles aged during the pause, none would be left
        // to compare.
        Seconds(2f);
        Assert.Equal(held, ParticlesOf(system));

        system.Play();
        Assert.True(system.IsPlaying);
        Seconds(0.5f);
        Assert.Equal(12, system.ParticleCount); // 8 + 4 new; the first is 1.5 s old now and goes next frame
        // 1 s before the pause and 0.5 s after it; the two paused seconds do not count.
        Assert.Equal(1.5f, system.Time);
    }

    [Fact]
    public void ClearRemovesTheParticlesAndEmissionGoesOn()
    {
        var system = Emitter();
        Seconds(1f);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Clear does not touch the emission clock, so half a second at 8 a second brings 4.
        Seconds(0.5f);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void ChildSystemsPlayStopPauseAndClearWithTheirParent()
    {
        // Neither plays on its own, so whatever the child does at first comes from calls on the
        // parent.
        var parent = Emitter(name: "Parent", play: false);
        var child = Emitter(name: "Child", play: false);
        child.Transform.SetParent(parent.Transform, false);

        parent.Play();
        Assert.True(child.IsPlaying);
        Seconds(1f);
        Assert.Equal(8, child.ParticleCount);

        parent.Pause();
        Assert.True(child.IsPaused);
        parent.Play();
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);

        // Clear has just emptied both systems; this gives the child new particles for the IsAlive
        // checks that follow.
        Seconds(0.5f);
        parent.Stop(withChildren: false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(child.IsEmitting);
        // Asked about itself, the parent is dead; the default call below includes its children and
        // so gives the other answer.
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive()); // the child still has particles out

        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsAlive());
        Assert.True(child.IsStopped);

        // Without children only the parent plays.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsStopped);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void LocalParticlesMoveWithTheirObjectAndWorldOnesStayBehind(ParticleSystemSimulationSpace space, float drawnX)
    {
        var system = Emitter(rate: 0f);
        system.SimulationSpace = space;
        system.StartSpeed = 0f;
        system.Bursts = [new ParticleBurst(0f, 3)];
        Seconds(Step);
        // Moved after the particles are born: local ones are drawn relative to the object and
        // follow it to x = 5, world ones keep their birth place at 0. The next step lets the
        // system run with the new position.
        system.Transform.Position = new Vector3(5f, 0f, 0f);
        Seconds(Step);

        var bounds = system.Renderer!.Bounds;
        Assert.Equal(drawnX, bounds.Center.x, 4);
        Assert.Equal(0f, bounds.Center.y, 4);
    }

    [Fact]
    public void GravityPullsInTheWorldAndTheShapeSetsWhereParticlesStart()
    {
        var system = Emitter(rate: 0f);
        system.SimulationSpace = ParticleSystemSimulationSpace.World;
        // If gravity turned with the object, its pull would show up in the x velocity, which is
        // checked to be 0 below.
        system.Transform.Rotation = Quaternion.Euler(0, 0, 90); // turning the object must not turn gravity
        system.StartSpeed = 0f;
        system.GravityModifier = 1f;
        system.Shape = new ParticleShape { Type = ParticleShapeType.Box, BoxSize = new Vector3(2f, 4f, 6f) };
        system.Bursts = [new ParticleBurst(0f, 200)];
        // The burst is born in this frame at age 0, so the second that follows gives exactly one
        // second of fall, -9.81.
        Seconds(Step);
        Seconds(1f);
        foreach (var p in ParticlesOf(system))
        {
            Assert.Equal(-9.81f, p.Velocity.y, 3);
            Assert.Equal(0f, p.Velocity.x, 3);
        }

        // Shapes, in the system's own space: where particles start and which way they go.
        var shapes = new (ParticleShape Shape, Func<Particle, bool> Holds)[]
        {
            (new ParticleShape { Type = ParticleShapeType.Sphere, Radius = 2f }, p => p.Position.Magnitude <= 2.0001f && Vector3.Dot(p.Position, p.Velocity) >= 0f),
            (new ParticleShape { Type = ParticleShapeType.Cone, Radius = 1f, Angle = 30f }, p => p.Position.z == 0f && new Vector2(p.Position.x, p.Position.y).Magnitude <= 1.0001f && p.Velocity.z >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f),
            (new ParticleShape { Type = ParticleShapeType.Box, BoxSize = new Vector3(2f, 4f, 6f) }, p => MathF.Abs(p.Position.x) <= 1f && MathF.Abs(p.Position.y) <= 2f && MathF.Abs(p.Position.z) <= 3f && p.Velocity == new Vector3(0, 0, 1)),
            (new ParticleShape { Type = ParticleShapeType.Point }, p => p.Position == Vector3.Zero && MathF.Abs(p.Velocity.Magnitude - 1f) < 1e-4f),
        };
        foreach (var (shape, holds) in shapes)
        {
            var s = Emitter(rate: 0f, name: shape.Type.ToString());
            // With speed 1 the velocity is the direction itself, so the cone's test can compare z
            // with cos 30°, about 0.866.
            s.StartSpeed = 1f;
            s.Shape = shape;
            // Emit adds particles at once, with no frame stepped, so the positions read next are
            // the starting ones.
            s.Emit(100);
            var all = ParticlesOf(s);
            Assert.Equal(100, all.Length);
            Assert.All(all, p => Assert.True(holds(p), shape.Type + " at " + p.Position + " going " + p.Velocity));
        }
    }

    [Theory]
    // simulation speed, particles after a second
    [InlineData(2f, 16)]
    [InlineData(0.5f, 4)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void SimulationSpeedScalesTheSystemsTime(float speed, int expected)
    {
        var system = Emitter();
        system.SimulationSpeed = speed;
        Seconds(1f);
        // Speed multiplies elapsed time: 2 × 1 s × 8 = 16. Zero, negative and NaN speeds all leave
        // the system without particles instead of failing.
        Assert.Equal(expected, system.ParticleCount);
        // The value is kept as given, even -1 and NaN; Assert.Equal treats two NaNs as equal.
        Assert.Equal(speed, system.PlaybackSpeed);
    }

    [Fact]
    public void AnEndlessFloodStopsAtTheLimit()
    {
        var system = Emitter(rate: float.PositiveInfinity);
        system.RateOverTime = 1e30f;
        system.MaxParticles = 300;
        // No interval and a huge cycle count make every repeat due at once, so emission must stop
        // at the limit and not work through the repeats.
        system.Bursts = [new ParticleBurst(0f, int.MaxValue, cycles: int.MaxValue, interval: 0f)];
        Seconds(1f);
        Assert.Equal(300, system.ParticleCount);
        // The fixed ParticleLimit still holds when MaxParticles is set above it.
        system.MaxParticles = int.MaxValue;
        Seconds(Step);
        Assert.Equal(ParticleSystem.ParticleLimit, system.ParticleCount);

        // A looping system stepped across countless cycles at once lands inside a cycle, and a rate
        // that overflows a step's count to infinity still emits every frame afterwards.
        system.Loop = true;
        system.Clear();
        system.Bursts = [];
        system.RateOverTime = float.MaxValue;
        // One step now spans about 4 × 10^37 s of system time, so Time has to be wrapped into the
        // cycle without walking through the loops one by one.
        system.SimulationSpeed = float.MaxValue;
        Seconds(Step);
        Assert.InRange(system.Time, 0f, system.Duration);
        system.Clear();
        // Back at normal speed a single frame must fill the system again, which shows that the
        // overflowed count left nothing behind to block emission.
        system.SimulationSpeed = 1f;
        Seconds(Step);
        Assert.Equal(ParticleSystem.ParticleLimit, system.ParticleCount);
        Assert.InRange(system.Time, 0f, system.Duration);
    }

    [Fact]
    public void DisablingStopsAndClearsAndEnablingPlaysAfresh()
    {
        var system = Emitter();
        Seconds(1f);
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
        // The second played before disabling is forgotten, so Time is back at 0.
        system.SceneObject.SetActive(true);
        Assert.True(system.IsPlaying);
        Assert.Equal(0f, system.Time);
    }

    [Fact]
    public void TheRendererDrawsOneCameraFacingQuadPerParticleSizedAndTintedOverLifetime()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var system = Emitter(rate: 0f, lifetime: 1f);
        system.StartSpeed = 0f;
        system.StartSize = 2f;
        system.StartColor = new Color(1f, 0.5f, 1f, 1f);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 0f, 0f));
        system.Bursts = [new ParticleBurst(0f, 1)];
        Seconds(Step); // born, at age 0
        Seconds(0.5f); // half its life: half its size, half its alpha, half its blue

        // Size is 2 × 0.5 = 1, so corners lie 0.5 from the centre. Colour is the start colour
        // times the gradient's midpoint: (1, 0.5, 1, 1) × (1, 1, 0.5, 0.5) = (1, 0.5, 0.5, 0.5),
        // or (255, 128, 128, 128) in bytes.
        var quads = system.Renderer!.BuildQuads(new CameraView(camera));
        Assert.Equal(4, quads.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), quads[0].Position);
        // Four vertices make one quad, and 0 and 2 are opposite corners.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), quads[2].Position);
        Assert.Equal(new Color32(255, 128, 128, 128), quads[0].Color);

        host.Step(Step);
        Assert.Equal(1, ((Engine.Backends.Headless.HeadlessRenderDevice)Graphics.Device).EffectQuads);
    }

    [Fact]
    public void EffectsDrawAmongTransparentRenderersBySortingLayerAndOrder()
    {
        // The sorting layer outranks the order within it: Front, at its default order, is still
        // drawn after Ahead with order 3.
        Engine.UI.SortingLayer.Add("Effects Front");
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var front = Emitter(name: "Front");
        front.Renderer!.SortingLayerName = "Effects Front";
        var behind = Emitter(name: "Behind");
        behind.Renderer!.SortingOrder = -1;
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var ahead = Emitter(name: "Ahead");
        ahead.Renderer!.SortingOrder = 3;
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.SortingOrder = 1;
        // A trail draws once it has a point behind the object.
        host.Step(Step);
        trail.Transform.Position = new Vector3(1, 0, 0);
        host.Step(Step);

        var drawn = ((Engine.Backends.Headless.HeadlessRenderDevice)Graphics.Device).RenderersThisFrame.Select(r => r.Name);
        // Objects were created in a different order, Front first and Trail last, so this sequence
        // can only come from sorting.
        Assert.Equal(["Behind", "Sprite", "Trail", "Ahead", "Front"], drawn);
    }
}
