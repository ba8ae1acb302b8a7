using System.Collections;
using System.Xml.Linq;
using BrenvikGames;
using Engine;
using Engine.UI;

/// <summary>
/// The guest account screen, a child of the sign-in screen: asks the service for a generated account,
/// registers it with a sign-up request, shows its name and password, and signs the player in with it
/// when they continue. Main thread.
/// </summary>
/// <remarks>NOTE: no log line carries the generated password, its digest, a token or an address holding one of them.</remarks>
public class GuestControl : Behaviour
{
    public Button? ExitBtn;
    public Button? BackBtn;
    public Button? GuestContinueBtn;
    public Button? BackToLogin;
    public InputField? UserInput;
    public InputField? PasswordInput;

    /// <summary>The warning box (an object with a text child).</summary>
    public SceneObject? Worning;

    [NonSerialized] public string requestUrl = "";
    [NonSerialized] public string userId = "";
    [NonSerialized] public string token = "";
    [NonSerialized] public string? signData;

    /// <summary>0 until the sign-up answer has arrived, then 1 (continuing signs in).</summary>
    [NonSerialized] public int guestStep;

    [NonSerialized] public string account = "";
    [NonSerialized] public string password = "";

    readonly PublisherRequests m_Requests = new();

    protected override void Start()
    {
        PublisherScreen.HideWarning(Worning);
        PublisherStore.SignInFlag = 0;
        ExitBtn?.OnClick.AddListener(ExitUI);
        BackBtn?.OnClick.AddListener(BackSignIn);
        BackToLogin?.OnClick.AddListener(BackSignIn);
        GuestContinueBtn?.OnClick.AddListener(GuestContinue);
        if (UserInput != null) UserInput.ReadOnly = true;
        if (PasswordInput != null) PasswordInput.ReadOnly = true;
        StartRoutine(NewAccountRoutine());
    }

    protected override void OnDestroyed() => m_Requests.AbortAll();

    /// <summary>Fetches a generated account ("/user/getNewAccount", unsigned) and signs it up.</summary>
    public IEnumerator NewAccountRoutine()
    {
        using var request = m_Requests.Get(UrlBuilder.baseUrl + "/user/getNewAccount");
        yield return request;
        m_Requests.Done(request);
        if (!request.Succeeded)
        {
            PublisherScreen.ShowWarning(Worning, PublisherTexts.ForFailure(request));
            yield break;
        }
        XElement root;
        try
        {
            root = PublisherXml.Parse(request.Text);
        }
        catch (PublisherReplyException)
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
            yield break;
        }
        if (root.Name.LocalName == "User" && root.Element("Account") != null)
        {
            account = root.Element("Account")!.Value;
            if (UserInput != null) UserInput.Text = "Account  |     " + account;
            password = root.Element("Password")?.Value ?? "";
            if (PasswordInput != null) PasswordInput.Text = "Password  |  " + password;
            if (account.Length > 0 && root.Element("Password") != null) SignUpAsync(account, password);
            else PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
        }
        else if (root.Name.LocalName == "Error")
        {
            PublisherScreen.ShowWarning(Worning, root.Attribute("Message")?.Value ?? "Error");
            account = password = "";
            if (UserInput != null) UserInput.Text = "";
            if (PasswordInput != null) PasswordInput.Text = "";
        }
        else
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
        }
    }

    /// <summary>Registers the generated account ("/user/normalsignup").</summary>
    public void SignUpAsync(string account, string password) => Send("/user/normalsignup", account, password, keepSignData: false);

    /// <summary>Signs the generated account in ("/user/signin"); it does not remember the account itself.</summary>
    public void SignInAsync(string account, string password) => Send("/user/signin", account, password, keepSignData: true);

    void Send(string path, string account, string password, bool keepSignData)
    {
        var url = BVSDK.AccountRequest(path, account, password, out var signed, out _);
        if (keepSignData) signData = signed;
        if (url == null)
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.NotReady);
            return;
        }
        requestUrl = url;
        StartRoutine(RequestRoutine(requestUrl));
    }

    /// <summary>Signs out ("/user/signout") over this screen's last signed text; no control is bound to it.</summary>
    public void SignOutAsync()
    {
        if (BVSDK.SignOutRequest(signData) is not { } url) return;
        requestUrl = url;
        StartRoutine(RequestRoutine(requestUrl));
    }

    IEnumerator RequestRoutine(string url)
    {
        // Which answer this is: before the sign-up answer, the sign-up's; after it, the sign-in's.
        bool signIn = guestStep == 1;
        using var request = m_Requests.Get(url);
        yield return request;
        m_Requests.Done(request);
        if (!request.Succeeded)
        {
            PublisherScreen.ShowWarning(Worning, PublisherTexts.ForFailure(request));
            if (signIn) BVSDK.SignInFailed();
            yield break;
        }
        try
        {
            var root = PublisherXml.Parse(request.Text);
            if (root.Name.LocalName == "User")
            {
                userId = root.Element("Id")?.Value.Trim() ?? "";
                token = root.Element("Token")?.Value.Trim() ?? "";
                if (guestStep != 1)
                {
                    guestStep = 1;
                    yield break;
                }
                if (userId.Length == 0 || token.Length == 0) throw new PublisherReplyException("the sign-in answer has no id or token");
                if (BVSDKConector.loginResultEvent != null)
                {
                    SignInControl.isEmailBind = false;
                    BVSDK._Instance.IsSignInSuccess = 1;
                    BVSDKConector.loginResultEvent(userId, token);
                }
                EngineObject.Destroy(SceneObject);
            }
            else if (root.Name.LocalName == "Error")
            {
                PublisherScreen.ShowWarning(Worning, root.Attribute("Message")?.Value ?? "Error");
                if (signIn) BVSDK.SignInFailed();
            }
            else
            {
                throw new PublisherReplyException("the answer is neither a user nor an error");
            }
        }
        catch (PublisherReplyException)
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
            if (signIn) BVSDK.SignInFailed();
        }
    }

    /// <summary>Signs the generated account in once it is registered, and remembers it.</summary>
    public void GuestContinue()
    {
        if (guestStep != 1) return;
        SignInAsync(account, password);
        PublisherStore.User = account;
        PublisherStore.Password = password;
        PublisherStore.SignInFlag = 1;
    }

    public void BackSignIn() => EngineObject.Destroy(SceneObject);

    /// <summary>While nobody is signed in: forgets the remembered account and closes.</summary>
    public void ExitUI()
    {
        if (BVSDK._Instance.IsSignInSuccess != 0) return;
        PublisherStore.SignInFlag = 0;
        PublisherStore.Forget();
        account = password = "";
        if (UserInput != null) UserInput.Text = "";
        if (PasswordInput != null) PasswordInput.Text = "";
        EngineObject.Destroy(SceneObject);
    }
}
