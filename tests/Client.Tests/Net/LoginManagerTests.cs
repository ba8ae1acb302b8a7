/*
 * Runs a login manager frame by frame through a LoginFixture and checks what comes out: the
 * dialogs collected in Boxes, the quit request, the in-game answer and the calls recorded by the
 * desktop SDK. xUnit builds a new instance for each test, so the fixture is fresh and Dispose
 * tears it down.
 */
using Engine;
using Engine.Input;

namespace ClientTests.Net;

/// <summary>The login manager's own edges: the back key, the reset guard, leaving the game.</summary>
[Collection(ProcessWide.Name)]
public class LoginManagerTests : IDisposable
{
    readonly LoginFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void BackKeyAsksToExitOnlyOnceTheLoginPanelWasShown()
    {
        // Press and release get a frame each, so the next press counts as a new one.
        InputFeed.KeyDown(KeyCode.Escape);
        _f.Frame();
        InputFeed.KeyUp(KeyCode.Escape);
        _f.Frame();
        Assert.Empty(_f.Boxes);

        _f.Login.LoginPanelShown = true;
        // With the panel flag now set, the loaded loading scene alone must hold the question back.
        var loading = SceneManager.CreateScene(LoginManager.LoadingSceneName);
        InputFeed.KeyDown(KeyCode.Escape);
        _f.Frame();
        InputFeed.KeyUp(KeyCode.Escape);
        _f.Frame();
        Assert.Empty(_f.Boxes);

        SceneManager.UnloadSceneAsync(loading);
        _f.Frame();
        InputFeed.KeyDown(KeyCode.Escape);
        _f.Frame();
        Assert.Equal(13, _f.Boxes.Single().Id);
        _f.Boxes[0].Ok();
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void IsInGameOnlyOffTheLoginScene()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.LoginPanelShown = true;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        Assert.False(_f.Login.IsInGame());
        // Entering the game leaves the login scene loaded, so the answer changes on the unload,
        // not on entry.
        SceneManager.UnloadSceneAsync(LoginManager.LoginSceneName);
        _f.Frame();
        Assert.True(_f.Login.IsInGame());
    }

    [Fact]
    public void SwitchAccountAndForcedLogoutAskTheSdkToLogOut()
    {
        var native = (DesktopSdkActivity)SdkPlatform.Activity;
        _f.Login.SwitchAccount();
        Assert.Equal(12, _f.Boxes[0].Id);
        _f.Boxes[0].Cancel!();
        // Cancelling box 12 must leave no Logout behind, otherwise the check after box 45 would
        // prove nothing.
        Assert.DoesNotContain(native.Calls, c => c.Method == "Logout");
        _f.Login.ForceLogOut();
        Assert.Equal(45, _f.Boxes[1].Id);
        _f.Boxes[1].Ok();
        Assert.Contains(native.Calls, c => c.Method == "Logout");
    }

    [Fact]
    public void TestHookRaisesANullReference() =>
        Assert.Throws<NullReferenceException>(() => _f.Login.TestCSharpException());
}
