/*
 * Plays through the screens opened from the sign-in screen: guest account, sign-up and e-mail
 * binding. The Open helpers start the SDK, open sign-in and click through to the screen under
 * test. Clicks then send requests to a loopback service, which answers by itself or with a
 * scripted reply, while the fixture steps the engine until the answers are in. Results are read
 * from the screens' warnings, the stored settings and credentials, the service's request list, and
 * the login and enter-game events collected by the constructor.
 */
using BrenvikGames;
using Engine;

namespace ClientTests.Publisher;

/// <summary>The guest, sign-up and e-mail binding screens, children of the sign-in screen, against the loopback service.</summary>
[Collection(ProcessWide.Name)]
public sealed class AccountScreenTests : IDisposable
{
    readonly PublisherFixture _f = new();
    readonly List<(string User, string Token)> _logins = new();
    int _entered;

    public AccountScreenTests()
    {
        BVSDKConector.loginResultEvent += (user, token) => _logins.Add((user, token));
        BVSDKConector.enterGameEvent += () => _entered++;
    }

    public void Dispose() => _f.Dispose();

    SignInControl OpenSignIn()
    {
        _f.Initialised().BVLogin();
        _f.Ui.Step(2);
        return PublisherFixture.Screen<SignInControl>()!;
    }

    /// <summary>
    /// Two requests are awaited because one click both fetches a new account and signs it up. When
    /// this returns, the guest is signed up but not yet signed in.
    /// </summary>
    GuestControl OpenGuest(out SignInControl signIn)
    {
        signIn = OpenSignIn();
        _f.ClickAndWait(signIn.GuestBtn!, 2, "the new account and its sign-up");
        return PublisherFixture.Screen<GuestControl>()!;
    }

    [Fact]
    public void AGuestGetsAnAccountSignsItUpAndContinuesSignedIn()
    {
        var guest = OpenGuest(out var signIn);
        Assert.Equal(new[] { "GET /user/getNewAccount", "GET /user/normalsignup" }, _f.Service.Requests.TakeLast(2));
        // The boxes show a label in front of the credentials, so the bare account and password are
        // read from the screen's fields further down.
        Assert.Matches("^Account  \\|     guest[0-9]{8}$", guest.UserInput!.Text);
        Assert.StartsWith("Password  |  ", guest.PasswordInput!.Text);
        Assert.True(guest.UserInput.ReadOnly && guest.PasswordInput.ReadOnly);
        // Step 1 is reached when the sign-up succeeds, and the continue button needs it; after a
        // failed answer the step stays 0.
        Assert.Equal(1, guest.guestStep);
        // The sign-up answer tells the game nothing and leaves the screen open.
        Assert.Empty(_logins);
        Assert.True(guest.IsAlive());

        // Taken before the click, because a successful sign-in closes the guest screen.
        string account = guest.account, password = guest.password;
        _f.ClickAndWait(guest.GuestContinueBtn!, 1, "the guest sign-in");
        Assert.Single(_logins);
        Assert.False(guest.IsAlive());
        Assert.False(SignInControl.isEmailBind);
        // The signed-in mark is held twice, in the SDK instance and in the stored settings, and
        // both must agree.
        Assert.Equal((1, 1), (BVSDK._Instance.IsSignInSuccess, StoredSettings.GetInt("IsSignInSuccess", 0)));
        Assert.Equal(account, StoredSettings.GetString("User", ""));
        Assert.Equal(password, CredentialStore.Get("publisher/Password"));
        Assert.True(signIn.EnterBtn!.SceneObject.ActiveInHierarchy);
        // The password, its digest and the login token must stay out of the log.
        _f.Log.AssertNoneContains(password, BVSDK.PasswordDigest(password), _logins[0].Token);

        // Signed in: exit keeps the remembered account.
        guest = PublisherFixture.Screen<GuestControl>() ?? BVSDKConector.CreatePrefab(signIn.Guest, signIn.Transform)!.GetComponent<GuestControl>()!;
        // Exit is called on an open guest screen or, if there is none, on a new one made from the
        // prefab. Being signed in is what makes it keep the account; signed out, the same call
        // forgets it.
        guest.ExitUI();
        Assert.Equal(account, StoredSettings.GetString("User", ""));
    }

    [Fact]
    public void ContinuingBeforeTheSignUpAnswerDoesNothing()
    {
        var signIn = OpenSignIn();
        int since = _f.Service.Requests.Count;
        // Made from the prefab rather than by a click, so that GuestContinue can be called before
        // the engine steps and an answer arrives.
        var guest = BVSDKConector.CreatePrefab(signIn.Guest, signIn.Transform)!.GetComponent<GuestControl>()!;
        guest.GuestContinue();
        _f.StepUntilRequests(since, 2, "the new account and its sign-up");
        // Both answers are in by now and still no sign-in was sent, so the early press is not
        // remembered and carried out later.
        Assert.Equal(0, _f.Service.Count("/user/signin"));
        Assert.Equal(0, StoredSettings.GetInt("IsSignInSuccess", 0));
    }

