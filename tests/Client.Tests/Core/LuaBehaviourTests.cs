/*
 * Drives a shop panel through the real panel manager, Lua state and event system, and checks which
 * script functions ran, in what order and with which arguments. The nested Shop opens the panel,
 * publishes its bridge and controls as Lua globals, and empties the call log. A test then binds
 * functions through the bridge, clicks, sets values or raises trigger events, and compares the log
 * read back by Calls. The tests on the module's own life-cycle and on review mode build a
 * PanelFixture directly. Clicks depend on the fixture's clock, so the waits between them are part
 * of what is tested.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Core;

/// <summary>
/// The panel bridge on a real Lua state: the panel's module hears its life-cycle, and scripts bind
/// controls through the bound methods (LuaBehaviour.AddClick and its siblings) and get clicked for real
/// through the event system.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LuaBehaviourTests : UITest
{
    /// <summary>
    /// One name ties four things together: the template's file name, its root object, the Lua table
    /// that holds the module, and the panel asked of the PanelManager. Changing it here alone would
    /// leave the module unheard.
    /// </summary>
    const string Panel = "UI_Shop_Panel";

    // A panel with two buttons, a toggle and a slider, and the Lua module named after it.
    const string ShopTemplate = """
        {
          "version": 1,
          "root": {
            "id": 1, "name": "UI_Shop_Panel", "layer": "UI",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1] } },
            "children": [
              { "id": 2, "name": "Button_Buy", "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [-300, 0], "sizeDelta": [200, 80] } },
                "components": [ { "id": 3, "type": "Image" }, { "type": "Button", "fields": { "targetGraphic": { "ref": 3 } } } ] },
              { "id": 4, "name": "Button_Sell", "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [0, 0], "sizeDelta": [200, 80] } },
                "components": [ { "id": 5, "type": "Image" }, { "type": "Button", "fields": { "targetGraphic": { "ref": 5 } } } ] },
              { "id": 6, "name": "Toggle_Auto", "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [300, 0], "sizeDelta": [80, 80] } },
                "components": [ { "id": 7, "type": "Image" }, { "type": "Toggle", "fields": { "targetGraphic": { "ref": 7 } } } ] },
              { "id": 8, "name": "Slider_Volume", "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [0, -200], "sizeDelta": [400, 40] } },
                "components": [ { "id": 9, "type": "Image" }, { "type": "Slider", "fields": { "targetGraphic": { "ref": 9 } } } ] }
            ]
          }
        }
        """;

    /// <summary>
    /// Each recorded call becomes one line in the global table calls, its arguments joined by
    /// spaces. A Lua table is shown by its name field, a host object by its Name property, and
    /// other values through tostring, so a toggle's state reads as "true". Counting with
    /// select('#', ...) keeps nil arguments in the line, where the length of a table could drop
    /// them.
    /// </summary>
    const string ShopModule = """
        calls = {}
        local function log(...)
          local parts = {}
          for i = 1, select('#', ...) do
            local v = select(i, ...)
            if type(v) == 'table' then v = v.name end
            if type(v) == 'userdata' then v = v.Name end
            parts[#parts + 1] = tostring(v)
          end
          calls[#calls + 1] = table.concat(parts, ' ')
        end
        UI_Shop_Panel = {
          Awake = function(go) log('Awake', go) end,
          Start = function() log('Start') end,
          OnDestroy = function() log('OnDestroy') end,
        }
        function clicked(...) log('clicked', ...) end
        function other(...) log('other', ...) end
        """;

    /// <summary>
    /// Owns its own PanelFixture, so bindings and the call log start afresh with each instance.
    /// Tests hold it in a using declaration, which closes the fixture even when an assertion fails.
    /// </summary>
    sealed class Shop : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the template is written
        /// and the Lua state exists by the time the module is loaded.
        /// </summary>
        public readonly PanelFixture F = new(extra: c => c.Write("Templates/UI_Shop_Panel.template.json", ShopTemplate), withLua: true);
        public readonly SceneObject Root;
        public readonly LuaBehaviour Bridge;

        public Shop()
        {
            // The module has to be defined before the panel is created; otherwise its Awake and
            // Start would find no table to be called on.
            F.State.DoString(ShopModule);
            SceneObject? opened = null;
            // The panel arrives through the callback, so opened is read after Settle and not
            // straight after this call.
            Velder.PanelManager.CreatePanel(Panel, p => opened = p, false);
            F.Settle();
            Root = opened!;
            Bridge = Root.GetComponent<LuaBehaviour>()!;
            // Globals let the tests' chunks name the bridge and the controls directly, as in
            // panel:AddClick(buy, clicked).
            F.State["panel"] = Bridge;
            F.State["buy"] = Control("Button_Buy");
            F.State["sell"] = Control("Button_Sell");
            F.State["auto"] = Control("Toggle_Auto");
            F.State["volume"] = Control("Slider_Volume");
            // Opening the panel has already logged Awake and Start. Emptying the table here lets
            // the tests compare the whole log with just the calls they cause.
            F.State.DoString("calls = {}");
        }

        /// <summary>
        /// The name is looked up from the panel's root, and the controls are direct children of it.
        /// A name missing from the template fails here with a null reference.
        /// </summary>
        public SceneObject Control(string name) => Root.Transform.Find(name)!.SceneObject;

        public T Get<T>(string name) where T : Component => Control(name).GetComponent<T>()!;

        public void Lua(string chunk) => F.State.DoString(chunk);

        /// <summary>
        /// Copies the Lua log into a C# list. Lua tables count from 1, hence the loop from 1 to
        /// count inclusive; the length comes back boxed as a Lua number and is converted first.
        /// </summary>
        public List<string> Calls()
        {
            var list = new List<string>();
            int count = Convert.ToInt32(F.Eval("return #calls"));
            for (int i = 1; i <= count; i++) list.Add((string)F.Eval("return calls[" + i + "]")!);
            return list;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ThePanelsModuleHearsItsLifeCycle()
    {
        // Shop would not do here, because its constructor empties the log that holds Awake and
        // Start.
        using var f = new PanelFixture(extra: c => c.Write("Templates/UI_Shop_Panel.template.json", ShopTemplate), withLua: true);
        f.State.DoString(ShopModule);
        SceneObject? panel = null;
        Velder.PanelManager.CreatePanel(Panel, p => panel = p, false);
        f.Settle();
        // Copies the log as it stands after opening, so the first two entries can be checked for
        // order: Awake with the panel's object, then Start with no argument.
        f.State.DoString("seen = {} for i, c in ipairs(calls) do seen[i] = c end");
        Assert.Equal("Awake UI_Shop_Panel", f.Eval("return seen[1]"));
        Assert.Equal("Start", f.Eval("return seen[2]"));
        Velder.PanelManager.ClosePanelUI(panel);
        // The log is read one frame after the close, which gives the destruction time to reach the
        // module.
        f.Step();
        Assert.Equal("OnDestroy", f.Eval("return calls[#calls]"));
    }

    /// <summary>
    /// The two gaps lie on either side of the count-down that a gated click starts for the whole
    /// panel. At 0.1 s the click on the second button is swallowed though that button was not
    /// touched before; at 0.25 s it gets through.
    /// </summary>
    [Theory]
    [InlineData(0.1, new[] { "clicked Button_Buy" })]
    [InlineData(0.25, new[] { "clicked Button_Buy", "other Button_Sell" })]
    public void LuaBehaviourAddClick_ButtonsShareTheCountDown(double gap, string[] expected)
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(buy, clicked) panel:AddClick(sell, other)");
        // One second is far longer than the 0.25 s after which a gated click passes, so the first
        // click is not held back by a count-down.
        s.F.Wait(1.0);
        s.F.Click(s.Get<Button>("Button_Buy"));
        // Two frames are taken off the wait because the gap between the clicks also includes the
        // frames spent on the clicks themselves.
        s.F.Wait(gap - 2 * PanelFixture.Frame);
        s.F.Click(s.Get<Button>("Button_Sell"));
        Assert.Equal(expected, s.Calls());
    }

    /// <summary>
    /// The false argument takes the buy button out of the gate: its two clicks in a row both
    /// arrive. They still start the shared count-down, so the gated sell button, clicked right
    /// after, logs nothing.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddClick_AnUngatedButtonStillClosesTheGatedOnes()
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(buy, clicked, false) panel:AddClick(sell, other)");
        s.F.Wait(1.0);
        s.F.Click(s.Get<Button>("Button_Buy"));
        s.F.Click(s.Get<Button>("Button_Buy"));
        s.F.Click(s.Get<Button>("Button_Sell"));
        Assert.Equal(["clicked Button_Buy", "clicked Button_Buy"], s.Calls());
    }

    /// <summary>
    /// With two tables after the function, the first is passed ahead of the clicked object and the
    /// second behind it. The log shows the order: self, Button_Buy, data.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddClick_SelfAndDataComeFirstAndLast()
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(buy, clicked, { name = 'self' }, { name = 'data' })");
        s.F.Wait(1.0);
        s.F.Click(s.Get<Button>("Button_Buy"));
        Assert.Equal(["clicked self Button_Buy data"], s.Calls());
    }

    /// <summary>
    /// Replacement is checked from two sides: the button holds one listener after two bindings, and
    /// a click logs the second function alone.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddClick_BindingTwiceLeavesOneListenerAndDisposesTheFirst()
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(buy, clicked) panel:AddClick(buy, other)");
        Assert.Equal(1, s.Get<Button>("Button_Buy").OnClick.RuntimeListenerCount);
        s.F.Wait(1.0);
        s.F.Click(s.Get<Button>("Button_Buy"));
        Assert.Equal(["other Button_Buy"], s.Calls());
    }

    /// <summary>
    /// The toggle's new state is passed as the fourth argument. The first click turns it on and
    /// logs true. The second, at once, turns it off but falls within the count-down and is not
    /// logged. After 0.3 s the third turns it on again, which is why both lines end in true.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddClick_AToggleWithSelfAndDataPassesFourArguments()
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(auto, clicked, { name = 'self' }, { name = 'data' })");
        s.F.Wait(1.0);
        s.F.Click(s.Get<Toggle>("Toggle_Auto"));
        s.F.Click(s.Get<Toggle>("Toggle_Auto"));
        s.F.Wait(0.3);
        s.F.Click(s.Get<Toggle>("Toggle_Auto"));
        Assert.Equal(["clicked self Toggle_Auto data true", "clicked self Toggle_Auto data true"], s.Calls());
    }

    /// <summary>
    /// Setting Value raises the change event without a click, and the new value follows the
    /// control's object: 0.5 gives "Slider_Volume 0.5". After the removal, setting 0.25 leaves the
    /// log at its single line.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddValueChange_TheSecondBindingReplacesTheFirst()
    {
        using var s = new Shop();
        s.Lua("panel:AddValueChange(volume, clicked) panel:AddValueChange(volume, other)");
        var slider = s.Get<Slider>("Slider_Volume");
        Assert.Equal(1, slider.OnValueChanged.RuntimeListenerCount);
        slider.Value = 0.5f;
        Assert.Equal(["other Slider_Volume 0.5"], s.Calls());
        s.Lua("panel:RemoveValueChange(volume)");
        slider.Value = 0.25f;
        Assert.Single(s.Calls());
    }

    /// <summary>
    /// The trigger's events are raised by hand, so no real holding time passes. With just a
    /// long-press function bound, down, press and up reach no script and do not run AfterTrigger;
    /// the long-press event does both.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddLongClick_ReleasedBeforeTheDelayCallsNothing()
    {
        using var s = new Shop();
        s.Lua("triggered = 0 panel.AfterTrigger = function(go) triggered = triggered + 1 end panel:AddLongClick(buy, 1, clicked)");
        var trigger = s.Control("Button_Buy").GetComponent<LongPressEventTrigger>()!;
        // The second argument of AddLongClick ends up as the trigger's delay, and the short form
        // leaves repeating off.
        Assert.Equal((1f, false), (trigger.TimeDelay, trigger.IsRepeat));
        trigger.OnDown.Invoke();
        trigger.OnPress.Invoke();
        trigger.OnUp.Invoke();
        Assert.Empty(s.Calls());
        Assert.Equal(0.0, s.F.Eval("return triggered"));
        trigger.OnLongPress.Invoke();
        Assert.Equal(["clicked Button_Buy"], s.Calls());
        Assert.Equal(1.0, s.F.Eval("return triggered"));
    }

    /// <summary>
    /// The functions are given in the order long, press, down, up, followed by the data table. Each
    /// receives the control first and the data second, which is what select(2, ...) picks out. The
    /// long press directly after a press is still logged, so the press count-down does not hold it
    /// back.
    /// </summary>
    [Fact]
    public void LuaBehaviourAddLongClick_TheFullFormReachesEachFunctionWithItsData()
    {
        using var s = new Shop();
        s.Lua("""
            function long(...) calls[#calls + 1] = 'long ' .. select(2, ...).name end
            function down(...) calls[#calls + 1] = 'down ' .. select(2, ...).name end
            function up(...) calls[#calls + 1] = 'up ' .. select(2, ...).name end
            function press(...) calls[#calls + 1] = 'press ' .. select(2, ...).name end
            panel:AddLongClick(sell, 0.5, long, press, down, up, { name = 'd' })
            """);
        var trigger = s.Control("Button_Sell").GetComponent<LongPressEventTrigger>()!;
        s.F.Wait(1.0);
        trigger.OnDown.Invoke();
        trigger.OnPress.Invoke();
        trigger.OnPress.Invoke();
        trigger.OnLongPress.Invoke();
        trigger.OnUp.Invoke();
        // The second short tap came inside the click count-down.
        Assert.Equal(["down d", "press d", "long d", "up d"], s.Calls());
        // RemoveClick also unbinds the functions set by AddLongClick: raising OnUp again leaves
        // the log at its four lines.
        s.Lua("panel:RemoveClick(sell)");
        trigger.OnUp.Invoke();
        Assert.Equal(4, s.Calls().Count);
    }

    /// <summary>
    /// AfterTrigger is set on the bridge and not on a control, so it is handed the clicked object
    /// to tell which one it was. It writes to its own table, apart from the calls log.
    /// </summary>
    [Fact]
    public void AfterTriggerRunsAfterEveryHandledClick()
    {
        using var s = new Shop();
        s.Lua("after = {} panel.AfterTrigger = function(go) after[#after + 1] = go.Name end panel:AddClick(buy, clicked)");
        s.F.Wait(1.0);
        s.F.Click(s.Get<Button>("Button_Buy"));
        Assert.Equal("Button_Buy", s.F.Eval("return after[1]"));
    }

    /// <summary>
    /// The button and the slider are fetched before the close, since they can't be looked up under
    /// the root once it is destroyed. Their events are raised afterwards to show that a kept
    /// reference no longer leads into Lua.
    /// </summary>
    [Fact]
    public void DestroyingThePanelTellsTheModuleAndReleasesEveryBinding()
    {
        using var s = new Shop();
        s.Lua("panel:AddClick(buy, clicked) panel:AddValueChange(volume, other)");
        var button = s.Get<Button>("Button_Buy");
        var slider = s.Get<Slider>("Slider_Volume");
        Velder.PanelManager.ClosePanelUI(s.Root);
        s.F.Step();
        Assert.Equal(["OnDestroy"], s.Calls());
        // Listeners left on the destroyed controls reach no Lua function.
        button.OnClick.Invoke();
        slider.Value = 0.75f;
        Assert.Equal(["OnDestroy"], s.Calls());
        // The pool is static and may already hold entries from earlier tests, so a lower bound is
        // checked and not an exact count.
        Assert.True(DelayLuaFun.Pool.countInactive >= 1);
    }

    /// <summary>
    /// With ReviewUI set to "R", an object named Shop_R is served by the Lua module Shop. Awake
    /// still receives the object under its full name, so seen is "Shop_R".
    /// </summary>
    [Fact]
    public void InReviewModeTheModuleDropsTheReviewSkinSuffix()
    {
        using var f = new PanelFixture(withLua: true);
        f.State.DoString("seen = nil Shop = { Awake = function(go) seen = go.Name end }");
        ResourceUpdateModule.IsIOSSPMode = true;
        var config = Client.Client_Config;
        Client.Client_Config = new ClientConfig { ReviewUI = "R" };
        try
        {
            // No frame is run before the check: Awake reaches the module inside AddComponent. The
            // mode and the configuration must therefore be set beforehand, and the finally block
            // puts these static values back for later tests.
            new SceneObject("Shop_R").AddComponent<LuaBehaviour>();
            Assert.Equal("Shop_R", f.Eval("return seen"));
        }
        finally
        {
            ResourceUpdateModule.IsIOSSPMode = false;
            Client.Client_Config = config;
        }
    }

    /// <summary>
    /// The host's overload takes a C# delegate. It clears listeners already on the button, here one
    /// that would throw, and two clicks without a wait both arrive, unlike gated script clicks.
    /// </summary>
    [Fact]
    public void TheHostsClickBindingReplacesTheButtonsListenersAndIsNotGated()
    {
        using var s = new Shop();
        var button = s.Get<Button>("Button_Buy");
        button.OnClick.AddListener(() => throw new InvalidOperationException("replaced"));
        var pressed = new List<string>();
        s.Bridge.AddClick(button.SceneObject, go => pressed.Add(go.Name));
        Assert.Equal(1, button.OnClick.RuntimeListenerCount);
        s.F.Wait(1.0);
        s.F.Click(button);
        s.F.Click(button);
        Assert.Equal(["Button_Buy", "Button_Buy"], pressed);
    }
}
