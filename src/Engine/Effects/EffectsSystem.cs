using System.Runtime.CompilerServices;

namespace Engine.Effects;

/// <summary>
/// Advances every live <see cref="ParticleSystem"/> and samples every <see cref="TrailRenderer"/> once a
/// frame with the frame's scaled time, after late updates and just before rendering (frame hook
/// <see cref="FramePhase.PreRender"/>), so what moved anywhere in the frame — behaviours, tweens,
/// clips, late updates — is where particles are emitted and trails laid. In the order they were
/// enabled (trails: created); one that throws is logged and the others go on. Allocates nothing in the
/// steady state.
/// </summary>
public static class EffectsSystem
{
    static readonly SlotList<ParticleSystem> Systems = new(static s => ref s.LiveSlot);
    static readonly SlotList<TrailRenderer> Trails = new(static t => ref t.LiveSlot);

#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.PreRender, Update);

    /// <summary>Live particle systems, for tests and benchmarks.</summary>
    public static int LiveSystemCount => Systems.LiveCount;

    /// <summary>Trails that are sampled (created and not destroyed), for tests and benchmarks.</summary>
    public static int TrailCount => Trails.LiveCount;

    internal static void Add(ParticleSystem s) => Systems.Add(s);
    internal static void Remove(ParticleSystem s) => Systems.Remove(s);
    internal static void Add(TrailRenderer t) => Trails.Add(t);
    internal static void Remove(TrailRenderer t) => Trails.Remove(t);

    static void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            if (s is null) continue;
            try { s.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[ParticleSystem] " + s.Name + " failed", e); }
        }
        Systems.Compact();
        for (int i = 0; i < Trails.Count; i++)
        {
            var t = Trails[i];
            if (t is null) continue;
            try { t.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[TrailRenderer] " + t.Name + " failed", e); }
        }
        Trails.Compact();
    }
}
