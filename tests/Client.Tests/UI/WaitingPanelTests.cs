/*
 * Checks the waiting overlay, which blocks touches as soon as something is requested but shows its
 * picture only after half a second. Plain waits and reconnects are counted separately; a ShowUI
 * raises a count, a HideUI lowers it, and touches are released when neither is left. Most tests
 * open an Overlay, which loads the panel first, because requests made earlier are dropped. They
 * then move time with F.Wait, choosing spans just below or above the 0.5 s delay, and read the
 * panel's objects and the recorded visibility events.
 */
using Engine;

namespace ClientTests.UI;

/// <summary>The waiting overlay on its shipped panel: the delay before it shows, the counts of the two kinds and the silent modes.</summary>
[Collection(ProcessWide.Name)]
public sealed class WaitingPanelTests : UITest
{
    /// <summary>
    /// Asks for the instance on each use; a test that closes the service must keep its own
    /// reference.
    /// </summary>
    static UI_Waiting_Panel_Manager Waiting => UI_Waiting_Panel_Manager.GetInstance();

    sealed class Overlay : IDisposable
    {
        public readonly PanelFixture F;

        /// <summary>
        /// GetInstance starts loading the panel and Settle finishes it; without the second step
        /// ShowUI would count nothing.
        /// </summary>
        public Overlay(Action<Tools.Content.ContentFolder>? extra = null)
        {
            F = new PanelFixture(extra: extra, withLua: true);
            UI_Waiting_Panel_Manager.GetInstance();
            F.Settle();
            Assert.True(Waiting.IsLoaded);
        }

        SceneObject Root => Velder.PanelManager.GetPanel(UI_Waiting_Panel_Manager.PanelName)!;

        /// <summary>
        /// The invisible full-screen button is what catches touches, so blocking is independent of
        /// the picture.
        /// </summary>
        public bool Blocking => Root.ActiveSelf && Root.Transform.Find("Button_Recover")!.SceneObject.ActiveInHierarchy;

        /// <summary>
        /// A panel without Image_BG counts as not visible instead of throwing.
        /// </summary>
        public bool Visible => Root.ActiveSelf && Root.Transform.Find("Image_BG") is { } bg && bg.SceneObject.ActiveInHierarchy;

