/*
 * Drives whole switches between scene groups through Lua and checks what the scripts can observe
 * at each stage. The constructor registers three groups and defines callbacks that write the
 * visible state into a Lua trace; a test calls Goto, steps frames with Settle or Step, then
 * compares the trace, the logged messages and the engine's scenes. A switch that loads something
 * runs from hiding and covering, through loading and the on-loaded call, to showing the target and
 * the on-finished call, and stays busy until that last call has returned. The scheduler is
 * process-wide, so each test starts with a fresh fixture.
 */
using Engine;

namespace ClientTests.Scenes;

/// <summary>
/// The switch between scene groups as the scripts drive it from Lua: the order of its steps, the
/// loading screen and its progress, the busy rules, and what a scene that cannot be loaded leaves behind.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SceneSwitchTests : IDisposable
{
    readonly SceneFixture _f = new();

    /// <summary>
    /// Group 1 is Town, group 2 is Town and Field, and group 3 is Sky, marked for preloading. The
    /// note function looks up the global trace at each call, so a test can start a new record with
    /// "trace = {}" and the callbacks keep working. A readyAfter of 2 makes the third poll the
    /// first to answer true; 0 makes the first one do so.
    /// </summary>
    public SceneSwitchTests()
    {
        // The callbacks note what the scripts see when they are called; the readiness function answers
        // true after the number of polls a test sets.
        _f.Lua("""
            SceneSchedulerNative.AddScene(1, "Town")
            SceneSchedulerNative.SetMainScene(1, "Town")
            SceneSchedulerNative.AddScene(2, "Town")
            SceneSchedulerNative.AddScene(2, "Field")
            SceneSchedulerNative.SetMainScene(2, "Field")
            SceneSchedulerNative.AddScene(3, "Sky")
            SceneSchedulerNative.SetPreloadScene(3)
            local function shown(path)
                local o = SceneSchedulerNative.Find(path)
                return o ~= nil and o.ActiveSelf
            end
            function state()
                return "busy=" .. tostring(SceneSchedulerNative.IsBusy())
                    .. " town=" .. tostring(shown("Town_Ground"))
                    .. " field=" .. tostring(shown("Field_Root"))
                    .. " sky=" .. tostring(shown("Sky_Root"))
                    .. " cover=" .. tostring(SceneObject.Find("UI_Loading_Panel") ~= nil)
                    .. " active=" .. SceneManager.GetActiveScene().Name
            end
            readyAfter = 0
            polls = 0
            function onLoaded() note("loaded " .. state()) end
            function onFinished() note("finished " .. state()) end
            function ready(args)
                polls = polls + 1
                note("ready " .. tostring(polls) .. " arg=" .. tostring(args[1] == "" and #args == 1) .. " progress=" .. string.format("%.4f", SceneSchedulerNative.GetLoadProgress()))
                return polls > readyAfter
            end
            """);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ASwitchToScenesNotLoadedCoversThemLoadsThemCallsTheScriptsAndShowsTheTarget()
    {
        // The arguments are the alias, the on-loaded, on-finished and readiness functions, and the
        // share of the progress given to readiness: with 0.2 the scenes account for the other 0.8.
        _f.Lua("readyAfter = 2; SceneSchedulerNative.Goto(1, onLoaded, onFinished, ready, 0.2)");

        // The first steps ran inside the call: busy, loading, the loading scene active behind its panel.
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.True(SceneSchedulerNative.IsInLoading());
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);
        _f.Settle();

        // Written as a condition so that a failure prints the logged errors, which usually explain
        // a wrong trace below.
        Assert.True(_f.Errors.Count == 0, string.Join("\n", _f.Errors));
        // Readiness is asked once before loading, at progress 0, and again after the on-loaded
        // call. The later values fit 0.8 + 0.2 × (1 − 30 / (30 + n)) with n polls already made: n
        // = 1 gives 0.8065 and n = 2 gives 0.8125. At "loaded" all is still hidden behind the
        // cover with the loading scene active; at "finished" the target is shown and active, but
        // the cover is still up and the scheduler still busy.
        Assert.Equal(
        [
            "ready 1 arg=true progress=0.0000",
            "loaded busy=true town=false field=false sky=false cover=true active=Loading",
            "ready 2 arg=true progress=0.8065",
            "ready 3 arg=true progress=0.8125",
            "finished busy=true town=true field=false sky=false cover=true active=Town",
        ], _f.Trace());
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.Equal(1, _f.Core.CurrentAlias);
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.False(SceneManager.IsLoaded(LoadingManager.LoadingSceneName));
        Assert.False(SceneFixture.LoadingPanelUp);
        // Besides the panel, the component that updates the loading screen must be gone, or it
        // would outlive the switch.
        Assert.Empty(EngineObject.FindObjectsOfType<UI_Loading_Update>());
        // The preload group came along and stays hidden.
        Assert.True(_f.Core.GetUnit("Sky")!.IsLoaded);
        Assert.False(_f.Shown("Sky_Root"));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void AnAdditiveSwitchLoadsWhatTheTargetAddsKeepsTheSourceAndShowsOnlyTheTarget()
    {
        _f.Lua("SceneSchedulerNative.Goto(1)");
        _f.Settle();

        _f.Lua("trace = {}; SceneSchedulerNative.Goto(2, onLoaded, onFinished)");
        _f.Settle();

        // Town belongs to both groups, so only Field has to be loaded. Town is nevertheless hidden
        // during the on-loaded call and comes back together with Field.
        Assert.Equal(
        [
            "loaded busy=true town=false field=false sky=false cover=true active=Loading",
            "finished busy=true town=true field=true sky=false cover=true active=Field",
        ], _f.Trace());
        Assert.Equal(2, _f.Core.CurrentAlias);

        // Back to the town: everything is loaded and the scripts are ready, so no cover, and the
        // switch is over within the call.
        _f.Lua("trace = {}; SceneSchedulerNative.Goto(1, onLoaded, onFinished)");
        // No frame has been stepped since Goto, so this holds only if the whole switch ran inside
        // the call. Without a cover the loading scene is not entered either, which is why Field is
        // still the active scene at "loaded".
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.Equal(
        [
            "loaded busy=true town=false field=false sky=false cover=false active=Field",
            "finished busy=true town=true field=false sky=false cover=false active=Town",
        ], _f.Trace());
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void ASwitchBetweenLoadedGroupsIsCoveredByAFadeWhenTheLoadingIsKept()
    {
        _f.Lua("SceneSchedulerNative.Goto(2)");
        _f.Settle();
        // Group 2 contains Town, so the way back to group 1 has nothing to load and would normally
        // run uncovered. The two true flags ask for a cover all the same, and it is then a fade
        // instead of the loading panel.
        _f.Lua("SceneSchedulerNative.SetNeedLoading(true, true); SceneSchedulerNative.SetFadeDuration(0.2)");

        _f.Lua("SceneSchedulerNative.Goto(1)");

        Assert.True(UI_FadeInOut_Manager.IsExist(), "no fade covers the switch");
        Assert.False(SceneFixture.LoadingPanelUp);
        // Half a second outlasts the 0.2 second fade, so the switch can go on behind it. The
        // second wait below gives the fade time to clear again.
        _f.Panels.Wait(0.5);
        _f.Settle();
        Assert.Equal(1, _f.Core.CurrentAlias);
        _f.Panels.Wait(0.5);
        Assert.False(UI_FadeInOut_Manager.IsExist(), "the fade stayed up");
    }

    [Fact]
    public void NoLoadingScreenIsShownWhenNoneIsNeededUnlessBundlesAreStillLoading()
    {
        _f.Lua("SceneSchedulerNative.SetNeedLoading(false, false); SceneSchedulerNative.Goto(1)");
        // Town still has to be loaded over several frames, so the switch is busy after the call
        // although no cover was put up.
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.NotEqual(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);
        _f.Settle();
        Assert.False(SceneFixture.LoadingPanelUp);

        // A bundle still on its way forces the cover.
        _f.Panels.Resources.Module.LoadAssetBundleAsync("bgm_town.vanta3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        // This must hold when Goto runs. Pending bundle reads finish with each frame, so a step
        // between the request and Goto would remove the condition that forces the cover.
        Assert.True(AssetBundleModule.IsLoadingAB);
        _f.Lua("SceneSchedulerNative.Goto(2)");
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);
        _f.Settle();
        Assert.Equal(2, _f.Core.CurrentAlias);
    }

    [Fact]
    public void TheProgressRisesWithTheScenesAndTheScriptsReadinessByItsWeight()
    {
        // The demo's loading screen and its script show the progress while the switch waits.
        _f.Lua(File.ReadAllText(Path.Combine(ClientTests.UI.PanelFixture.RepositoryRoot(), "content", "Lua", "UI", "UI_Loading_Panel.lua")));
        // The 31st poll is the first to answer true, which keeps the switch waiting for many
        // frames after the scenes are loaded and lets the progress climb slowly.
        _f.Lua("readyAfter = 30; SceneSchedulerNative.Goto(1, nil, nil, ready, 0.2)");
        var seen = new List<float>();
        var shown = new HashSet<string>();
        for (int i = 0; i < 200 && SceneSchedulerNative.IsBusy(); i++)
        {
            _f.Step();
            seen.Add(SceneSchedulerNative.GetLoadProgress());
            // The label exists only while the panel is up, and the set keeps each text once
            // however many frames show it.
            if (SceneObject.Find("UI_Loading_Panel/Text_Progress") is { } label) shown.Add(label.GetComponent<Engine.UI.Text>()!.Content);
        }

        Assert.False(SceneSchedulerNative.IsBusy());
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "the progress fell at frame " + i);
        // Thirty polls: 1 − 30 / 60 of the readiness share on top of the loaded scenes' 0.8.
        Assert.Equal("ready 31 arg=true progress=0.9000", _f.Trace()[^1]);
        // The last reading is taken after the step that ended the switch, so the progress stays
        // where the final poll left it and is not raised to 1.
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.Contains("0%", shown);
        Assert.Contains("90%", shown);
    }

    [Fact]
    public void ARequestWhileBusyIsRefusedYetTheRunningSwitchCallsItsFunctions()
    {
        // The first Goto leaves the scheduler busy, so the second is refused as a request, yet its
        // two functions replace those of the running switch. The warning names Scene(0) because no
        // group has been shown so far.
        _f.Lua("""
            readyAfter = 3
            SceneSchedulerNative.Goto(1, onLoaded, onFinished, ready, 0.5)
            SceneSchedulerNative.Goto(2, function() note("second loaded") end, function()
                note("second finished " .. state())
                -- Still busy while it finishes: this request is refused too.
                SceneSchedulerNative.Goto(2, function() note("third loaded") end)
            end)
            """);
        Assert.Contains("[SceneLoad] Scene(0) is loading... you can NOT go to the specified scene(2)", _f.Warnings);
        _f.Settle();

        var trace = _f.Trace();
        Assert.Contains("second loaded", trace);
        Assert.Contains("second finished busy=true town=true field=false sky=false cover=true active=Town", trace);
        // This is the exact text the first request's on-loaded function would have noted, so its
        // absence shows that it was replaced and not merely called later.
        Assert.DoesNotContain("loaded busy=true town=false field=false sky=false cover=true active=Loading", trace);
        Assert.DoesNotContain("third loaded", trace);
        Assert.Equal(1, _f.Core.CurrentAlias);
        // One warning comes from the second Goto and one from the Goto inside the on-finished
        // function, which runs while the scheduler is still busy.
        Assert.Equal(2, _f.Warnings.Count(w => w.Contains("is loading... you can NOT go", StringComparison.Ordinal)));

        // To the group shown: a warning, and nothing is called.
        _f.Lua("trace = {}; SceneSchedulerNative.Goto(1, onLoaded, onFinished, ready)");
        Assert.Contains("[SceneLoad] Scene(1) is the current scene.", _f.Warnings);
        // The readiness function notes each poll as well, so an empty trace shows that it was not
        // asked either.
        Assert.Empty(_f.Trace());
        Assert.False(SceneSchedulerNative.IsBusy());
    }

    [Fact]
    public void AnUndefinedGroupEndsTheSwitchAfterAFrameWithNothingChanged()
    {
        _f.Lua("SceneSchedulerNative.Goto(1)");
        _f.Settle();

        _f.Lua("SceneSchedulerNative.Goto(42, onLoaded, onFinished)");
        _f.Step(2);

        Assert.Contains("[SceneLoad] to-scene(42) is undefined", _f.Errors);
        // The alias is checked before the scripts are involved: neither callback runs, and the
        // town stays current and visible.
        Assert.Empty(_f.Trace());
        Assert.Equal(1, _f.Core.CurrentAlias);
        Assert.True(_f.Shown("Town_Ground"));
        Assert.False(SceneSchedulerNative.IsBusy());
    }

    [Theory]
    [InlineData("Missing", "cannot load bundle missing.vanta3d")]
    [InlineData("Broken", "cannot load bundle broken.vanta3d")]
    [InlineData("Nowhere", "refused bundle name (not in the manifest):nowhere.vanta3d")]
    [InlineData("../Town", "[LoadSceneAsync]refused scene name:../Town")]
    public void ASceneThatCannotBeLoadedEndsTheSwitchWithAnErrorAndThePreviousGroupStaysUsable(string scene, string reason)
    {
        // The town is shown first so that there is a group to return to. The four cases fail at
        // different points: Missing is built but its file is deleted, Broken has one byte changed,
        // Nowhere is not in the manifest, and ../Town is refused by its name. Each must end in the
        // same two scheduler errors.
        _f.Lua("SceneSchedulerNative.Goto(1)");
        _f.Settle();
        // Field can be loaded, so group 9 also shows that one failing member is enough to fail the
        // whole group.
        _f.Lua("SceneSchedulerNative.AddScene(9, '" + scene + "'); SceneSchedulerNative.AddScene(9, 'Field')");

        _f.Lua("trace = {}; SceneSchedulerNative.Goto(9, onLoaded, onFinished)");
        _f.Settle();

        Assert.Contains(_f.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("[SceneLoad] Scene unit(" + scene + ") could not be loaded: its bundle could not be loaded", _f.Errors);
        Assert.Contains("[SceneLoad] Scene(9) could not be loaded; Scene(1) stays", _f.Errors);
        // After a failed load neither callback runs, so scripts cannot take it for a finished
        // switch.
        Assert.Empty(_f.Trace());
        Assert.Equal(1, _f.Core.CurrentAlias);
        Assert.True(_f.Shown("Town_Ground"));
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.False(SceneManager.IsLoaded(LoadingManager.LoadingSceneName));
        Assert.False(SceneFixture.LoadingPanelUp);
        Assert.False(SceneSchedulerNative.IsInLoading());

        // The scheduler goes on: another switch works.
        _f.Lua("SceneSchedulerNative.Goto(2, onLoaded, onFinished)");
        // Group 2 needs Field, which was also in the failed group, so this checks that the failure
        // left that unit loadable.
        _f.Settle();
        Assert.Equal(2, _f.Core.CurrentAlias);
        Assert.True(_f.Shown("Field_Root"));
    }

    [Fact]
    public void ASceneNameNotInTheManifestIsNeverReadFromItsFileEvenWhenOneIsThere()
    {
        // A sound scene bundle under the name the scene would have, which the manifest does not list.
        using var other = new Tools.Content.ContentFolder();
        other.Scene("Scenes/Nowhere.scene.json", "Nowhere_Root").Build();
        // With a readable file in place, a missing file can no longer be the cause of the failure;
        // only the manifest check is left to refuse the name.
        File.Copy(Path.Combine(other.PlatformFolder, "nowhere.vanta3d"), Path.Combine(_f.Content.PlatformFolder, "nowhere.vanta3d"));
        _f.Lua("SceneSchedulerNative.AddScene(9, 'Nowhere'); SceneSchedulerNative.Goto(9)");
        _f.Settle();

        Assert.Contains("[AssetBundleLoad]refused bundle name (not in the manifest):nowhere.vanta3d", _f.Errors);
        Assert.False(SceneManager.IsLoaded("Nowhere"));
        // No switch had succeeded before, so the current alias is still 0, the value for no group.
        Assert.Equal(0, _f.Core.CurrentAlias);
    }

    [Fact]
    public void AFailingScriptCallbackIsLoggedAndTheSwitchStillFinishes()
    {
        // Both functions raise errors. A failing readiness function must not be waited for without
        // end, and a failing on-loaded function must not keep the target from being shown or
        // on-finished from being called.
        _f.Lua("""
            SceneSchedulerNative.Goto(1, function() error("loaded broke") end, function() note("finished") end,
                function() error("ready broke") end, 0.5)
            """);
        _f.Settle();

        Assert.Contains(_f.Errors, e => e.Contains("the readiness function failed", StringComparison.Ordinal) && e.Contains("ready broke", StringComparison.Ordinal));
        Assert.Contains(_f.Errors, e => e.Contains("the on-loaded function failed", StringComparison.Ordinal) && e.Contains("loaded broke", StringComparison.Ordinal));
        Assert.Equal(["finished"], _f.Trace());
        Assert.Equal(1, _f.Core.CurrentAlias);
    }

    [Fact]
    public void ClearingEndsARunningSwitchTakesItsCoverDownAndTheNextSwitchStartsFromNothing()
    {
        // A thousand refusals hold the switch in its waiting stage, so after 20 frames it is still
        // running with its panel up when the clearing comes.
        _f.Lua("readyAfter = 1000; SceneSchedulerNative.Goto(1, onLoaded, onFinished, ready, 0.5)");
        _f.Step(20);
        Assert.True(SceneSchedulerNative.IsBusy());
        Assert.True(SceneFixture.LoadingPanelUp);

        _f.Lua("SceneSchedulerNative.ClearScene()");

        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.False(SceneFixture.LoadingPanelUp);
        Assert.Equal(0, _f.Core.CurrentAlias);
        Assert.Equal(SceneSchedulerNative.TempSceneName, SceneManager.GetActiveScene().Name);
        // Without an alias the clearing drops the registrations too, unlike ClearScene(2), which
        // keeps its group. The temporary scene takes over as the active one while the others are
        // unloaded.
        Assert.Null(_f.Core.GetGroup(1));
        Assert.False(SceneManager.IsLoaded("Town"));
        Assert.False(SceneManager.IsLoaded(LoadingManager.LoadingSceneName));
        // The extra frames would let a switch that was not really stopped reach its on-finished
        // call.
        _f.Step(5);
        Assert.DoesNotContain("finished", string.Join("|", _f.Trace()));

        // The groups are gone, so the next target has to be registered anew. Once it is shown the
        // temporary scene must be unloaded again.
        _f.Lua("SceneSchedulerNative.AddScene(5, 'Field'); SceneSchedulerNative.SetMainScene(5, 'Field'); SceneSchedulerNative.Goto(5)");
        _f.Settle();
        Assert.Equal(5, _f.Core.CurrentAlias);
        Assert.False(SceneManager.IsLoaded(SceneSchedulerNative.TempSceneName));
        Assert.Equal("Field", SceneManager.GetActiveScene().Name);
    }
}
