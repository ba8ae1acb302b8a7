namespace Engine;

/// <summary>Yield to wait while the condition is true; it is checked once a frame in the routine phase.</summary>
public sealed class WaitWhile : IWait
{
    readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => _condition();
}