    /// <summary>
    /// The rows cover a refusal with its own message, XML that breaks off, well-formed XML without
    /// a password, and a refusal at the second request. The service's message is shown as sent;
    /// unreadable answers get a fixed text.
    /// </summary>
    [Theory]
    [InlineData("/user/getNewAccount", "<Error Message=\"No guests today\"/>", "No guests today")]
    [InlineData("/user/getNewAccount", "<User><Account>g1</Account>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("/user/getNewAccount", "<User><Account>g1</Account></User>", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("/user/normalsignup", "<Error Message=\"Taken\"/>", "Taken")]
    public void AGuestAccountThatFailsShowsWhyAndCannotContinue(string path, string reply, string warning)
    {
        _f.Service.Script.Answer(path, reply);
        var signIn = OpenSignIn();
        _f.Click(signIn.GuestBtn!);
        var guest = PublisherFixture.Screen<GuestControl>()!;
        _f.StepUntil(() => PublisherFixture.Warning(guest.Worning).Length > 0, "the warning");
        // Waits out the remaining answers, so that a late one cannot change the warning or the
        // step after the checks.
        _f.StepUntilIdle("the answers");
        Assert.Equal(warning, PublisherFixture.Warning(guest.Worning));
        Assert.Equal(0, guest.guestStep);
        guest.GuestContinue();
        _f.Ui.Step(2);
        Assert.Equal(0, _f.Service.Count("/user/signin"));
    }

