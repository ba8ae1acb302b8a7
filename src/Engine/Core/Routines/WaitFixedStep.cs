namespace Engine;

/// <summary>Yield to resume right after the next fixed step's fixed updates (<see cref="Instance"/> is the one to yield).</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();

    WaitFixedStep() { }
}
