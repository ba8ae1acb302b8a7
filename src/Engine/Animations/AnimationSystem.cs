using System.Runtime.CompilerServices;

namespace Engine.Animations;

/// <summary>
/// Advances every live <see cref="Animation"/> and <see cref="Animator"/> once a frame with the frame's
/// scaled time, after updates, routines and delayed calls and before late updates (frame hook
/// <see cref="FramePhase.PostUpdate"/>), players in the order they were enabled. A player that throws
/// is logged and the others go on. Allocates nothing in the steady state.
/// </summary>
public static class AnimationSystem
{
    static readonly SlotList<Animation> Animations = new(static a => ref a.LiveSlot);
    static readonly SlotList<Animator> Animators = new(static a => ref a.LiveSlot);

#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.PostUpdate, Update);

    /// <summary>Live players, for tests and benchmarks.</summary>
    public static int LiveCount => Animations.LiveCount + Animators.LiveCount;

    internal static void Add(Animation a) => Animations.Add(a);
    internal static void Remove(Animation a) => Animations.Remove(a);
    internal static void Add(Animator a) => Animators.Add(a);
    internal static void Remove(Animator a) => Animators.Remove(a);

    static void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Animations.Count; i++)
        {
            var a = Animations[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[Animation] " + a.Name + " failed", e); }
        }
        Animations.Compact();
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[Animator] " + a.Name + " failed", e); }
        }
        Animators.Compact();
    }
}
