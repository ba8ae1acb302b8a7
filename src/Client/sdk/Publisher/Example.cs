using BrenvikGames;
using Engine;
using Engine.UI;
using Text = Engine.UI.Text;

/// <summary>
/// The sample behaviour of the publisher's client, and the one caller of its entry points: a sign-in, a
/// pay and a rating button, and the signed-in hint. It shows how a game drives the client. Main thread.
/// </summary>
public class Example : Behaviour
{
    /// <summary>The sample order: placeholders for a game's own goods key, product, comment and callback id.</summary>
    public const string SampleGoodsKey = "5f3a9c1e7b2d4a6";
    public const string SampleProductId = "demo01";
    public const string SampleComment = "sample order";
    public const string SampleCallbackId = "3f2b8c9e-1d4a-4e6b-9a7c-5d2e8f1b0a34";

    public Button? SignInBtn;
    public Button? PayBtn;
    public Button? RatingBtn;
    public Text? Hint;
    public Text? Text;

    /// <summary>Pay through the desktop store directly.</summary>
    public bool isMsPay;

    protected override void Start()
    {
        SignInBtn?.OnClick.AddListener(SignIn);
        PayBtn?.OnClick.AddListener(Pay);
        RatingBtn?.OnClick.AddListener(Rating);
    }

    protected override void Update()
    {
        if (Hint.IsAlive()) PublisherScreen.SetActive(Hint, BVSDK._Instance.IsSignInSuccess == 1);
    }

    public void SignIn()
    {
        EngineLog.Log("SignIn");
        BVSDKConector._instance?.BVLogin();
    }

    public void Pay()
    {
        EngineLog.Log("pay");
        BVSDKConector._instance?.Payment(SampleGoodsKey, SampleProductId, isMsPay, 1, SampleComment, SampleCallbackId);
    }

    /// <summary>Asks for the rating state three times; when the third query went out, shows the store's rating dialog.</summary>
    public void Rating()
    {
        bool first = BVSDK.IsRatingReview();
        if (Text != null) Text.Content = "Rating" + (first ? "True" : "False");
        EngineLog.Log("Rating" + (BVSDK.IsRatingReview() ? "True" : "False"));
        if (!BVSDK.IsRatingReview()) return;
        if (Text != null) Text.Content = "Rating///////";
        EngineLog.Log("Rating///////");
        BVSDK.ShowRatingReview();
    }
}
