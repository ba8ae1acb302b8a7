/*
 * Drives the fade manager through its panel and checks alpha, raycast blocking and completion
 * callbacks. A request may be made before the panel has arrived, in which case it waits until
 * Settle brings the panel in, or afterwards, when it starts directly. Wait then moves time past
 * the fade's duration. Callbacks come as a Lua function and a host action, and a shared list
 * records what ran and in which order. Closing the manager releases the Lua function and drops the
 * fade.
 */
using Engine;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>The black fade on its shipped panel: pending requests, the completion order, closing and zero durations.</summary>
[Collection(ProcessWide.Name)]
public sealed class FadeTests : UITest
{
    /// <summary>
    /// Goes through GetInst at each use, so reading it after CloseUI yields a new manager instead
    /// of the closed one.
    /// </summary>
    static UI_FadeInOut_Manager Fade => UI_FadeInOut_Manager.GetInst();

    /// <summary>
    /// Searches the scene for the panel's component, so it can be used only once the panel has
    /// arrived; before that there is nothing to find and the access throws.
    /// </summary>
    static Image Black() => EngineObject.FindObjectOfType<UI_FadeInOut_Update>()!.m_Image_Black!;

    // A Lua function that counts its calls, and an action that records how many Lua calls came before it.
    static (LuaHost.LuaFunction, Action) Callbacks(PanelFixture f, List<string> order)
    {
        f.State.DoString("fades = 0; function onFade() fades = fades + 1 end");
        var func = f.State.GetFunction("onFade")!;
        // The count is read when the action runs, not when it is built. An entry of "action after
        // 1" therefore proves that the Lua function had already been called once.
        return (func, () => order.Add("action after " + f.Eval("return fades")));
    }

