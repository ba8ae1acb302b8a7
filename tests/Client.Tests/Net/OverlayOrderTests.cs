/*
 * Drives the login flow against a local peer while a script panel with one screen-wide button is
 * open, and checks that the client's own boxes, waiting overlay and fade sort above it. Tests
 * first open the cover, then raise an overlay, compare sort keys and click. `_coverClicks` is the
 * shared evidence: it rises only when a click gets through to the cover. xUnit builds a new
 * instance for each case, so fixture and counter start fresh, and the shared collection keeps
 * these tests from running in parallel with others in it.
 */
using Engine;
using Engine.UI;
using LogoutReason = Packet.LogoutNtf.Types.Reason;

namespace ClientTests.Net;

/// <summary>
/// The client's own boxes, waiting overlay and fade draw and take touches above every panel the
/// scripts open, however high those sort themselves: with a screen-wide script panel up, each box of
/// the login flow is clicked where a player would click it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class OverlayOrderTests : IDisposable
{
    /// <summary>
    /// The same name is spelled out in the template's root and in the path the fixture writes it
    /// to, so a rename has to touch those places together.
    /// </summary>
    const string Cover = "UI_ScriptCover_Panel";

    // A screen-wide button; opened by a script, it sorts on a canvas of its own.
    const string CoverTemplate = """
        {
          "version": 1,
          "root": {
            "id": 1, "name": "UI_ScriptCover_Panel", "layer": "UI",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
            "children": [
              { "id": 2, "name": "Button_Everything", "layer": "UI",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                "components": [ { "type": "Image", "fields": { "color": "#203040FF" } }, { "type": "Button" } ] }
            ]
          }
        }
        """;

    /// <summary>
    /// Lua is switched on because the cover is opened by a script call, and the template is written
    /// while the fixture is set up, before a test asks for the panel.
    /// </summary>
    readonly LoginScreenFixture _f = new(withLua: true, extra: c => c.Write("Templates/UI_ScriptCover_Panel.template.json", CoverTemplate));
    int _coverClicks;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens the cover as a script does, sorted far above the default order as a script screen may
    /// sort itself, and counts the clicks that reach it.
    /// </summary>
    Canvas OpenCover()
    {
        // The script's callback only stores the panel on itself. Settling comes before the lookup
        // below, which throws a readable failure when the panel is not there.
        _f.Ui.State.DoString("PanelManager.CreatePanel('" + Cover + "', function(self, panel) self.panel = panel end, {})");
        _f.Ui.Settle();
        var panel = Velder.PanelManager.GetPanel(Cover) ?? throw new Xunit.Sdk.XunitException("the script panel did not open");
        var canvas = panel.GetComponent<Canvas>()!;
        // The order set next is meant for this canvas alone, so the test first makes sure the
        // canvas sorts by itself and not with a parent.
        Assert.True(canvas.OverrideSorting);
        canvas.SortingOrder = 32000;
        panel.GetComponentInChildren<Button>()!.OnClick.AddListener(() => _coverClicks++);
        _f.Step();
        return canvas;
    }

    /// <summary>
    /// Reads the effective values of the canvas found from the component upwards, so a nested
    /// element is judged by the canvas that really places it.
    /// </summary>
    static (int Layer, int Order) SortKey(Component c)
    {
        var canvas = c.GetComponentInParent<Canvas>()!;
        return (canvas.EffectiveSortingLayerValue, canvas.EffectiveSortingOrder);
    }

    /// <summary>
    /// Tuples compare by their first item, then the second: layer 1 with order 0 beats layer 0 with
    /// order 32000. An equal key counts as not above.
    /// </summary>
    static bool Above(Component overlay, Canvas cover) => SortKey(overlay).CompareTo(SortKey(cover)) > 0;

    /// <summary>
    /// Starts the peer and the server list before opening the panel, then presses enter and waits
    /// for the log line that ends this path: with one or more roles the game is entered, with zero
    /// the flow stops after listing the roles.
    /// </summary>
    void EnterGame(int roles)
    {
        var peer = _f.StartPeer();
        peer.Script.StartingRoles = roles;
        _f.UseServerRange(1);
        var panel = _f.Open();
        _f.Ui.Click(panel.Button_GameEnter!);
        _f.Until(() => _f.NetLines.Contains(roles > 0 ? "进入游戏成功" : "列举角色成功"), what: "entering the game");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which C# rejects for a less
    /// accessible type.
    /// </summary>
    public enum Case { KickedOut, Replaced, ServerClosed, RoleNotCreated, ReloginFailed }

    /// <summary>
    /// Each row pairs a way to interrupt the flow with the hint id that the resulting box must
    /// carry and whose text it must show.
    /// </summary>
    [Theory]
    [InlineData(Case.KickedOut, 15)]
    [InlineData(Case.Replaced, 11)]
    [InlineData(Case.ServerClosed, 32)]
    [InlineData(Case.RoleNotCreated, 42)]
    [InlineData(Case.ReloginFailed, 10)]
    public void EachLoginBoxIsSeenAndClickedAboveAScriptPanel(Case what, int hint)
    {
        // Only the role creation case needs an account without roles; the others must already be
        // in the game to be thrown out of it.
        EnterGame(what == Case.RoleNotCreated ? 0 : 1);
        var cover = OpenCover();
        switch (what)
        {
            case Case.KickedOut: _f.Peer!.KickOut(LogoutReason.LogoutKickout); break;
            case Case.Replaced: _f.Peer!.KickOut(LogoutReason.LogoutReplace); break;
            case Case.ServerClosed: _f.Peer!.KickOut(LogoutReason.LogoutClose); break;
            case Case.RoleNotCreated:
                // The error is set before the request goes out, so the peer's answer to it carries
                // the failure.
                _f.Peer!.Script.CreateRoleError = 1;
                RoleController.Instance.CreateRole("Ann", 1);
                break;
            case Case.ReloginFailed:
                // The game servers stop listening and drop the line; the relogin's attempts all fail.
                _f.Peer!.Dispose();
                break;
        }
        // The long timeout is for the relogin case, where the box appears only after the attempts
        // have failed.
        _f.Until(() => _f.Boxes.Count > 0, advanceMs: 250, timeoutMs: 30000, what: "the box");
        // `Single` also fails the test if the same event raised two boxes.
        Assert.Equal(hint, _f.Boxes.Single().Id);
        var box = UI_MessageBox_Manager.GetInst().OpenBox!;
        Assert.Equal(LoginScreenFixture.Hint(hint), box.text_content!.Content);
        // Compared before the click, because the press on OK closes the box and its canvas could
        // no longer be asked.
        Assert.True(Above(box.btn_ok!, cover), $"the box sorts at {SortKey(box.btn_ok!)}, the script panel at {SortKey(cover)}");

        _f.Ui.Click(box.btn_ok!);
        Assert.Equal(0, _coverClicks);
        switch (what)
        {
            case Case.RoleNotCreated:
                Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
                break;
            case Case.ReloginFailed:
                // The first of the two lines comes from the relogin that failed; pressing OK must
                // start another.
                _f.Until(() => _f.NetLines.Count("重登开始") == 2, advanceMs: 250, what: "the second relogin");
                break;
            default:
                _f.Until(() => SceneManager.IsLoaded(LoginManager.LauncherSceneName), what: "the return to the launcher");
                break;
        }
    }

    [Fact]
    public void TheWaitingOverlayAndAFadeCoverAScriptPanelAndTakeItsTouches()
    {
        var cover = OpenCover();
        var centre = _f.Ui.ScreenCentre(cover.GetComponentInChildren<Button>()!);
        // Press and release are fed in separate steps, so the input code sees the button go down
        // in one frame and up in the next.
        void ClickCentre()
        {
            Engine.Input.InputFeed.SetMousePosition(centre);
            Engine.Input.InputFeed.SetMouseButton(0, true);
            _f.Step();
            Engine.Input.InputFeed.SetMouseButton(0, false);
            _f.Step();
        }

        // Nothing over it: the script panel takes the click.
        ClickCentre();
        Assert.Equal(1, _coverClicks);

        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        _f.Ui.Settle();
        waiting.ShowUI(FloatType.NETCONNECTING);
        _f.Ui.Wait(0.6);
        var blocker = Velder.PanelManager.GetPanel(UI_Waiting_Panel_Manager.PanelName)!.Transform.Find("Button_Recover")!.GetComponent<Image>()!;
        Assert.True(blocker.SceneObject.ActiveInHierarchy);
        Assert.True(Above(blocker, cover));
        // Kept in a local because the overlay is hidden before the fade is compared with it.
        var waitingKey = SortKey(blocker);
        ClickCentre();
        Assert.Equal(1, _coverClicks);
        // Hidden before the fade starts, so that the last click can only be stopped by the fade
        // itself.
        waiting.HideUI(FloatType.NETCONNECTING);

        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(1f, null, null);
        _f.Ui.Settle();
        var black = Velder.PanelManager.GetPanel(fade.PrefabName)!.GetComponent<UI_FadeInOut_Update>()!.m_Image_Black!;
        Assert.True(Above(black, cover));
        // With the check above, this fixes the whole order: cover, then fade, then waiting
        // overlay.
        Assert.True(SortKey(black).CompareTo(waitingKey) < 0, "a fade stays under the waiting overlay");
        ClickCentre();
        Assert.Equal(1, _coverClicks);
    }
}
