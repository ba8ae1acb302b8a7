using System.Collections;
using BrenvikGames;
using Engine;
using Engine.UI;

/// <summary>
/// The sign-up screen, a child of the sign-in screen: registers the account and password typed
/// ("/user/normalsignup"), then remembers the account, signs it in through the sign-in screen and closes.
/// Main thread.
/// </summary>
/// <remarks>
/// The account goes into the address percent-encoded, as the other screens send it, so a name with a
/// space or "&amp;" reaches the service as one parameter. NOTE: no log line carries the password, its
/// digest, a token, the request address or the answer.
/// </remarks>
public class Register : Behaviour
{
    public InputField? UserInput;
    public InputField? PasswordInput;
    public Button? BtnClause;
    public Button? BtnBack;
    public Button? SignUpBtn;

    /// <summary>The warning box (an object with a text child).</summary>
    public SceneObject? Worning;

    [NonSerialized] public string requestUrl = "";
    [NonSerialized] public string account = "";
    [NonSerialized] public string password = "";
    [NonSerialized] public string signature = "";

    readonly PublisherRequests m_Requests = new();

    protected override void Start()
    {
        BtnClause?.OnClick.AddListener(Clause);
        BtnBack?.OnClick.AddListener(Back);
        SignUpBtn?.OnClick.AddListener(SignUp);
    }

    protected override void OnEnabled() => PublisherScreen.ClearWarning(Worning);

    protected override void Update()
    {
        account = UserInput?.Text ?? "";
        password = PasswordInput?.Text ?? "";
    }

    protected override void OnDestroyed() => m_Requests.AbortAll();

    public void SignUp() => SignUpAsync(account, password);

    public void SignUpAsync(string account, string password)
    {
        var url = BVSDK.AccountRequest("/user/normalsignup", account, password, out _, out signature);
        if (url == null)
        {
            // Nothing could be signed: say so instead of sending an older address.
            PublisherScreen.ShowWarning(Worning, PublisherText.NotReady);
            return;
        }
        requestUrl = url;
        StartRoutine(RequestRoutine(requestUrl));
    }

    IEnumerator RequestRoutine(string url)
    {
        using var request = m_Requests.Get(url);
        yield return request;
        m_Requests.Done(request);
        if (!request.Succeeded)
        {
            PublisherScreen.ShowWarning(Worning, PublisherTexts.ForFailure(request));
            yield break;
        }
        ParseResult(request.Text);
    }

    /// <summary>An "Error" answer shows its message; a "User" answer is the new account; anything else cannot be read.</summary>
    void ParseResult(string reply)
    {
        System.Xml.Linq.XElement root;
        try
        {
            root = PublisherXml.Parse(reply);
        }
        catch (PublisherReplyException)
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
            return;
        }
        if (root.Name.LocalName == "Error")
        {
            PublisherScreen.ShowWarning(Worning, root.Attribute("Message")?.Value ?? "Error");
            return;
        }
        if (root.Name.LocalName != "User")
        {
            PublisherScreen.ShowWarning(Worning, PublisherText.BadReply);
            return;
        }
        string user = UserInput?.Text ?? "", secret = PasswordInput?.Text ?? "";
        PublisherStore.SignInFlag = 0;
        PublisherStore.User = user;
        PublisherStore.Password = secret;
        SignInControl._Instance?.SignInAsync(user, secret);
        EngineObject.Destroy(SceneObject);
    }

    public void Back() => EngineObject.Destroy(SceneObject);

    public void Clause() => SignInControl.OpenTerms();
}
