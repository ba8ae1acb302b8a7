using BrenvikGames;
using Engine;
using Engine.UI;

/// <summary>
/// The game-facing side of the publisher's account and store client, on the same object as
/// <see cref="BVSDK"/>: it starts the initialisation, holds the four callback lists through which the
/// client reports to the game, and offers the game's two entry points, sign-in (<see cref="BVLogin"/>)
/// and payment (<see cref="Payment"/>). It creates the client's screens from templates under its canvas,
/// remembers the signed-in user id and token, and maps goods keys to desktop store product ids.
/// Main thread.
/// </summary>
/// <remarks>
/// The callback lists are called in the order of subscription; only the connector's own handlers
/// subscribe in this system, and only the sample behaviour calls the entry points.
/// </remarks>
public partial class BVSDKConector : Behaviour
{
    static PublisherState S => PublisherState.Current;

    public static BVSDKinitSuccessDele? bvsdkInitSuccessEvent { get => S.InitSuccessEvent; set => S.InitSuccessEvent = value; }
    public static SecondLoginDele? secondLoginEvent { get => S.SecondLoginEvent; set => S.SecondLoginEvent = value; }
    public static LoginResultDele? loginResultEvent { get => S.LoginResultEvent; set => S.LoginResultEvent = value; }
    public static EnterGameDele? enterGameEvent { get => S.EnterGameEvent; set => S.EnterGameEvent = value; }

    /// <summary>True while a screen of the client that asked for the UI mask is open.</summary>
    public static bool UIMasking { get => S.UIMasking; set => S.UIMasking = value; }

    /// <summary>True once the init reply has been read.</summary>
    public static bool sdkInitSuccess { get => S.SdkInitSuccess; set => S.SdkInitSuccess = value; }

    public static BVSDKConector? _instance { get => S.Connector; set => S.Connector = value; }

    /// <summary>The core on the same object; null when it is missing.</summary>
    public static BVSDK? bvsdk { get => S.ConnectorSdk; set => S.ConnectorSdk = value; }

    /// <summary>User id of the last successful sign-in.</summary>
    public static string? UserId { get => S.UserId; set => S.UserId = value; }

    /// <summary>Token of the last successful sign-in (not the application token <see cref="BVSDK.Token"/>). Never logged.</summary>
    public static string? Token { get => S.SignInToken; set => S.SignInToken = value; }

    /// <summary>The canvas the screens are created under.</summary>
    public SceneObject? uGUICanvas;

    /// <summary>The sign-in screen's template (it carries a <see cref="SignInControl"/>).</summary>
    public Template? SignInObj;

    /// <summary>The purchase screen's template (it carries a <see cref="PurchaseControl"/>).</summary>
    public Template? purchaseObj;

    /// <summary>The sign-in screen last created.</summary>
    public Transform? signInScreen;

    /// <summary>Seconds since the last desktop store poll, and the poll interval.</summary>
    public float payTimer;
    public float timeCold = 3f;

    protected override void Created()
    {
        // Once each, also when a connector is made again.
        bvsdkInitSuccessEvent -= OnInitSuccess;
        bvsdkInitSuccessEvent += OnInitSuccess;
        loginResultEvent -= OnLoginResult;
        loginResultEvent += OnLoginResult;
        enterGameEvent -= OnEnterGame;
        enterGameEvent += OnEnterGame;
        bvsdk = GetComponent<BVSDK>();
        Transform.Position = Vector3.Zero;
        _instance = this;
        EngineObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (uGUICanvas.IsAlive() && uGUICanvas!.Transform.Parent == null) EngineObject.DontDestroyOnLoad(uGUICanvas);
        BVInit();
    }

    protected override void Update() => CheckMicrosoftPay();

    public void BVInit() => BVSDK._Instance.InitGame();

    /// <summary>Opens the sign-in screen, or signs the remembered account in again; nothing before initialisation.</summary>
    public void BVLogin() => ShowSignIn();

