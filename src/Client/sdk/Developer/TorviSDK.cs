using Engine;

namespace torvisdk;

/// <summary>
/// The developer SDK's facade for games that host it through a listener component: requests go to
/// <see cref="TorviSDKImpl"/>, answers come back to the listener on the object "TorviSDKEventHandler".
/// Main thread; only <see cref="SetListener"/> locks.
/// </summary>
public sealed class TorviSDK
{
    static readonly object syncRoot = new();

    TorviData? platformConfig;
    SceneObject? handlerObject;

    internal TorviSDK() { }

    /// <summary>The facade, created on first use (it lives in the client world).</summary>
    public static TorviSDK Inst => ClientWorld.Current.TorviSdk;

    /// <summary>
    /// Creates the persistent object "TorviSDKEventHandler" with a listener of <paramref name="listenerType"/>;
    /// while that object lives, later calls do nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The type is not a concrete <see cref="TorviSDKListener"/>.</exception>
    public void SetListener(Type listenerType)
    {
        ArgumentNullException.ThrowIfNull(listenerType);
        if (!typeof(TorviSDKListener).IsAssignableFrom(listenerType) || listenerType.IsAbstract)
            throw new ArgumentException("Not a listener type: " + listenerType.Name, nameof(listenerType));
        lock (syncRoot)
        {
            if (handlerObject.IsAlive()) return;
            var handler = new SceneObject(Constant.EVENT_HANDLER_NAME);
            handler.AddComponent(listenerType);
            EngineObject.DontDestroyOnLoad(handler);
            handlerObject = handler;
        }
    }

    public void InitSDK()
    {
        if (!handlerObject.IsAlive() || handlerObject!.GetComponent<TorviSDKListener>() == null)
        {
            EngineLog.LogError("You haven't set TorviSDKListener !!!");
            return;
        }
        TorviSDKImpl.Inst.Init();
    }

    public void Login() => TorviSDKImpl.Inst.Login();
    public void Logout() => TorviSDKImpl.Inst.Logout();
    public void SwitchAccount() => TorviSDKImpl.Inst.SwitchAccount();
    public void Pay(TorviData data) => TorviSDKImpl.Inst.PayItem(data);
    public void Upload(TorviData data) => TorviSDKImpl.Inst.UploadGameInfo(data);
    public void Exit() => TorviSDKImpl.Inst.ExitGame();
    public void Quit() => TorviSDKImpl.Inst.QuitGame();
    public void DoAnyFunction(string name, TorviData data) => TorviSDKImpl.Inst.DoAnyFunction(name, data);

    public string ChannelName() => TorviSDKImpl.Inst.ChannelName();
    public int ChannelID() => TorviSDKImpl.Inst.ChannelID();
    public string SDKVersion() => TorviSDKImpl.Inst.GetSdkVersion();

    /// <summary>The platform configuration record, read from the implementation on first use.</summary>
    TorviData PlatformConfig
    {
        get
        {
            if (platformConfig == null)
            {
                var config = new TorviData();
                config.StringToData(TorviSDKImpl.Inst.GetPlatformConfig());
                platformConfig = config;
            }
            return platformConfig;
        }
    }

    /// <exception cref="FormatException">The platform record has no numeric "sdk_type".</exception>
    public int SDKType() => PlatformConfig.GetInt(AttName.SDK_TYPE);

    /// <exception cref="FormatException">The platform record has no numeric "torvi_old_mode".</exception>
    public bool IsTorviOldMode() => PlatformConfig.GetInt(AttName.TORVI_OLD_MODE) == 1;
}

/// <summary>
/// What stands behind the facade in this build: every request does nothing and the queries give the
/// editor's fixed values. A native implementation replaces this class on a platform that has one.
/// </summary>
public sealed class TorviSDKImpl
{
    static readonly TorviSDKImpl s_inst = new();

    TorviSDKImpl() { }

    public static TorviSDKImpl Inst => s_inst;

    public void Init() { }
    public void Login() { }
    public void Logout() { }
    public void SwitchAccount() { }
    public void ExitGame() { }
    public void QuitGame() { }
    public void PayItem(TorviData data) { }
    public void UploadGameInfo(TorviData data) { }
    public void DoAnyFunction(string name, TorviData data) { }
    public void ShowToolBar(bool show) { }

    public string ChannelName() => "vanta_editor";
    public string GetSdkVersion() => "vanta_editor_v1.0";
    public int ChannelID() => 0;
    public string GetPlatformConfig() => "";
}
