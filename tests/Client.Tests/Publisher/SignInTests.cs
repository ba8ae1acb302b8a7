/*
 * Follows an account through signing in, being remembered, switching and entering the game, and
 * checks the connector's static state, the stored settings and the screen after each answer. The
 * constructor subscribes to the connector's events, and the tests read what was raised from
 * _logins, _entered and _secondLogins. OpenSignIn initialises the connector and brings the screen
 * up; SignIn fills it in, clicks and waits for one answer. Tests of a remembered account write the
 * stored settings before initialising, since BVLogin takes another path when IsSignInSuccess is 1.
 */
using BrenvikGames;
using Engine;
using Engine.UI;

namespace ClientTests.Publisher;

/// <summary>The connector's sign-in and the sign-in screen against the loopback service, clicked through the event system.</summary>
[Collection(ProcessWide.Name)]
public sealed class SignInTests : IDisposable
{
    readonly PublisherFixture _f = new();
    /// <summary>
    /// Keeps each raised result, so that Assert.Single also shows the game was told just once.
    /// </summary>
    readonly List<(string User, string Token)> _logins = new();
    int _entered, _secondLogins;

    public SignInTests()
    {
        // The events are static, so they can be subscribed to before a connector has been opened.
        // The fixture is built by then, as field initialisers run before this body, and xUnit
        // makes a new instance per test, so the counters start at zero.
        BVSDKConector.loginResultEvent += (user, token) => _logins.Add((user, token));
        BVSDKConector.enterGameEvent += () => _entered++;
        BVSDKConector.secondLoginEvent += () => _secondLogins++;
    }

    public void Dispose() => _f.Dispose();

    SignInControl OpenSignIn()
    {
        var connector = _f.Initialised();
        connector.BVLogin();
        // Two frames let the screen come up before it is looked for. If it is missing, the test
        // stops here with a clear message instead of on a null later.
        _f.Ui.Step(2);
        return PublisherFixture.Screen<SignInControl>() ?? throw new InvalidOperationException("no sign-in screen");
    }

    void SignIn(SignInControl screen, string account, string password)
    {
        screen.UserInput!.Text = account;
        screen.PasswordInput!.Text = password;
        _f.ClickAndWait(screen.LoginBtn!, 1, "the sign-in answer");
    }

    [Fact]
    public void BeforeInitialisationSignInDoesNothing()
    {
        _f.OpenSample();
        // OpenSample has created the connector, but no frame has been stepped for the
        // initialisation to finish. BVLogin must then return without opening a screen or masking
        // the game's input.
        BVSDKConector._instance!.BVLogin();
        _f.Ui.Step(2);
        Assert.Null(PublisherFixture.Screen<SignInControl>());
        Assert.False(BVSDKConector.UIMasking);
    }

    [Fact]
    public void ASignInTellsTheGameOnceAndShowsTheSignedInScreen()
    {
        var screen = OpenSignIn();
        Assert.True(BVSDKConector.UIMasking);
        Assert.True(screen.LoginBtn!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.EnterBtn!.SceneObject.ActiveInHierarchy);

        SignIn(screen, PublisherFixture.Account, PublisherFixture.Password);

        var (user, token) = Assert.Single(_logins);
        Assert.Equal((user, token), (BVSDKConector.UserId, BVSDKConector.Token));
        // The success is recorded twice: in the stored settings, from which a later BVLogin knows
        // the account is remembered, and in the running BVSDK instance.
        Assert.Equal(1, StoredSettings.GetInt("IsSignInSuccess", 0));
        Assert.Equal(1, BVSDK._Instance.IsSignInSuccess);
        Assert.True(screen.EnterBtn.SceneObject.ActiveInHierarchy && screen.SwitchBtn!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.LoginBtn.SceneObject.ActiveInHierarchy || screen.GuestBtn!.SceneObject.ActiveInHierarchy);
        Assert.True(screen.UserInput!.ReadOnly);
        Assert.True(screen.AlreadyLoggedIn!.ActiveSelf);
        // The account has no bound e-mail: the hint and the bind button show.
        Assert.True(screen.BindHint!.SceneObject.ActiveSelf && screen.BindEmailBtn!.SceneObject.ActiveSelf);

        // The password is kept only in the credential store; no line of the log carries a secret.
        Assert.Equal(PublisherFixture.Password, CredentialStore.Get("publisher/Password"));
        Assert.Equal(PublisherFixture.Account, StoredSettings.GetString("User", ""));
        // Saved first so that the file read on the next line holds the current settings, and the
        // check for the password looks at what is really written.
        Assert.True(StoredSettings.Save());
        Assert.DoesNotContain(PublisherFixture.Password, File.ReadAllText(StoredSettings.FilePath), StringComparison.Ordinal);
        // The digest, the application key and both tokens count as secrets here, as well as the
        // plain password.
        _f.Log.AssertNoneContains(PublisherFixture.Password, BVSDK.PasswordDigest(PublisherFixture.Password), PublisherFixture.AppKey, token, BVSDK.Token!);
    }

