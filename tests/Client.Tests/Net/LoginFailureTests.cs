/*
 * Drives the login screen as a player would, by filling in the form and clicking, and checks which
 * message box each failure ends in. The loopback peer's script decides how the login goes wrong,
 * and the fixture then runs frames until a box text appears. The checks afterwards cover the text,
 * the box's id, the overlay count and the screen the player is left on.
 */
using Engine;
using Engine.UI;

namespace ClientTests.Net;

/// <summary>Each way a login from the login screen fails against the loopback servers, and the message box the player then reads.</summary>
[Collection(ProcessWide.Name)]
public sealed class LoginFailureTests : IDisposable
{
    readonly LoginScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row names a failure for the switch below and the hint id its box must show. The login
    /// server's limit and full game servers share hint 40.
    /// </summary>
    public static TheoryData<string, int> Failures => new()
    {
        { "wrong password", 1 },
        { "number limit", 40 },
        { "every game server full", 40 },
        { "token refused", 9 },
        { "login server silent", 10 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EachFailureEndsInItsMessageBox(string failure, int hint)
    {
        var peer = _f.StartPeer();
        switch (failure)
        {
            case "wrong password": peer.Script.WrongPassword = true; break;
            case "number limit": peer.Script.LoginNumLimit = true; break;
            // Both servers have to be full, or the login would move on to the free one and
            // succeed. The lock guards the set against use by the peer at the same time.
            case "every game server full": lock (peer.Script.FullServers) { peer.Script.FullServers.Add(0); peer.Script.FullServers.Add(1); } break;
            case "token refused": peer.Script.RejectTokens = true; break;
            case "login server silent": peer.Script.Stall = true; break;
        }
        _f.UseServerRange(1);
        var panel = _f.Open();
        _f.Ui.Click(panel.Node_SwitchServer!.Transform.Find("Button_AccountLogin")!.GetComponent<Button>()!);
        panel.InputField_Account!.Text = "dave";
        panel.InputField_Password!.Text = "pw";
        _f.Ui.Click(panel.Node_Login!.Transform.Find("Window/Button_Login")!.GetComponent<Button>()!);

        // Only the silent server needs time to pass, at 500 ms a frame. In the other cases the
        // clock stands still, so the box must come from the server's answer and not from a
        // timeout.
        _f.Until(() => LoginScreenFixture.BoxText() != null, advanceMs: failure == "login server silent" ? 500 : 0, what: "the message box");
        Assert.Equal("dave", _f.Login.Account);
        Assert.Equal(LoginScreenFixture.Hint(hint), LoginScreenFixture.BoxText());
        Assert.Equal((TextType.HINT, hint), (_f.Boxes.Single().Type, _f.Boxes.Single().Id));
        // The waiting overlay is released whatever failed, and the player is still on the login screen.
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.True(panel.IsAlive());
        // The password is searched for in quotes because the bare letters could turn up inside
        // other words.
        Assert.DoesNotContain(_f.AllLogLines(), l => l.Contains("\"pw\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedPasswordLeavesThePlayerOnTheFormAfterOk()
    {
        var peer = _f.StartPeer();
        peer.Script.WrongPassword = true;
        _f.UseServerRange(1);
        var panel = _f.Open();
        panel.InputField_Account!.Text = "erin";
        panel.InputField_Password!.Text = "wrong";
        // Calls the button's handler directly; the way through a real click is covered by the
        // theory above.
        panel.OnLoginButtonClick();
        _f.Until(() => LoginScreenFixture.BoxText() != null, what: "the message box");
        _f.Ui.Click(UI_MessageBox_Manager.GetInst().OpenBox!.btn_ok!);
        Assert.Null(LoginScreenFixture.BoxText());
        Assert.True(panel.IsAlive());
        Assert.False(SceneManager.IsLoaded(LoginManager.LauncherSceneName));
    }
}
