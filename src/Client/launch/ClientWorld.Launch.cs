/// <summary>The launch folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    ResourceUpdateModule.ClassState? _resourceUpdateModuleState;

    /// <summary>The state behind <see cref="ResourceUpdateModule"/>.</summary>
    internal ResourceUpdateModule.ClassState ResourceUpdateModuleState => Slot(ref _resourceUpdateModuleState);

    BundleLoadManager.ClassState? _bundleLoadManagerState;

    /// <summary>The state behind <see cref="BundleLoadManager"/>.</summary>
    internal BundleLoadManager.ClassState BundleLoadManagerState => Slot(ref _bundleLoadManagerState);

    FileListTrust.ClassState? _fileListTrustState;

    /// <summary>The state behind <see cref="FileListTrust"/>.</summary>
    internal FileListTrust.ClassState FileListTrustState => Slot(ref _fileListTrustState);

    NoticeManager? _noticeManager;

    /// <summary>The world's <see cref="NoticeManager"/>, made on first use.</summary>
    internal NoticeManager NoticeManager => Slot(ref _noticeManager, static () => new NoticeManager());

    NoticeManager.ClassState? _noticeManagerState;

    /// <summary>The state behind <see cref="NoticeManager"/>.</summary>
    internal NoticeManager.ClassState NoticeManagerState => Slot(ref _noticeManagerState);

    DebugConfig? _debugConfig;

    /// <summary>The world's <see cref="DebugConfig"/>, made on first use.</summary>
    internal DebugConfig DebugConfig => Slot(ref _debugConfig, static () => new DebugConfig());

    CrashReport.ClassState? _crashReportState;

    /// <summary>The state behind <see cref="CrashReport"/>.</summary>
    internal CrashReport.ClassState CrashReportState => Slot(ref _crashReportState);

    DynamicResolution.ClassState? _dynamicResolutionState;

    /// <summary>The state behind <see cref="DynamicResolution"/>.</summary>
    internal DynamicResolution.ClassState DynamicResolutionState => Slot(ref _dynamicResolutionState);

    DeviceTool.ClassState? _deviceToolState;

    /// <summary>The state behind <see cref="DeviceTool"/>.</summary>
    internal DeviceTool.ClassState DeviceToolState => Slot(ref _deviceToolState);

    TestLoadAllAssetBundle.ClassState? _testLoadAllAssetBundleState;

    /// <summary>The state behind <see cref="TestLoadAllAssetBundle"/>.</summary>
    internal TestLoadAllAssetBundle.ClassState TestLoadAllAssetBundleState => Slot(ref _testLoadAllAssetBundleState);

    UI_ResUpdate_Panel_Update.ClassState? _uI_ResUpdate_Panel_UpdateState;

    /// <summary>The state behind <see cref="UI_ResUpdate_Panel_Update"/>.</summary>
    internal UI_ResUpdate_Panel_Update.ClassState UI_ResUpdate_Panel_UpdateState => Slot(ref _uI_ResUpdate_Panel_UpdateState);

    UI_SwitchScreen_Update.ClassState? _uI_SwitchScreen_UpdateState;

    /// <summary>The state behind <see cref="UI_SwitchScreen_Update"/>.</summary>
    internal UI_SwitchScreen_Update.ClassState UI_SwitchScreen_UpdateState => Slot(ref _uI_SwitchScreen_UpdateState);

    LaunchManager? _launchManager;

    /// <summary>The world's <see cref="LaunchManager"/>, made on first use.</summary>
    internal LaunchManager LaunchManager => Slot(ref _launchManager, static () => new LaunchManager());

    PackageCustomCfgMgr? _packageCustomCfgMgr;

    /// <summary>The world's <see cref="PackageCustomCfgMgr"/>, made on first use.</summary>
    internal PackageCustomCfgMgr PackageCustomCfgMgr => Slot(ref _packageCustomCfgMgr, static () => new PackageCustomCfgMgr());

    UI_Logo_Panel.ClassState? _uI_Logo_PanelState;

    /// <summary>The state behind <see cref="UI_Logo_Panel"/>.</summary>
    internal UI_Logo_Panel.ClassState UI_Logo_PanelState => Slot(ref _uI_Logo_PanelState);

    LogoManager.ClassState? _logoManagerState;

    /// <summary>The state behind <see cref="LogoManager"/>.</summary>
    internal LogoManager.ClassState LogoManagerState => Slot(ref _logoManagerState);

    CacheStream.ClassState? _cacheStreamState;

    /// <summary>The state behind <see cref="CacheStream"/>.</summary>
    internal CacheStream.ClassState CacheStreamState => Slot(ref _cacheStreamState);

    AssetBundleLog.ClassState? _assetBundleLogState;

    /// <summary>The state behind <see cref="AssetBundleLog"/>.</summary>
    internal AssetBundleLog.ClassState AssetBundleLogState => Slot(ref _assetBundleLogState);

    LoadingManager.ClassState? _loadingManagerState;

    /// <summary>The state behind <see cref="LoadingManager"/>.</summary>
    internal LoadingManager.ClassState LoadingManagerState => Slot(ref _loadingManagerState);

    TorviGame.Network.HttpDownloader.ClassState? _httpDownloaderState;

    /// <summary>The state behind <see cref="TorviGame.Network.HttpDownloader"/>.</summary>
    internal TorviGame.Network.HttpDownloader.ClassState HttpDownloaderState => Slot(ref _httpDownloaderState);
}
