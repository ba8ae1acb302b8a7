/// <summary>The scenes folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    SceneSchedulerNative.ClassState? _sceneSchedulerNativeState;

    /// <summary>The state behind <see cref="SceneSchedulerNative"/>'s class-wide members.</summary>
    internal SceneSchedulerNative.ClassState SceneSchedulerNativeState => Slot(ref _sceneSchedulerNativeState);
}
