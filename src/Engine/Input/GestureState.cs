namespace Engine.Input;

/// <summary>Where a recogniser is in its gesture.</summary>
public enum GestureState
{
    /// <summary>Waiting for touches.</summary>
    Possible,

    /// <summary>Touches are down but the gesture is not recognised yet.</summary>
    Began,

    /// <summary>The gesture is recognised (and, for continuous gestures, going on).</summary>
    Recognized,

    /// <summary>These touches cannot make the gesture; the recogniser waits for them to lift.</summary>
    Failed,
}
