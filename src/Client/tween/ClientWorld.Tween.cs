/// <summary>The tween folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    uTools.uTweener.ClassState? _uTweenerState;

    /// <summary>The state behind <see cref="uTools.uTweener"/>.</summary>
    internal uTools.uTweener.ClassState uTweenerState => Slot(ref _uTweenerState);
}
