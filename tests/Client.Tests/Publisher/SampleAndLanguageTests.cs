/*
 * Checks the Example behaviour, whose buttons lead to sign-in, rating and payment, and
 * LauangeChange, which writes the screens' texts in Chinese or English. The sample tests open it
 * through the fixture, click its buttons and read its text, the log and the service's requests.
 * The language tests run chinese() and english() on an instantiated screen, or on a bare component
 * whose text groups are filled by reflection. The language last applied is held in the static
 * _lauange, so it reaches beyond the component that set it, for example to the sign-in warnings.
 */
using BrenvikGames;
using Engine;
using Engine.UI;

namespace ClientTests.Publisher;

/// <summary>The sample behaviour driving the client, and the screens' own two languages.</summary>
[Collection(ProcessWide.Name)]
public sealed class SampleAndLanguageTests : IDisposable
{
    readonly PublisherFixture _f = new();

    public void Dispose() => _f.Dispose();

    static Example Sample() => PublisherFixture.Screen<Example>()!;

    [Fact]
    public void BeforeInitialisationTheRatingShowsFalseAndSendsNothing()
    {
        // Scripted before OpenSample, because opening the sample starts the initialisation that
        // has to fail.
        _f.Service.Script.Fail("/init");
        _f.OpenSample();
        _f.StepUntilIdle("the init answer");
        // Taken once the init attempt is over, so a request sent by the click would be the one
        // thing to change it.
        int since = _f.Service.Requests.Count;
        _f.Click(Sample().RatingBtn!);
        Assert.Equal("RatingFalse", Sample().Text!.Content);
        Assert.Equal(since, _f.Service.Requests.Count);
    }

    [Fact]
    public void TheSampleSignsInShowsItsHintAndAsksForTheRatingThreeTimes()
    {
        _f.Initialised();
        var sample = Sample();
        Assert.False(sample.Hint!.SceneObject.ActiveSelf);
        _f.Click(sample.SignInBtn!);
        var signIn = PublisherFixture.Screen<SignInControl>()!;
        signIn.UserInput!.Text = PublisherFixture.Account;
        signIn.PasswordInput!.Text = PublisherFixture.Password;
        _f.ClickAndWait(signIn.LoginBtn!, 1, "the sign-in");
        _f.Click(signIn.EnterBtn!);
        Assert.True(sample.Hint.SceneObject.ActiveSelf);

        // Counted after the sign-in so that its request is not taken for a rating query; the
        // single click below has to send three.
        int since = _f.Service.Requests.Count;
        _f.Click(sample.RatingBtn!);
        _f.StepUntilRequests(since, 3, "the three rating queries");
        Assert.Equal(3, _f.Service.Ratings.Count(r => r == "/user/isRatingReview"));
        Assert.Equal("Rating///////", sample.Text!.Content);
        Assert.Contains("RatingTrue", _f.Log.Lines);
        // The store's rating dialog is the desktop store's: not on this platform.
        Assert.Contains(_f.Log.Errors, l => l.Contains("not supported", StringComparison.Ordinal));
        _f.Log.AssertNoneContains(BVSDKConector.Token!);
    }

    [Fact]
    public void PayOpensThePurchaseScreenForTheSampleGoods()
    {
        _f.Initialised();
        _f.ClickAndWait(Sample().PayBtn!, 1, "the pay methods");
        var screen = PublisherFixture.Screen<PurchaseControl>()!;
        Assert.Equal((Example.SampleGoodsKey, 1, Example.SampleCallbackId), (screen.goodsKey, screen.goodsCount, screen.callbackId));
        Assert.True(screen.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AScreenSetToChineseWritesChineseOnItsFirstFrameAndSwitchesBack()
    {
        var connector = _f.Initialised();
        var template = connector.SignInObj!;
        var screen = template.Instantiate(connector.uGUICanvas!.Transform);
        var language = screen.GetComponent<LauangeChange>()!;
        // Set before the first step, because the component applies its own lauange on its first
        // frame.
        language.lauange = Lauange.Chinese;
        _f.Ui.Step();
        Assert.Equal(Lauange.Chinese, LauangeChange._lauange);
        var control = screen.GetComponent<SignInControl>()!;
        Assert.Equal("登   录", PublisherFixture.TextOf(control.LoginBtn));
        Assert.Equal("游 客", PublisherFixture.TextOf(control.GuestBtn));
        // guide1 is checked on a separate component built by Chinese(), not on the screen opened
        // above.
        Assert.Equal("<color=black>通过点击\"注册\"按钮，同意 </color><color=blue>我们的条款</color>", Chinese("guide1"));

        // The screens' warnings follow the language last applied.
        _f.Service.Dispose();
        control.SignInAsync("nobody", "x");
        _f.StepUntil(() => PublisherFixture.Warning(control.Worning).Length > 0, "the warning");
        Assert.Equal("网络错误，请检查网络后重试。", PublisherFixture.Warning(control.Worning));

        language.english();
        Assert.Equal(Lauange.English, LauangeChange._lauange);
        Assert.Equal("Sign In", PublisherFixture.TextOf(control.LoginBtn));
        // Groups the template leaves empty are skipped.
        Assert.Null(language.microsoft);
    }

    /// <summary>The Chinese text of a group, as an instance with one text in that group writes it.</summary>
    static string Chinese(string group)
    {
        var o = new SceneObject("Texts");
        var text = new SceneObject("T").AddComponent<Engine.UI.Text>();
        var change = o.AddComponent<LauangeChange>();
        // The name must be that of a public field of LauangeChange. GetField returns null for any
        // other, and the call then throws here.
        typeof(LauangeChange).GetField(group)!.SetValue(change, new[] { text });
        change.chinese();
        // Gone before its first frame, which would apply its own language.
        EngineObject.DestroyImmediate(o);
        EngineObject.DestroyImmediate(text.SceneObject);
        // Read after the text's object was destroyed, so this relies on the component keeping its
        // string.
        return text.Content;
    }

    [Fact]
    public void EveryGroupHasItsTextInBothLanguages()
    {
        var o = new SceneObject("Texts");
        var change = o.AddComponent<LauangeChange>();
        // Finding the groups by field type means that a new Text[] field is tested without further
        // work, but the count of 26 has to be raised with it.
        var groups = typeof(LauangeChange).GetFields().Where(f => f.FieldType == typeof(Engine.UI.Text[])).ToList();
        Assert.Equal(26, groups.Count);
        var texts = groups.ToDictionary(g => g.Name, g =>
        {
            var t = new SceneObject(g.Name).AddComponent<Engine.UI.Text>();
            g.SetValue(change, new[] { t });
            return t;
        });
        change.english();
        // ToDictionary copies the strings now. chinese() writes into the same Text components, so
        // a lazy query would compare the Chinese text with itself.
        var english = texts.ToDictionary(t => t.Key, t => t.Value.Content);
        change.chinese();
        Assert.All(texts, t => Assert.NotEqual(english[t.Key], t.Value.Content));
        Assert.All(english.Values, e => Assert.NotEmpty(e));
        Assert.Equal(("Bind&SignIn", "绑定&登陆"), (english["bindAndSignIn"], texts["bindAndSignIn"].Content));
    }
}
