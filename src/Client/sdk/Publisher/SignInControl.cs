using System.Collections;
using System.Xml.Linq;
using BrenvikGames;
using Engine;
using Engine.UI;

/// <summary>
/// The publisher's sign-in screen: signs an account in and out against the service, shows whether an
/// account is signed in, opens the guest, sign-up and e-mail binding screens as its children, and lets
/// the player go on into the game. The connector creates it under its canvas; its controls are fields
/// set in the template. Main thread.
/// </summary>
/// <remarks>
/// The stored "IsSignInSuccess" drives the layout, so a sign-in or sign-out by any screen shows at once.
/// A request that fails (no connection, a refused address, an answer that cannot be read) shows why in
/// the warning. NOTE: no log line carries the password, its digest, the application key, a token or a
/// request address holding one of them.
/// </remarks>
public class SignInControl : Behaviour
{
    static PublisherState S => PublisherState.Current;

    public InputField? UserInput;
    public InputField? PasswordInput;
    public Button? LoginBtn;
    public Button? RegisterBtn;
    public Button? ExitBtn;
    public Button? SwitchBtn;
    public Button? EnterBtn;
    public Button? GuestBtn;
    public Button? BindEmailBtn;
    public Button? ForgetPasswordBtn;

    /// <summary>The sign-up screen's template.</summary>
    public Template? Register;

    /// <summary>The guest account screen's template.</summary>
    public Template? Guest;

    /// <summary>Shown while an account is signed in.</summary>
    public SceneObject? AlreadyLoggedIn;

    /// <summary>The warning box (an object with a text child).</summary>
    public SceneObject? Worning;

    [NonSerialized] public string requestUrl = "";

    /// <summary>The signed text of this screen's last sign-in; the sign-out is signed over it.</summary>
    [NonSerialized] public string? signData;

    /// <summary>The last started sign-in screen.</summary>
    public static SignInControl? _Instance { get => S.SignIn; set => S.SignIn = value; }

    /// <summary>The e-mail binding screen's template.</summary>
    public Template? BindEmailObj;

    /// <summary>Shown while the signed-in account has no bound e-mail.</summary>
    public Transform? BindHint;

    /// <summary>The binding screen last created.</summary>
    [NonSerialized] public Transform? bindEmailScreen;

    /// <summary>Whether the signed-in account has a bound e-mail.</summary>
    public static bool isEmailBind { get => S.IsEmailBind; set => S.IsEmailBind = value; }

    [NonSerialized] public string account = "";
    [NonSerialized] public string password = "";

    // The layout last applied: (signed in, e-mail bound); null before the first frame.
    (bool SignedIn, bool Bound)? m_Layout;
    readonly PublisherRequests m_Requests = new();

    protected override void OnEnabled() => PublisherScreen.ClearWarning(Worning);

    protected override void Start()
    {
        _Instance = this;
        LoginBtn?.OnClick.AddListener(Login);
        GuestBtn?.OnClick.AddListener(GuestSignIn);
        RegisterBtn?.OnClick.AddListener(SignUp);
        ExitBtn?.OnClick.AddListener(ExitUI);
        SwitchBtn?.OnClick.AddListener(SignOutAsync);
        EnterBtn?.OnClick.AddListener(EnterGame);
        BindEmailBtn?.OnClick.AddListener(BindEmail);
        ForgetPasswordBtn?.OnClick.AddListener(ForgetPassword);
    }

    protected override void Update() => UpdateLayout();

    protected override void OnDestroyed()
    {
        BVSDKConector.UIEventMaskEnd();
        m_Requests.AbortAll();
    }

    public void Login()
    {
        account = UserInput?.Text ?? "";
        password = PasswordInput?.Text ?? "";
        SignInAsync(account, password);
    }

    /// <summary>Signs the account in: remembers it, then sends "/user/signin" with the password's digest.</summary>
    public void SignInAsync(string account, string password)
    {
        PublisherStore.User = account;
        PublisherStore.Password = password;
        var url = BVSDK.AccountRequest("/user/signin", account, password, out var signed, out _);
        signData = signed;
        if (!Ready(url)) return;
        requestUrl = url!;
        StartRoutine(RequestRoutine(requestUrl, signIn: true));
    }

    /// <summary>Signs the account out ("/user/signout", signed over the last sign-in's text, or "_" before one).</summary>
    public void SignOutAsync()
    {
        var url = BVSDK.SignOutRequest(signData);
        if (!Ready(url)) return;
        requestUrl = url!;
        StartRoutine(RequestRoutine(requestUrl, signIn: false));
    }

    /// <summary>Without the application key and token no request can be signed: the warning says so and nothing is sent.</summary>
    bool Ready(string? url)
    {
        if (url != null) return true;
        PublisherScreen.ShowWarning(Worning, PublisherText.NotReady);
        return false;
    }

    IEnumerator RequestRoutine(string url, bool signIn)
    {
        var request = m_Requests.Get(url);
        yield return request;
        m_Requests.Done(request);
        using (request)
        {
            if (!request.Succeeded)
            {
                PublisherScreen.ShowWarning(Worning, PublisherTexts.ForFailure(request));
                if (signIn) BVSDK.SignInFailed();
                yield break;
            }
            HandleReply(request.Text, signIn);
        }
    }

