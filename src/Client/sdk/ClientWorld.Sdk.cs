/// <summary>The sdk folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    SDKManager.ClassState? _sDKManagerState;

    /// <summary>The state behind <see cref="SDKManager"/>.</summary>
    internal SDKManager.ClassState SDKManagerState => Slot(ref _sDKManagerState);

    SdkPlatform.ClassState? _sdkPlatformState;

    /// <summary>The state behind <see cref="SdkPlatform"/>.</summary>
    internal SdkPlatform.ClassState SdkPlatformState => Slot(ref _sdkPlatformState);

    TorviSDKMgr.ClassState? _torviSDKMgrState;

    /// <summary>The state behind <see cref="TorviSDKMgr"/>.</summary>
    internal TorviSDKMgr.ClassState TorviSDKMgrState => Slot(ref _torviSDKMgrState);

    TalkingDataMgr.ClassState? _talkingDataMgrState;

    /// <summary>The state behind <see cref="TalkingDataMgr"/>.</summary>
    internal TalkingDataMgr.ClassState TalkingDataMgrState => Slot(ref _talkingDataMgrState);

    ProductConfig.ClassState? _productConfigState;

    /// <summary>The state behind <see cref="ProductConfig"/>.</summary>
    internal ProductConfig.ClassState ProductConfigState => Slot(ref _productConfigState);

    SDKEventController.ClassState? _sDKEventControllerState;

    /// <summary>The state behind <see cref="SDKEventController"/>.</summary>
    internal SDKEventController.ClassState SDKEventControllerState => Slot(ref _sDKEventControllerState);

    AndroidNativeCode.ClassState? _androidNativeCodeState;

    /// <summary>The state behind <see cref="AndroidNativeCode"/>.</summary>
    internal AndroidNativeCode.ClassState AndroidNativeCodeState => Slot(ref _androidNativeCodeState);
}