        public bool TextShown => Root.Transform.Find("Image_BG/Image/Text")!.SceneObject.ActiveInHierarchy;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The release at 0.2 s comes before the 0.5 s delay is over and must cancel the pending
    /// reveal. Waiting another second proves it, and the event list holds a single "false" with no
    /// "true" before it.
    /// </summary>
    [Fact]
    public void AQuickReplyBlocksTouchesButNeverShowsTheOverlay()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Assert.True(o.Blocking);
        Assert.False(o.Visible);
        o.F.Wait(0.2);
        Assert.True(o.Blocking);
        Waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(o.Blocking);
        o.F.Wait(1.0);
        Assert.False(o.Visible);
        Assert.Equal(["OnWaittingPanelVisible:false"], o.F.Events());
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.HIDE, Waiting._netConnectingState);
    }

    /// <summary>
    /// The state is SHOW at once, although the picture follows later: hidden at 0.45 s, visible at
    /// 0.55 s.
    /// </summary>
    [Fact]
    public void ALongWaitShowsTheOverlayAfterHalfASecondWithoutText()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.SHOW, Waiting._netConnectingState);
        o.F.Wait(0.45);
        Assert.False(o.Visible);
        o.F.Wait(0.1);
        Assert.True(o.Visible);
        Assert.False(o.TextShown);
        Assert.Equal(["OnWaittingPanelVisible:true"], o.F.Events());
    }

    /// <summary>
    /// Two requests less one release leave a count of 1, so the reveal started by the first request
    /// still goes ahead.
    /// </summary>
    [Fact]
    public void NestedRequestsNeedAsManyReleases()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Waiting.HideUI(FloatType.NORMALWAITTING);
        o.F.Wait(0.6);
        Assert.True(o.Visible);
        Waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(o.Blocking);
        Assert.Equal(0, Waiting.NormalCount);
    }

    /// <summary>
    /// The reconnect adds the text. When it ends the plain count is still 1, so the overlay stays
    /// but loses its text; the second wait allows a whole delay to pass again.
    /// </summary>
    [Fact]
    public void AReconnectShowsItsTextAndFallsBackToPlainWaitingWhenItEnds()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Waiting.ShowUI(FloatType.NETCONNECTING);
        o.F.Wait(0.6);
        Assert.True(o.TextShown);
        Waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, Waiting.NetCount);
        o.F.Wait(0.6);
        Assert.True(o.Visible);
        Assert.False(o.TextShown);
        Waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(o.Blocking);
    }

    /// <summary>
    /// One second is twice the delay, so a second reveal would have added another event by then.
    /// </summary>
    [Fact]
    public void PlainWaitingDuringAReconnectIsCountedButStartsNoSecondReveal()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NETCONNECTING);
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Assert.Equal((1, 1), (Waiting.NetCount, Waiting.NormalCount));
        o.F.Wait(1.0);
        Assert.Equal(["OnWaittingPanelVisible:true"], o.F.Events());
        Assert.True(o.TextShown);
    }

    /// <summary>
    /// Silence is a switch, not a count: two calls with true are undone by one with false. The
    /// delay then starts afresh, so the overlay is still hidden at 0.45 s and back at 0.55 s.
    /// </summary>
    [Fact]
    public void TheSilentModeHidesAReconnectAndShowsItAgainWhenSwitchedOff()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NETCONNECTING);
        o.F.Wait(0.6);
        Waiting.SetSilentMode(true);
        Assert.False(o.Visible);
        Waiting.SetSilentMode(true);
        Waiting.SetSilentMode(false);
        o.F.Wait(0.45);
        Assert.False(o.Visible);
        o.F.Wait(0.1);
        Assert.True(o.Visible);
        Assert.True(o.TextShown);
    }

    /// <summary>
    /// Silence suppresses the picture but not the blocking, and the release works as usual.
    /// </summary>
    [Fact]
    public void ARequestDuringSilenceBlocksTouchesInvisibly()
    {
        using var o = new Overlay();
        Waiting.SetSilentMode(true);
        Waiting.ShowUI(FloatType.NETCONNECTING);
        o.F.Wait(1.0);
        Assert.True(o.Blocking);
        Assert.False(o.Visible);
        Waiting.HideUI(FloatType.NETCONNECTING);
        Assert.False(o.Blocking);
    }

    /// <summary>
    /// Leaving forced silence reveals the overlay with its text without looking at the counts,
    /// which are both 0 here.
    /// </summary>
    [Fact]
    public void SwitchingForcedSilenceOffShowsTheOverlayEvenWithNothingCounted()
    {
        using var o = new Overlay();
        Waiting.SetForceSilentMode(true);
        Waiting.SetForceSilentMode(false);
        o.F.Wait(0.6);
        Assert.True(o.Visible);
        Assert.True(o.TextShown);
    }

    /// <summary>
    /// Surplus releases stop at 0. If a count could reach -1, the next request would raise it just
    /// to 0 and the wait would not register.
    /// </summary>
    [Fact]
    public void CountsNeverFallBelowZero()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NETCONNECTING);
        // A release without a request while a reconnect is up.
        Waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.Equal(0, Waiting.NormalCount);
        Waiting.HideUI(FloatType.NETCONNECTING);
        Waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, Waiting.NetCount);
        // One request and one release now balance.
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(o.Blocking);
    }

    /// <summary>
    /// One call clears both counts, however many releases are outstanding, and cancels the reveal
    /// that was still pending.
    /// </summary>
    [Fact]
    public void CheckAndHideForgetsEveryRequest()
    {
        using var o = new Overlay();
        Waiting.ShowUI(FloatType.NETCONNECTING);
        Waiting.ShowUI(FloatType.NORMALWAITTING);
        Waiting.CheckAndHideFloatUI();
        Assert.Equal((0, 0), (Waiting.NetCount, Waiting.NormalCount));
        Assert.False(o.Blocking);
        o.F.Wait(1.0);
        Assert.False(o.Visible);
    }

    /// <summary>
    /// Nothing is queued while the panel loads: both counts stay 0, a release is harmless, and
    /// ShowImageBG answers false until the panel is there.
    /// </summary>
    [Fact]
    public void RequestsBeforeThePanelArrivesAreDropped()
    {
        using var f = new PanelFixture();
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        waiting.ShowUI(FloatType.NORMALWAITTING);
        waiting.ShowUI(FloatType.NETCONNECTING, 0.1f);
        Assert.Equal((0, 0), (waiting.NormalCount, waiting.NetCount));
        Assert.False(waiting.ShowImageBG());
        waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, waiting.NetCount);
        f.Settle();
        Assert.True(waiting.IsLoaded);
        Assert.True(waiting.ShowImageBG());
    }

    [Fact]
    public void APanelWithoutItsBackgroundStillReleasesTouches()
    {
        const string bare = """
            { "version": 1, "root": { "name": "UI_NetConnecting_Panel",
              "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1] } },
              "children": [ { "name": "Button_Recover", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1] } },
                              "components": [ { "type": "Image", "fields": { "color": [0, 0, 0, 0.01] } } ] } ] } }
            """;
        // Written under the shipped panel's template name, so the service loads this bare version,
        // which has the touch blocker but no Image_BG.
        using var f = new PanelFixture(extra: c => c.Write("Templates/UI_NetConnecting_Panel.template.json", bare));
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        f.Settle();
        waiting.ShowUI(FloatType.NETCONNECTING);
        var root = Velder.PanelManager.GetPanel(UI_Waiting_Panel_Manager.PanelName)!;
        Assert.True(root.ActiveSelf);
        // Lets the delayed reveal come due with no background to show; the release afterwards must
        // still work.
        f.Wait(1.0);
        waiting.HideUI(FloatType.NETCONNECTING);
        Assert.False(root.ActiveSelf);
        // Checks the button's own flag, which must be off in itself and not merely hidden by its
        // inactive root.
        Assert.False(root.Transform.Find("Button_Recover")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Closes while a reveal is still pending, so the delay component has to go as well as the
    /// panel and the instance.
    /// </summary>
    [Fact]
    public void ClosingTheServiceClosesItsPanel()
    {
        using var o = new Overlay();
        var waiting = Waiting;
        waiting.ShowUI(FloatType.NORMALWAITTING);
        waiting.ClosedUI();
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.HIDE, waiting._netConnectingState);
        Assert.False(UI_Waiting_Panel_Manager.IsExist());
        Assert.Null(Velder.PanelManager.GetPanel(UI_Waiting_Panel_Manager.PanelName));
        // A frame passes first, so that a component destroyed by the close has left the search.
        o.F.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<FloatDelayCtrl>(true));
    }

    /// <summary>
    /// Compared with the string table instead of a literal, so rewording entry 104 needs no change
    /// here. The text is in place once the panel has loaded, before any request.
    /// </summary>
    [Fact]
    public void TheOverlayTextIsTheBuiltInConnectingText()
    {
        using var o = new Overlay();
        var text = Velder.PanelManager.GetPanel(UI_Waiting_Panel_Manager.PanelName)!.Transform.Find("Image_BG/Image/Text")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(StringConst.GetText(104), text.Content);
    }
}
