using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>Hooks the tweens into the frame: advanced after updates, routines and delayed calls, before late updates.</summary>
internal static class TweenModule
{
#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.PostUpdate, TweenService.Update);
}
