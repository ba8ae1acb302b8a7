namespace Engine.Input;

/// <summary>One finger on the screen during one frame, in screen pixels (origin bottom-left).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase, Vector2 startPosition)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        DeltaTime = deltaTime;
        Phase = phase;
        StartPosition = startPosition;
    }

    /// <summary>The finger's number, the same for every frame of one touch; the mouse is finger 0.</summary>
    public int FingerId { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float DeltaTime { get; }

    public TouchPhase Phase { get; }

    /// <summary>Where the touch began.</summary>
    public Vector2 StartPosition { get; }

    public int TapCount => 1;

    public override string ToString() => "touch " + FingerId + " " + Phase + " at " + Position;
}
