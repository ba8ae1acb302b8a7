/*
 * Checks the components that turn pointer input into events or Lua calls: long presses, picking
 * objects by tapping, drop-down choices, forwarded clicks and a plain click trigger. The simpler
 * tests call the pointer handlers directly and step a ScreenFixture to let time pass. The Lua
 * tests boot a LuaHostFixture, call InitStart before running any chunk, and read results back from
 * Lua globals. DelayLuaFun's count-down is shared static state, so the forwarding test sets and
 * clears it explicitly.
 */
using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using LuaHost;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class PointerComponentTests
{
    static (LongPressEventTrigger Trigger, List<string> Log) Trigger(bool repeat = false)
    {
        var o = new SceneObject("button");
        var trigger = o.AddComponent<LongPressEventTrigger>();
        trigger.IsRepeat = repeat;
        var log = new List<string>();
        trigger.OnDown.AddListener(() => log.Add("down"));
        trigger.OnPress.AddListener(() => log.Add("press"));
        // The time is added for reading a failed log; the tests look only at the "long@" prefix.
        trigger.OnLongPress.AddListener(() => log.Add("long@" + Math.Round(Time.ScaledTime, 1)));
        trigger.OnUp.AddListener(() => log.Add("up"));
        return (trigger, log);
    }

    static PointerEventData Pointer(bool dragging = false) => new(EventSystem.Current) { Dragging = dragging };

    static void Hold(ScreenFixture ui, double seconds)
    {
        // The small tolerance keeps rounding in the summed frame times from adding one step too
        // many.
        for (double t = 0; t < seconds - 1e-9; t += ScreenFixture.Frame)
            ui.Step();
    }

    [Fact]
    public void ATapGivesDownPressUpAndAHoldGivesOneLongPressAndNoPress()
    {
        using var ui = new ScreenFixture();
        var (trigger, log) = Trigger();
        ui.Step();
        trigger.OnPointerDown(Pointer());
        Hold(ui, 0.5);
        trigger.OnPointerUp(Pointer());
        Assert.Equal(["down", "press", "up"], log);

        log.Clear();
        trigger.OnPointerDown(Pointer());
        // 1.5 seconds goes past the long-press time of about one second, so "press" must be
        // missing from the three entries below; the 0.5 second hold above stays under it.
        Hold(ui, 1.5);
        trigger.OnPointerUp(Pointer());
        Assert.Equal(3, log.Count);
        Assert.Equal("down", log[0]);
        Assert.StartsWith("long@", log[1]);
        Assert.Equal("up", log[2]);
    }

    [Fact]
    public void RepeatingLongPressesFollowEveryIntervalAndNeverAPress()
    {
        using var ui = new ScreenFixture();
        var (trigger, log) = Trigger(repeat: true);
        ui.Step();
        trigger.OnPointerDown(Pointer());
        Hold(ui, 1.5);
        trigger.OnPointerUp(Pointer());
        // A 1.5 second hold leaves about 0.5 seconds after the first long press. At a little over
        // 0.1 seconds each that allows about four more, and the range leaves room for frame
        // rounding.
        int longs = log.Count(l => l.StartsWith("long@"));
        // From about 1 s on, one each time more than 0.1 s has passed, checked once a frame.
        Assert.InRange(longs, 4, 6);
        Assert.DoesNotContain("press", log);
        Assert.Equal("up", log[^1]);
    }

    [Fact]
    public void DraggingSuppressesThePressAndLeavingCancelsIt()
    {
        using var ui = new ScreenFixture();
        var (trigger, log) = Trigger();
        ui.Step();
        trigger.OnPointerDown(Pointer());
        ui.Step();
        // The drag is judged from the event data at release: the press is dropped, but "up" is
        // still reported.
        trigger.OnPointerUp(Pointer(dragging: true));
        Assert.Equal(["down", "up"], log);

        log.Clear();
        trigger.OnPointerDown(Pointer());
        // Leaving ends the hold, so the next 1.5 seconds bring no long press. Only one "up" is
        // logged although both an exit and an up arrive.
        trigger.OnPointerExit(Pointer());
        Hold(ui, 1.5);
        trigger.OnPointerUp(Pointer());
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void TapPickForLua_AddClick_ReportsTheTappedSceneObjectToLua()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        // The cube stands at the origin, straight ahead of the camera, so a tap at the screen
        // centre hits it and one at (5, 5) misses.
        new SceneObject("cube").AddComponent<BoxCollider>();
        lua.State.DoString("""
            picked = {}
            TapPickForLua.SetMainCamera(SceneObject.Find('Main Camera'))
            TapPickForLua.AddClick('town', function(go) picked[#picked + 1] = go.Name end)
            again = pcall(TapPickForLua.AddClick, 'town', function() end)
            """);
        // A second AddClick under the same name raises an error, which pcall turns into false; the
        // first function stays registered.
        Assert.Equal(false, lua.Eval("return again"));
        lua.Boot.Frame();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Tap(lua, centre);
        Tap(lua, new Vector2(5, 5));
        Assert.Equal("cube", lua.Eval("return table.concat(picked, ',')"));

        lua.State.DoString("TapPickForLua.RemoveClick('town')");
        // The same tap that worked before must now add nothing, so picked keeps its single entry.
        Tap(lua, centre);
        Assert.Equal(1.0, lua.Eval("return #picked"));
    }

    /// <summary>
    /// Began and ended are fed in separate frames so that the input is seen as a press and then a
    /// release. The last frame gives the pick time to reach Lua.
    /// </summary>
    static void Tap(LuaHostFixture lua, Vector2 at)
    {
        InputFeed.TouchBegan(1, at);
        lua.Boot.Frame();
        InputFeed.TouchEnded(1, at);
        lua.Boot.Frame();
        lua.Boot.Frame();
    }

    [Fact]
    public void DropDownHelper_AddOption_AppendsThePendingOptionsAndReportsChoicesToLua()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var o = new SceneObject("menu");
        o.AddComponent<RectTransform>();
        var dropdown = o.AddComponent<Dropdown>();
        var helper = o.AddComponent<DropDownHelper>();
        lua.Boot.Frame();
        // The chunk sets chosen to -1 and returns a function, which is then called from C# with
        // the helper, so the Lua side uses the real component.
        var hook = (LuaFunction)lua.Eval("""
            chosen = -1
            return function(helper)
              helper.OnOptionsChanged = function(i) chosen = i end
              helper:AddOption('a', false, true)
              helper:AddOption('b', false, true)
            end
            """)!;
        hook.Call([helper]);
        // Pending options are not cleared when they are applied. The first call appends [a], the
        // second appends [a, b], which gives a, a, b.
        Assert.Equal(["a", "a", "b"], dropdown.Options.Select(x => x.Text));
        // Index 2 is the last of the three options; choosing it must both call the Lua function
        // and change the drop-down's value.
        helper.SetValue(2);
        Assert.Equal(2.0, lua.Eval("return chosen"));
        Assert.Equal(2, helper.GetDropDownValue());

        var bare = new SceneObject("bare").AddComponent<DropDownHelper>();
        // Without a Dropdown beside it the helper has no value to give and throws.
        Assert.Throws<InvalidOperationException>(() => bare.GetDropDownValue());
    }

    sealed class ClickTarget : Behaviour, IPointerClickHandler
    {
        [NonSerialized] public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void AForwardedClickReachesItsTargetUnlessTheCountDownRuns()
    {
        using var ui = new ScreenFixture();
        var forward = new SceneObject("overlay").AddComponent<EventForward>();
        var target = new SceneObject("target").AddComponent<ClickTarget>();
        int successes = 0;
        forward.SuccessAction = () => successes++;
        ui.Step(30);

        // With no target set, the click does nothing and is not counted as a success.
        forward.OnPointerClick(Pointer());
        Assert.Equal(0, successes);
        forward.Target = target.SceneObject;
        // While the count-down runs, neither the target nor the success action may be called.
        DelayLuaFun.SetNow();
        forward.OnPointerClick(Pointer());
        Assert.Equal(0, target.Clicks);
        Assert.Equal(0, successes);

        // Clearing the count-down lets the next click through at once, without stepping frames
        // until it runs out.
        DelayLuaFun.ClearTime();
        forward.OnPointerClick(Pointer());
        Assert.Equal(1, target.Clicks);
        Assert.Equal(1, successes);

        // A target without a click handler takes nothing: no success.
        forward.Target = new SceneObject("deaf");
        forward.OnPointerClick(Pointer());
        Assert.Equal(1, successes);
    }

    [Fact]
    public void APointerTriggerRaisesItsEventOnAClick()
    {
        using var ui = new ScreenFixture();
        var trigger = new SceneObject("t").AddComponent<PointerTrigger>();
        int clicks = 0;
        trigger.OnClick.AddListener(() => clicks++);
        trigger.OnPointerClick(Pointer());
        Assert.Equal(1, clicks);
    }
}
