namespace Engine;

/// <summary>Yield to wait until the condition is true; it is checked once a frame in the routine phase.</summary>
public sealed class WaitUntil : IWait
{
    readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !_condition();
}
