namespace Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger rests on the screen.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost, too many fingers); gone next frame.</summary>
    Canceled,
}
