/// <summary>The scenes folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    BlurShotManager? _blurShotManager;

    /// <summary>The world's <see cref="BlurShotManager"/>, made on first use.</summary>
    internal BlurShotManager BlurShotManager => Slot(ref _blurShotManager, static () => new BlurShotManager());

    BlurShotManager.ClassState? _blurShotManagerState;

    /// <summary>The state behind <see cref="BlurShotManager"/>.</summary>
    internal BlurShotManager.ClassState BlurShotManagerState => Slot(ref _blurShotManagerState);

    SceneSchedulerNative.ClassState? _sceneSchedulerNativeState;

    /// <summary>The state behind <see cref="SceneSchedulerNative"/>.</summary>
    internal SceneSchedulerNative.ClassState SceneSchedulerNativeState => Slot(ref _sceneSchedulerNativeState);

    Mirror.ClassState? _mirrorState;

    /// <summary>What every <see cref="Mirror"/> shares.</summary>
    internal Mirror.ClassState MirrorState => Slot(ref _mirrorState);

    ShadowProjector.ClassState? _shadowProjectorState;

    /// <summary>The scene's <see cref="ShadowProjector"/> as last looked up.</summary>
    internal ShadowProjector.ClassState ShadowProjectorState => Slot(ref _shadowProjectorState);

    GameTownShaderControl.ClassState? _gameTownShaderControlState;

    /// <summary>The <see cref="GameTownShaderControl"/> made last.</summary>
    internal GameTownShaderControl.ClassState GameTownShaderControlState => Slot(ref _gameTownShaderControlState);
}
