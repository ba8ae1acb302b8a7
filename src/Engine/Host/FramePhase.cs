namespace Engine;

/// <summary>Points in the frame where engine subsystems (input, tweens, audio, web requests) hook their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>After back-end events and input, before starts and fixed steps.</summary>
    EarlyUpdate,
    /// <summary>After each fixed step's fixed updates.</summary>
    FixedUpdate,
    /// <summary>Before behaviours' updates.</summary>
    PreUpdate,
    /// <summary>After updates, routines and delayed calls; before late updates.</summary>
    PostUpdate,
    /// <summary>After late updates, just before the back end renders.</summary>
    PreRender,
    /// <summary>The very end of the frame, after end-of-frame routines and destroys.</summary>
    EndOfFrame,
}
