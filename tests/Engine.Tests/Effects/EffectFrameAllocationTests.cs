/*
 * Checks that particle systems and moving trails allocate nothing per frame once they are running.
 * Forty systems with differing shapes and spaces and ten trails are set up, a local function moves
 * the trails and steps the host, and the thread's allocation counter is read around 120 of those
 * frames. The closing checks show that particles were alive and their quads built, so the zero is
 * not that of an idle scene.
 */
using Engine.Backends.Headless;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

public sealed class EffectFrameAllocationTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SteadyFramesOfParticlesAndTrailsAllocateNothing()
    {
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -20);
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 40; i++)
        {
            var obj = new SceneObject("fx " + i);
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(i % 8, i / 8, 0);
            var s = obj.AddComponent<ParticleSystem>();
            s.RateOverTime = 30f;
            s.StartLifetime = 1f;
            s.Duration = 0.5f; // many loops, each with its burst
            s.Bursts = [new ParticleBurst(0f, 5, cycles: 2, interval: 0.1f)];
            s.GravityModifier = 1f;
            s.SimulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            s.Shape = new ParticleShape { Type = (ParticleShapeType)(i % 4) };
            s.StartRotation = i * 10f;
            s.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            s.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
            obj.SetActive(true);
            systems.Add(s);
        }
        var trails = new List<TrailRenderer>();
        for (int i = 0; i < 10; i++)
        {
            var t = new SceneObject("trail " + i).AddComponent<TrailRenderer>();
            t.Time = 0.5f;
            t.WidthCurve = AnimationCurve.Linear(0, 1, 1, 0);
            t.ColorGradient = Gradient.Between(Color.White, Color.Clear);
            trails.Add(t);
        }

        int frame = 0;
        // Called directly and never turned into a delegate, so its captured variables need no heap
        // object.
        void Frame()
        {
            frame++;
            for (int i = 0; i < trails.Count; i++)
            {
                float a = frame * 0.1f + i;
                trails[i].Transform.Position = new Vector3(MathF.Cos(a) * 5f, MathF.Sin(a) * 5f, i);
            }
            host.Step(1.0 / 60);
        }

        // 240 frames are 4 s, well past the one-second lifetime, so particle counts have levelled
        // off before measuring.
        for (int i = 0; i < 240; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // About 30 from the rate, plus 2 × 5 from each half-second loop's burst, 20 a second,
        // gives some 50 alive.
        Assert.All(systems, s => Assert.InRange(s.ParticleCount, 20, 60));
        Assert.True(HeadlessRenderDevice.Instance.EffectQuads > 40 * 20, "the particles' quads were built");
    }
}