    /// <summary>
    /// A null reply leaves the service to judge the password itself. Of the scripted replies,
    /// markup cut short and a User with an Id but no Token count as unreadable, while an empty User
    /// and a foreign root give the plain "Error".
    /// </summary>
    [Theory]
    [InlineData("wrong password", null, "Wrong account or password")]
    [InlineData(PublisherFixture.Password, "<User Account=\"x\"><Id>1</Id><Token>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData(PublisherFixture.Password, "<User Account=\"x\"><Id>7</Id></User>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData(PublisherFixture.Password, "<User Id=\"7\"/>", "Error")]
    [InlineData(PublisherFixture.Password, "<Html><Body/></Html>", "Error")]
    public void AFailedSignInShowsWhyAndSignsNobodyIn(string password, string? reply, string warning)
    {
        var screen = OpenSignIn();
        if (reply != null) _f.Service.Script.Answer("/user/signin", reply);
        SignIn(screen, PublisherFixture.Account, password);
        Assert.Equal(warning, PublisherFixture.Warning(screen.Worning));
        Assert.Empty(_logins);
        Assert.Equal(0, StoredSettings.GetInt("IsSignInSuccess", 0));
        Assert.True(screen.LoginBtn!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithTheServiceGoneTheScreenSaysSo()
    {
        var screen = OpenSignIn();
        // Stopped after the screen is open, so initialisation still succeeds and it is the sign-in
        // that fails. The wait is then for the warning, as the stopped service can no longer count
        // a request.
        _f.Service.Dispose();
        screen.UserInput!.Text = PublisherFixture.Account;
        screen.PasswordInput!.Text = PublisherFixture.Password;
        _f.Click(screen.LoginBtn!);
        _f.StepUntil(() => PublisherFixture.Warning(screen.Worning).Length > 0, "the warning");
        Assert.Equal("Network error. Please check the connection and try again.", PublisherFixture.Warning(screen.Worning));
        Assert.Empty(_logins);
    }

    /// <summary>
    /// Sent unescaped, the name would split at the ampersand into "tom" and a second parameter
    /// jerry=1, and the service would not find the account. A successful sign-in therefore shows
    /// that the name was escaped.
    /// </summary>
    [Fact]
    public void AnAccountNameWithAnAmpersandReachesTheServiceAsOneParameter()
    {
        _f.Service.Accounts.Add("tom&jerry=1", "pw");
        var screen = OpenSignIn();
        SignIn(screen, "tom&jerry=1", "pw");
        Assert.Single(_logins);
    }

    [Fact]
    public void ARememberedSignInSignsOutFirstAndInAgainAfterTheAnswer()
    {
        // These three values are what an earlier successful sign-in leaves behind: the flag, the
        // account name and the password in the credential store.
        StoredSettings.SetInt("IsSignInSuccess", 1);
        StoredSettings.SetString("User", PublisherFixture.Account);
        CredentialStore.Set("publisher/Password", PublisherFixture.Password);
        var connector = _f.Initialised();
        int before = _f.Service.Requests.Count;
        connector.BVLogin();
        _f.StepUntil(() => _logins.Count > 0, "the second sign-in");
        // The order matters: the sign-in may go out after the sign-out, so the old session is
        // closed before a new one is asked for.
        Assert.Equal(new[] { "GET /user/signout", "GET /user/signin" }, _f.Service.Requests.Skip(before));
        Assert.Equal(1, _secondLogins);
        Assert.Single(_logins);
        // The event has been emptied after it was raised, and this test's own handler went with
        // it.
        Assert.Null(BVSDKConector.secondLoginEvent);
        Assert.Equal(1, StoredSettings.GetInt("IsSignInSuccess", 0));
    }

    [Fact]
    public void ARememberedSignInWithAChangedPasswordEndsSignedOut()
    {
        StoredSettings.SetInt("IsSignInSuccess", 1);
        StoredSettings.SetString("User", PublisherFixture.Account);
        // The sign-out still succeeds, but the sign-in that follows is refused for the outdated
        // password, so the stored flag has to end at 0.
        CredentialStore.Set("publisher/Password", "an old password");
        var connector = _f.Initialised();
        connector.BVLogin();
        _f.StepUntil(() => _f.Service.Count("/user/signin") == 1, "the second sign-in");
        var screen = PublisherFixture.Screen<SignInControl>()!;
        // A second wait is needed because the service counts the request before its answer has
        // reached the screen.
        _f.StepUntil(() => PublisherFixture.Warning(screen.Worning).Length > 0, "the warning");
        Assert.Equal("Wrong account or password", PublisherFixture.Warning(screen.Worning));
        Assert.Equal(0, StoredSettings.GetInt("IsSignInSuccess", 0));
        Assert.Empty(_logins);
    }

    [Fact]
    public void AFailedSignOutOfTheRememberedAccountKeepsItSignedIn()
    {
        // The flag alone is enough here: the refused sign-out ends the sequence before a stored
        // name or password would be needed.
        StoredSettings.SetInt("IsSignInSuccess", 1);
        var connector = _f.Initialised();
        _f.Service.Script.Answer("/user/signout", "<Error Message=\"Try later\"/>");
        int since = _f.Service.Requests.Count;
        connector.BVLogin();
        _f.StepUntilRequests(since, 1, "the sign-out answer");
        Assert.Equal("Try later", PublisherFixture.Warning(PublisherFixture.Screen<SignInControl>()!.Worning));
        Assert.Equal(0, _secondLogins);
        Assert.Equal(1, StoredSettings.GetInt("IsSignInSuccess", 0));
    }

    [Fact]
    public void ContinuingEntersTheGameAndExitDoesNothingWhileSignedOut()
    {
        var screen = OpenSignIn();
        // Called while signed out, ExitUI has to leave the screen up. The step gives a removal the
        // time to take effect before the screen is checked.
        screen.ExitUI();
        _f.Ui.Step();
        Assert.True(screen.IsAlive());
        SignIn(screen, PublisherFixture.Account, PublisherFixture.Password);
        _f.Click(screen.EnterBtn!);
        _f.Ui.Step();
        Assert.Equal(1, _entered);
        Assert.False(screen.IsAlive());
        Assert.False(BVSDKConector.UIMasking);
    }

    [Fact]
    public void SwitchingSignsOutAndShowsTheSignedOutScreen()
    {
        var screen = OpenSignIn();
        SignIn(screen, PublisherFixture.Account, PublisherFixture.Password);
        _f.ClickAndWait(screen.SwitchBtn!, 1, "the sign-out answer");
        // Switching raises the same event as the sign-out of a remembered account. It also clears
        // the stored flag and gives back an empty, editable name field.
        Assert.Equal(1, _secondLogins);
        Assert.Equal(0, StoredSettings.GetInt("IsSignInSuccess", 0));
        Assert.Equal("", screen.UserInput!.Text);
        Assert.True(screen.LoginBtn!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.UserInput.ReadOnly);
    }

    /// <summary>
    /// Of these values only "True" hides the hint; an empty BindEmail is treated as not bound, just
    /// like "False".
    /// </summary>
    [Theory]
    [InlineData("False", true)]
    [InlineData("", true)]
    [InlineData("True", false)]
    public void TheBindingHintFollowsTheAnswersBindEmail(string bound, bool hintShown)
    {
        var screen = OpenSignIn();
        _f.Service.Script.Answer("/user/signin", $"<User Account=\"a\" BindEmail=\"{bound}\"><Id>5</Id><Token>t5</Token></User>");
        SignIn(screen, "a", "b");
        Assert.Equal(hintShown, screen.BindHint!.SceneObject.ActiveSelf);
        Assert.Equal(hintShown, screen.BindEmailBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTermsAndPasswordPagesOpenInTheBrowser()
    {
        var screen = OpenSignIn();
        // The terms address carries the terms id and the password address the application token.
        // The expected list follows the order of these two calls.
        screen.Clause();
        _f.Click(screen.ForgetPasswordBtn!);
        Assert.Equal(new[]
        {
            _f.Service.BaseUrl + "/user/module/" + PublisherFixture.TermsId + "?action=clause",
            _f.Service.BaseUrl + "/user/module/" + BVSDK.Token + "?action=retrieve",
        }, _f.Opened);
    }

    [Fact]
    public void WithoutTheApplicationTokenNothingIsSent()
    {
        var screen = OpenSignIn();
        // Removed only after the screen is open, since opening it needs an initialised connector.
        // Both calls below must then stop before sending, leaving the request count as it was.
        BVSDK.Token = null;
        int before = _f.Service.Requests.Count;
        screen.SignInAsync("a", "b");
        screen.SignOutAsync();
        _f.Ui.Step(3);
        Assert.Equal(before, _f.Service.Requests.Count);
        Assert.Equal("The service is not ready yet. Please try again later.", PublisherFixture.Warning(screen.Worning));
    }
}