    [Fact]
    public void AFadeAskedForBeforeThePanelArrivesRunsWhenItArrives()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        var (func, action) = Callbacks(f, order);
        Fade.FadeIn(1.0f, func, action);
        Assert.False(Fade.IsLoaded);
        f.Settle();
        Assert.True(Fade.IsLoaded);
        Assert.True(Black().RaycastTarget);
        // 0.9 of the 1.0 duration leaves the fade unfinished, so no callback has run. The next
        // 0.15 brings the total to 1.05, just past the end.
        f.Wait(0.9);
        Assert.Empty(order);
        Assert.True(Black().Color.a > 0.5f);
        f.Wait(0.15);
        Assert.Equal(["action after 1"], order);
        Assert.Equal(1f, Black().Color.a, 3);
        // The image takes raycasts only while fading; afterwards input passes even though the
        // screen is fully black.
        Assert.False(Black().RaycastTarget);
    }

    [Fact]
    public void APendingFadeOutRunsWithItsOwnDuration()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        Fade.FadeOut(0.5f, null, () => order.Add("out"));
        f.Settle();
        // Just after arrival the fade-out has barely begun, so alpha is still near 1. It reaches 0
        // within 0.55, which fits the requested 0.5.
        Assert.True(Black().Color.a > 0.8f);
        f.Wait(0.55);
        Assert.Equal(["out"], order);
        Assert.Equal(0f, Black().Color.a, 3);
    }

    [Fact]
    public void TheLastRequestBeforeArrivalSuppliesTheCallbacksAndAFadeInComesFirst()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        f.State.DoString("first = 0; function early() first = first + 1 end");
        var early = f.State.GetFunction("early")!;
        Fade.FadeOut(0.2f, early, () => order.Add("early"));
        Fade.FadeIn(0.3f, null, () => order.Add("late"));
        // The second request replaces the first one's callbacks and releases its Lua function at
        // once, before the panel has even arrived.
        Assert.False(early.IsAlive);
        f.Settle();
        f.Wait(0.5);
        Assert.Equal(["late"], order);
        // Alpha ends at 1, so the fade-in was the request that took effect although a fade-out had
        // been asked for earlier.
        Assert.Equal(1f, Black().Color.a, 3);
        Assert.Equal(0.0, f.Eval("return first"));
    }

    [Fact]
    public void AZeroDurationFinishesAtOnceAndLeavesNothingBlocked()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        var (func, action) = Callbacks(f, order);
        UI_FadeInOut_Manager.GetInst();
        f.Settle();
        Fade.FadeIn(0f, func, action);
        // No time passes between the request and this check, so a zero duration must call both
        // callbacks inside FadeIn itself.
        Assert.Equal(["action after 1"], order);
        Assert.Equal(1f, Black().Color.a);
        Assert.False(Black().RaycastTarget);
        Fade.FadeOut(0f, null, () => order.Add("out"));
        Assert.Equal(0f, Black().Color.a);
        Assert.False(Black().RaycastTarget);
        // Time runs on to show that neither completion is delivered a second time.
        f.Wait(0.5);
        Assert.Equal(["action after 1", "out"], order);
    }

    [Fact]
    public void ClosingDuringAFadeDropsItsCompletion()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        var (func, action) = Callbacks(f, order);
        UI_FadeInOut_Manager.GetInst();
        f.Settle();
        Fade.FadeIn(1f, func, action);
        f.Wait(0.5);
        // Held in a local because reading Fade after the close would create a manager again and
        // spoil the IsExist check.
        var manager = Fade;
        manager.CloseUI();
        Assert.False(UI_FadeInOut_Manager.IsExist());
        Assert.False(func.IsAlive);
        // Goes well beyond the half that was left of the fade, so a completion that had survived
        // the close would show up here.
        f.Wait(1.0);
        Assert.Empty(order);
        Assert.Equal(0.0, f.Eval("return fades"));
        Assert.Empty(EngineObject.FindObjectsOfType<UI_FadeInOut_Update>(true));
    }

    [Fact]
    public void ClosingBeforeThePanelArrivesDropsThePendingRequest()
    {
        using var f = new PanelFixture(withLua: true);
        var order = new List<string>();
        var (func, action) = Callbacks(f, order);
        Fade.FadeIn(0.2f, func, action);
        // The close comes before Settle, while the panel is still on its way. The pending request
        // goes, and the late panel must not stay in the scene.
        Fade.CloseUI();
        Assert.False(func.IsAlive);
        f.Settle();
        f.Wait(0.5);
        Assert.Empty(order);
        Assert.Empty(EngineObject.FindObjectsOfType<UI_FadeInOut_Update>(true));
    }

    [Fact]
    public void AFailingScriptCallbackStillLetsTheHostActionRun()
    {
        using var f = new PanelFixture(withLua: true);
        f.State.DoString("function broken() error('no') end");
        var order = new List<string>();
        UI_FadeInOut_Manager.GetInst();
        f.Settle();
        // The Lua callback raises an error. It is logged under the component's prefix, and the
        // host action after it still runs.
        Fade.FadeOut(0.1f, f.State.GetFunction("broken"), () => order.Add("done"));
        f.Wait(0.2);
        Assert.Equal(["done"], order);
        Assert.Contains(f.Errors, e => e.StartsWith("[UI_FadeInOut_Update] fade callback failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReviewSkinHasItsOwnPanel()
    {
        using var f = new PanelFixture();
        ResourceUpdateModule.IsIOSSPMode = true;
        Client.Client_Config = new ClientConfig { ReviewUI = "Sea" };
        try
        {
            Assert.Equal("UI_Review_FadeInOut_Panel_Sea", Fade.PrefabName);
        }
        finally
        {
            // The flag is static and would leak into other tests, so it is restored even if the
            // assertion fails. Closing the manager makes the last check run on a new one.
            ResourceUpdateModule.IsIOSSPMode = false;
            Fade.CloseUI();
        }

        Assert.Equal("UI_FadeInOut_Panel", Fade.PrefabName);
    }
}