    /// <summary>
    /// The account was made and signed up, but the sign-in request fails. The stored mark must read
    /// 0, no login may reach the game, and the login button must be showing again.
    /// </summary>
    [Fact]
    public void AFailedGuestSignInTakesBackTheSignedInMark()
    {
        var guest = OpenGuest(out var signIn);
        _f.Service.Script.Fail("/user/signin");
        _f.ClickAndWait(guest.GuestContinueBtn!, 1, "the guest sign-in");
        Assert.Equal("Network error. Please check the connection and try again.", PublisherFixture.Warning(guest.Worning));
        Assert.Equal(0, StoredSettings.GetInt("IsSignInSuccess", 0));
        Assert.Empty(_logins);
        Assert.True(signIn.LoginBtn!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The guest account is signed up by this point but not signed in, which counts as signed out:
    /// exit removes both the stored user and the stored password.
    /// </summary>
    [Fact]
    public void ExitingTheGuestScreenSignedOutForgetsTheAccount()
    {
        StoredSettings.SetString("User", "someone");
        CredentialStore.Set("publisher/Password", "pw");
        var guest = OpenGuest(out _);
        _f.Click(guest.ExitBtn!);
        _f.Ui.Step();
        Assert.False(guest.IsAlive());
        Assert.False(StoredSettings.HasKey("User"));
        Assert.Null(CredentialStore.Get("publisher/Password"));
    }

    Register OpenRegister(out SignInControl signIn)
    {
        signIn = OpenSignIn();
        _f.Click(signIn.RegisterBtn!);
        return PublisherFixture.Screen<Register>()!;
    }

    /// <summary>
    /// The characters &amp;, = and space separate or end values in a query. Sent unescaped,
    /// "a&amp;b=c d" would arrive as account "a", and the service would not know the full name.
    /// </summary>
    [Theory]
    [InlineData("new player")]
    [InlineData("a&b=c d")]
    public void ASignUpRemembersTheAccountAndSignsItIn(string account)
    {
        var register = OpenRegister(out var signIn);
        register.UserInput!.Text = account;
        register.PasswordInput!.Text = "fresh-pw";
        // Two requests: the sign-up, then the sign-in that the screen starts by itself on success.
        _f.ClickAndWait(register.SignUpBtn!, 2, "the sign-up and the sign-in");
        Assert.False(register.IsAlive());
        Assert.True(_f.Service.Accounts.Exists(account));
        var (user, _) = Assert.Single(_logins);
        Assert.Equal(account, StoredSettings.GetString("User", ""));
        Assert.Equal("fresh-pw", CredentialStore.Get("publisher/Password"));
        Assert.Equal(1, StoredSettings.GetInt("IsSignInSuccess", 0));
        _f.Log.AssertNoneContains("fresh-pw", BVSDK.PasswordDigest("fresh-pw"));
    }

    /// <summary>
    /// A null reply leaves the service to answer for itself, and it refuses the account it already
    /// has. The other rows are XML that breaks off and XML with an unexpected root element.
    /// </summary>
    [Theory]
    [InlineData(null, PublisherFixture.Account, "The account already exists")]
    [InlineData("<User Account=", "x", "The service sent an answer that cannot be read. Please try again later.")]
    [InlineData("<Page/>", "x", "The service sent an answer that cannot be read. Please try again later.")]
    public void ASignUpThatFailsShowsWhyAndKeepsTheScreen(string? reply, string account, string warning)
    {
        if (reply != null) _f.Service.Script.Answer("/user/normalsignup", reply);
        var register = OpenRegister(out _);
        register.UserInput!.Text = account;
        register.PasswordInput!.Text = "pw";
        _f.ClickAndWait(register.SignUpBtn!, 1, "the sign-up answer");
        Assert.Equal(warning, PublisherFixture.Warning(register.Worning));
        Assert.True(register.IsAlive());
        Assert.Empty(_logins);
    }

    [Fact]
    public void ASignUpWithTheServiceDownSaysSo()
    {
        var register = OpenRegister(out _);
        // Stopped only after the screens are open, so that the sign-up is the request that fails.
        // The test then waits for the warning, as a stopped service receives no request to count.
        _f.Service.Dispose();
        register.UserInput!.Text = "x";
        register.PasswordInput!.Text = "y";
        _f.Click(register.SignUpBtn!);
        _f.StepUntil(() => PublisherFixture.Warning(register.Worning).Length > 0, "the warning");
        Assert.Equal("Network error. Please check the connection and try again.", PublisherFixture.Warning(register.Worning));
    }

    [Fact]
    public void BackClosesTheSignUpAndTheTermsOpenInTheBrowser()
    {
        var register = OpenRegister(out _);
        _f.Click(register.BtnClause!);
        Assert.Equal(new[] { _f.Service.BaseUrl + "/user/module/" + PublisherFixture.TermsId + "?action=clause" }, _f.Opened);
        _f.Click(register.BtnBack!);
        Assert.False(register.IsAlive());
    }

    /// <summary>
    /// Signs in with the known account first, since the address is bound to that account.
    /// </summary>
    BindEmail OpenBinding(out SignInControl signIn)
    {
        signIn = OpenSignIn();
        signIn.UserInput!.Text = PublisherFixture.Account;
        signIn.PasswordInput!.Text = PublisherFixture.Password;
        _f.ClickAndWait(signIn.LoginBtn!, 1, "the sign-in");
        _f.Click(signIn.BindEmailBtn!);
        return PublisherFixture.Screen<BindEmail>()!;
    }

    [Fact]
    public void BindingAnAddressWithItsCodeEntersTheGame()
    {
        var binding = OpenBinding(out var signIn);
        // A bare + in a query or form is read as a space, so the address checked at the end
        // matches only if it was escaped on the way.
        binding.UserEmail!.Text = "player+1@example.com";
        _f.ClickAndWait(binding.GetCodeBtn!, 1, "the code request");
        // {"stu":2}: the code went out, nothing changes.
        Assert.Equal("{\"stu\":2}", binding.bindResult);
        Assert.True(signIn.IsAlive());
        Assert.Equal("", PublisherFixture.Warning(binding.TextError));

        // The code is read from the service, which made it for this address on the request above,
        // so the order of the two clicks matters.
        binding.CodeInput!.Text = _f.Service.CodeFor("player+1@example.com")!;
        _f.ClickAndWait(binding.BindEmailBtn!, 1, "the binding");
        Assert.Equal(1, _entered);
        // The binding screen is a child of the sign-in screen and goes away with it.
        Assert.False(signIn.IsAlive());
        Assert.Equal("player+1@example.com", _f.Service.Accounts.Email(PublisherFixture.Account));
    }

    /// <summary>
    /// No code was requested here, so 000000 matches none and the service answers {"stu":3}, which
    /// is shown as it came. JSON that breaks off gets the fixed text instead. In both cases the
    /// player stays on the screen and does not enter the game.
    /// </summary>
    [Theory]
    [InlineData(null, "{\"stu\":3}")]
    [InlineData("{\"stu\":", "The service sent an answer that cannot be read. Please try again later.")]
    public void AWrongCodeOrAnUnreadableAnswerShowsTheError(string? reply, string error)
    {
        var binding = OpenBinding(out var signIn);
        if (reply != null) _f.Service.Script.Answer("/user/sendIdentiEmail/bindEmailSave", reply);
        binding.UserEmail!.Text = "p@example.com";
        binding.CodeInput!.Text = "000000";
        _f.ClickAndWait(binding.BindEmailBtn!, 1, "the binding");
        Assert.Equal(error, PublisherFixture.Warning(binding.TextError));
        Assert.Equal(0, _entered);
        Assert.True(signIn.IsAlive());
    }

    [Fact]
    public void TheBindingScreenClosesAndOpensTheTerms()
    {
        var binding = OpenBinding(out _);
        _f.Click(binding.UserAgreementBtn!);
        // Here the terms address is built with BVSDK.Token, while the sign-up screen's is checked
        // against the fixture's TermsId.
        Assert.Equal(_f.Service.BaseUrl + "/user/module/" + BVSDK.Token + "?action=clause", Assert.Single(_f.Opened));
        _f.Click(binding.BackBtn!);
        Assert.False(binding.IsAlive());
    }
}
