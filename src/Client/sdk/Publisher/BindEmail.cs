using System.Collections;
using System.Net;
using System.Text.Json;
using BrenvikGames;
using Engine;
using Engine.UI;

/// <summary>
/// The e-mail binding screen, a child of the sign-in screen: asks the service to send an identifying
/// code to an address, then binds the address to the signed-in account. Both requests carry the init
/// request's signature. The answers are short JSON texts: {"stu":1} binds and goes on into the game,
/// {"stu":3} shows the answer in the error text. Main thread.
/// </summary>
public class BindEmail : Behaviour
{
    public const string BoundReply = "{\"stu\":1}";
    public const string RefusedReply = "{\"stu\":3}";

    public InputField? UserEmail;
    public InputField? CodeInput;
    public Button? GetCodeBtn;
    public Button? BindEmailBtn;
    public Button? BackBtn;
    public Button? ExitBtn;
    public Button? UserAgreementBtn;

    /// <summary>The last started binding screen.</summary>
    public static BindEmail? _Instance { get => PublisherState.Current.BindEmailScreen; set => PublisherState.Current.BindEmailScreen = value; }

    /// <summary>The error text (an object with a text child).</summary>
    public SceneObject? TextError;

    /// <summary>The last answer; empty while none is in (or after a failure).</summary>
    [NonSerialized] public string bindResult = "";

    string m_Checked = "";
    readonly PublisherRequests m_Requests = new();

    protected override void Start()
    {
        _Instance = this;
        BackBtn?.OnClick.AddListener(CloseScreen);
        ExitBtn?.OnClick.AddListener(CloseScreen);
        UserAgreementBtn?.OnClick.AddListener(UserAgreement);
        GetCodeBtn?.OnClick.AddListener(GetCode);
        BindEmailBtn?.OnClick.AddListener(BindAndSignIn);
        PublisherScreen.HideWarning(TextError);
    }

    protected override void Update() => CheckReply();

    protected override void OnDestroyed() => m_Requests.AbortAll();

    /// <summary>Asks the service to send an identifying code to the address typed.</summary>
    public void GetCode()
    {
        PublisherScreen.HideWarning(TextError);
        Send("&flag=1");
    }

    /// <summary>Binds the address typed with the code typed.</summary>
    public void BindAndSignIn() => Send("&code=" + WebUtility.UrlEncode(CodeInput?.Text ?? ""));

    void Send(string part)
    {
        if (string.IsNullOrEmpty(BVSDK.Token) || string.IsNullOrEmpty(BVSDK._Instance.sign))
        {
            PublisherScreen.ShowWarning(TextError, PublisherText.NotReady);
            return;
        }
        string url = UrlBuilder.baseUrl + "/user/sendIdentiEmail/bindEmailSave?email=" + WebUtility.UrlEncode(UserEmail?.Text ?? "") + part
            + "&token=" + BVSDK.Token + "&_=" + BVSDK.TimeStamp() + "&sign=" + BVSDK._Instance.sign;
        // A new request: the previous answer no longer stands.
        bindResult = "";
        StartRoutine(RequestRoutine(url));
    }

    IEnumerator RequestRoutine(string url)
    {
        var request = m_Requests.Get(url);
        yield return request;
        m_Requests.Done(request);
        using (request)
        {
            bindResult = request.Succeeded ? request.Text : "";
            if (!request.Succeeded) PublisherScreen.ShowWarning(TextError, PublisherTexts.ForFailure(request));
            else if (!IsJsonObject(bindResult)) PublisherScreen.ShowWarning(TextError, PublisherText.BadReply);
        }
    }

    static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Acts on a new answer once: bound goes on into the game, refused shows the answer; anything else changes nothing.</summary>
    void CheckReply()
    {
        if (ReferenceEquals(bindResult, m_Checked)) return;
        m_Checked = bindResult;
        if (bindResult == BoundReply) SignInControl._Instance?.EnterGame();
        else if (bindResult == RefusedReply) PublisherScreen.ShowWarning(TextError, bindResult);
    }

    public void UserAgreement() => BVSDK.OpenAddress(UrlBuilder.baseUrl + "/user/module/" + BVSDK.Token + "?action=clause");

    public void CloseScreen() => EngineObject.Destroy(SceneObject);
}
