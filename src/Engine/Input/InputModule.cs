using System.Runtime.CompilerServices;

namespace Engine.Input;

/// <summary>Hooks input into the frame: after the back end has reported its input, the frame's state is built and gestures run.</summary>
internal static class InputModule
{
#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.EarlyUpdate, BeginFrame);

    static void BeginFrame()
    {
        Input.BeginFrame();
        GestureManager.Update();
    }

    /// <summary>A new host starts with no input state, no pending reports and no recognisers.</summary>
    internal static void ResetForNewHost()
    {
        Input.ResetState();
        GestureManager.Reset();
    }
}