    void HandleReply(string reply, bool signIn)
    {
        XElement root;
        string result;
        try
        {
            root = PublisherXml.Parse(reply);
            result = ParseResult(root);
        }
        catch (PublisherReplyException)
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
            if (signIn) BVSDK.SignInFailed();
            return;
        }
        CheckEmailBind(root);
        switch (result)
        {
            case "1":
                PublisherScreen.HideWarning(Worning);
                BVSDK._Instance.IsSignInSuccess = 1;
                PublisherStore.SignInFlag = 1;
                break;
            case "2":
                PublisherScreen.HideWarning(Worning);
                BVSDK._Instance.IsSignInSuccess = 0;
                PublisherStore.SignInFlag = 0;
                account = password = "";
                if (UserInput != null) UserInput.Text = "";
                if (PasswordInput != null) PasswordInput.Text = "";
                BVSDKConector.secondLoginEvent?.Invoke();
                EngineLog.Log("Sign Out Success!");
                break;
            default:
                PublisherScreen.ShowWarning(Worning, result);
                if (signIn) BVSDK.SignInFailed();
                break;
        }
    }

    /// <summary>
    /// Classifies a "/user/signin" or "/user/signout" answer: "1" signed in (the game is told), "2"
    /// signed out, else the text for the warning (the service's message, or "Error").
    /// </summary>
    /// <exception cref="PublisherReplyException">A sign-in answer without its "Id" or "Token".</exception>
    string ParseResult(XElement root)
    {
        if (root.Name.LocalName == "Error")
        {
            PublisherScreen.ShowWarning(Worning, root.Attribute("Message")?.Value ?? "Error");
            return root.Attribute("Message")?.Value ?? "Error";
        }
        if (root.Name.LocalName != "User") return "Error";
        if (root.Attribute("Account") != null)
        {
            string id = PublisherXml.Child(root, "Id");
            string token = PublisherXml.Child(root, "Token");
            if (id.Length == 0 || token.Length == 0) throw new PublisherReplyException("the sign-in answer has an empty id or token");
            if (UserInput != null) UserInput.Text = PublisherStore.User;
            BVSDKConector.loginResultEvent?.Invoke(id, token);
            return "1";
        }
        if (root.Attribute("Id") == null)
        {
            if (UserInput != null) UserInput.Text = "";
            if (PasswordInput != null) PasswordInput.Text = "";
            return "2";
        }
        return "Error";
    }

    static void CheckEmailBind(XElement root)
    {
        var bound = root.Name.LocalName == "User" ? root.Attribute("BindEmail") : null;
        if (bound == null)
        {
            EngineLog.Log("用户登出，不做绑定邮箱检测。");
            return;
        }
        isEmailBind = bound.Value.Length > 0 && bound.Value != "False";
    }

    /// <summary>Shows the controls of the signed-in or the signed-out screen; applied when either state changes.</summary>
    void UpdateLayout()
    {
        var layout = (PublisherStore.SignInFlag == 1, isEmailBind);
        if (m_Layout == layout) return;
        m_Layout = layout;
        bool signedIn = layout.Item1;
        PublisherScreen.SetActive(AlreadyLoggedIn, signedIn);
        PublisherScreen.SetActive(BindHint, signedIn && !layout.Item2);
        PublisherScreen.SetActive(BindEmailBtn, signedIn && !layout.Item2);
        PublisherScreen.SetActive(LoginBtn, !signedIn);
        PublisherScreen.SetActive(RegisterBtn, !signedIn);
        PublisherScreen.SetActive(GuestBtn, !signedIn);
        PublisherScreen.SetActive(ForgetPasswordBtn, !signedIn);
        PublisherScreen.SetActive(SwitchBtn, signedIn);
        PublisherScreen.SetActive(EnterBtn, signedIn);
        PublisherScreen.SetActive(PasswordInput, true);
        if (signedIn)
        {
            account = PublisherStore.User;
            password = PublisherStore.Password;
            if (UserInput != null) UserInput.Text = account;
            if (PasswordInput != null) PasswordInput.Text = password;
        }
        if (UserInput != null) UserInput.ReadOnly = signedIn;
        if (PasswordInput != null) PasswordInput.ReadOnly = signedIn;
    }

    public void GuestSignIn()
    {
        PublisherScreen.HideWarning(Worning);
        BVSDKConector.CreatePrefab(Guest, Transform);
    }

    public void SignUp()
    {
        PublisherScreen.HideWarning(Worning);
        BVSDKConector.CreatePrefab(Register, Transform);
    }

    public void BindEmail() => bindEmailScreen = BVSDKConector.CreatePrefab(BindEmailObj, Transform);

    /// <summary>Goes on into the game while signed in; otherwise nothing.</summary>
    public void ExitUI()
    {
        if (BVSDK._Instance.IsSignInSuccess == 1) EnterGame();
    }

    public void EnterGame()
    {
        BVSDKConector.enterGameEvent?.Invoke();
        EngineObject.Destroy(SceneObject);
    }

    /// <summary>Opens the terms page in the system browser.</summary>
    public void Clause() => OpenTerms();

    internal static void OpenTerms()
    {
        var id = S.Settings.TermsModuleId;
        if (id.Length != 32 || !id.All(char.IsAsciiHexDigit))
        {
            EngineLog.LogError("The publisher terms page is not set (its module id must be 32 hexadecimal digits)");
            return;
        }
        BVSDK.OpenAddress(UrlBuilder.baseUrl + "/user/module/" + id + "?action=clause");
    }

    public void ForgetPassword() => BVSDK.OpenAddress(UrlBuilder.baseUrl + "/user/module/" + BVSDK.Token + "?action=retrieve");
}