    /// <summary>
    /// Starts a payment of <paramref name="count"/> goods of <paramref name="goodsKey"/> on the purchase
    /// screen; <paramref name="productId"/> is the goods' desktop store product, <paramref name="isMicrosoftPay"/>
    /// skips the screen for the desktop store.
    /// </summary>
    public void Payment(string goodsKey, string productId, bool isMicrosoftPay, int count, string? comment, string? callbackId)
    {
        EngineLog.Log("2020/01/13 DEBUG 支付 Payment —— 微软支付商品id productId: " + productId);
        AddMSGoodsKey(goodsKey, productId);
        CreatePurchaseScreen(isMicrosoftPay, goodsKey, count, comment, callbackId);
    }

    /// <summary>A new instance of <paramref name="template"/> under <paramref name="parent"/>, placed to fill it.</summary>
    public static Transform? CreatePrefab(Template? template, Transform? parent)
    {
        if (template == null)
        {
            EngineLog.LogError("BVSDKConector: a screen template is not set");
            return null;
        }
        var instance = template.Instantiate(parent).Transform;
        ResetUITransform(instance);
        return instance;
    }

    public static void UIEventMaskBegin() => UIMasking = true;

    public static void UIEventMaskEnd() => UIMasking = false;

    void ShowSignIn()
    {
        if (!sdkInitSuccess) return;
        UIMasking = true;
        if (!TryAutoSignIn()) signInScreen = CreatePrefab(SignInObj, uGUICanvas?.Transform);
    }

    /// <summary>With a remembered sign-in: signs the account out, then in again with the remembered values (<see cref="OnSecondLogin"/>).</summary>
    bool TryAutoSignIn()
    {
        if (PublisherStore.SignInFlag != 1) return false;
        secondLoginEvent += OnSecondLogin;
        signInScreen = CreatePrefab(SignInObj, uGUICanvas?.Transform);
        BVSDK._user = PublisherStore.User;
        BVSDK._password = PublisherStore.Password;
        SignInScreen()?.SignOutAsync();
        return true;
    }

    void OnSecondLogin()
    {
        if (PublisherStore.SignInFlag != 0) return;
        // Runs once per remembered sign-in: the list it is on is cleared.
        secondLoginEvent = null;
        SignInScreen()?.SignInAsync(BVSDK._user ?? "", BVSDK._password ?? "");
        PublisherStore.User = BVSDK._user ?? "";
        PublisherStore.Password = BVSDK._password ?? "";
        PublisherStore.SignInFlag = 1;
    }

    SignInControl? SignInScreen() => signInScreen.IsAlive() ? signInScreen!.GetComponent<SignInControl>() : SignInControl._Instance;

    static void OnLoginResult(string userId, string token)
    {
        UserId = userId;
        Token = token;
        EngineLog.Log("LoginResultSuccess");
        EngineLog.Log("userID=" + userId);
    }

    static void OnEnterGame() => EngineLog.Log("进入游戏！");

    static void OnInitSuccess()
    {
        sdkInitSuccess = true;
        EngineLog.Log("BVSDK init Sucessed");
    }

    /// <summary>Registers the desktop store product of a goods key; the first one registered stays.</summary>
    static void AddMSGoodsKey(string goodsKey, string productId)
    {
        var keys = S.MsGoodsKeys ??= new Dictionary<string, string>(StringComparer.Ordinal);
        keys.TryAdd(goodsKey, productId);
    }

    void CreatePurchaseScreen(bool isMicrosoftPay, string goodsKey, int count, string? comment, string? callbackId)
    {
        var screen = CreatePrefab(purchaseObj, uGUICanvas?.Transform);
        if (screen != null) BVSDK.PaymentController(screen.SceneObject, isMicrosoftPay, goodsKey, count, comment, callbackId);
    }

    /// <summary>Places a new screen at its parent's origin, filling the parent's rectangle.</summary>
    static void ResetUITransform(Transform instance)
    {
        instance.LocalPosition = Vector3.Zero;
        instance.LocalRotation = Quaternion.Identity;
        instance.LocalScale = Vector3.One;
        if (instance is RectTransform rect)
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = rect.Parent is RectTransform parent ? parent.SizeDelta : Vector2.Zero;
        }
    }
}
