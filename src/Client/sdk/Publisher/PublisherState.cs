using BrenvikGames;
using Engine;

/// <summary>
/// What the publisher's client shares between its components for the whole run: the core's values
/// from the init reply, the connector's callback lists and sign-in, the desktop store's purchase slot,
/// the screens' last instances and language, and the platform pieces it calls (settings, browser,
/// store library). The static members of those classes read and write here; it lives in the client
/// world. Main thread.
/// </summary>
internal sealed class PublisherState
{
    public static PublisherState Current => ClientWorld.Current.Publisher;

    public PublisherSettings Settings = PublisherSettings.FromEnvironment();

    /// <summary>Opens an address in the system browser; false when it was refused.</summary>
    public Func<string, bool> OpenBrowser = Application.OpenURL;

    public IDesktopStoreLibrary StoreLibrary = new NativeStoreLibrary();

    /// <summary>Requests sent and not yet done with (read and disposed).</summary>
    public int RequestsInFlight;

    // The core (BVSDK).
    public BVSDK? Sdk;
    public Uri? StoreUri;
    public string? AppToken;
    public string? AppKey;
    public string? RememberedUser;
    public string? RememberedPassword;

    // The connector (BVSDKConector).
    public BVSDKinitSuccessDele? InitSuccessEvent;
    public SecondLoginDele? SecondLoginEvent;
    public LoginResultDele? LoginResultEvent;
    public EnterGameDele? EnterGameEvent;
    public bool UIMasking;
    public bool SdkInitSuccess;
    public BVSDKConector? Connector;
    public BVSDK? ConnectorSdk;
    public Dictionary<string, string>? MsGoodsKeys;
    public string? UserId;
    public string? SignInToken;

    // The desktop store's purchase slot (MicrosoftPayments).
    public bool PurchasePending;
    public bool ReportPending;
    public bool IsBuyEnd = true;
    public bool TimeBegin;
    public MicrosoftPurchaseOrderInfo? MsOrderInfo;

    // The screens.
    public SignInControl? SignIn;
    public BindEmail? BindEmailScreen;
    public bool IsEmailBind;
    public Lauange Language = Lauange.English;
}
