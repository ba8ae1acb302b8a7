/// <summary>The platform and publisher SDK bridges' members of the client world.</summary>
public sealed partial class ClientWorld
{
    PublisherState? _publisher;
    SDKPushXG.ClassState? _push;
    torvisdk.TorviSDK? _torviSdk;

    /// <summary>What the publisher's account and store client shares between its components.</summary>
    internal PublisherState Publisher => Slot(ref _publisher);

    /// <summary>The push service's object, once found.</summary>
    internal SDKPushXG.ClassState Push => Slot(ref _push);

    /// <summary>The developer SDK's facade (<see cref="torvisdk.TorviSDK.Inst"/>).</summary>
    internal torvisdk.TorviSDK TorviSdk => Slot(ref _torviSdk, static () => new torvisdk.TorviSDK());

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
