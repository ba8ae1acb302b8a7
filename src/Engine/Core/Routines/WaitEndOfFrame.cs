namespace Engine;

/// <summary>Yield to resume at the end of this frame, after rendering (<see cref="Instance"/> is the one to yield).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    WaitEndOfFrame() { }
}
