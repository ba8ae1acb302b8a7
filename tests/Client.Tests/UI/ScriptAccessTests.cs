/*
 * Checks that Lua scripts can reach the client's UI services and get usable values back. A script
 * test starts a PanelFixture with Lua, runs chunks through State.DoString, steps frames where the
 * service needs time, and then compares the C# side with what Eval returns. Globals set by one
 * chunk live on in the same Lua state, so later chunks and Eval can read them, while locals end
 * with their chunk. Lua numbers come back as doubles, hence expected values such as 1.0. The
 * button and toggle test needs only a headless engine.
 */
using Engine;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>The UI services as scripts reach them through the bindings, on a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public sealed class ScriptAccessTests : UITest
{
    /// <summary>
    /// The script's action closes the box itself, so the test covers a call back into the manager
    /// while the press is still being handled.
    /// </summary>
    [Fact]
    public void UI_MessageBox_Manager_ShowMessageBox_OK_RunsTheScriptsActionOnOk()
    {
        using var f = new PanelFixture(withLua: true);
        f.State.DoString("""
            pressed = 0
            local boxes = UI_MessageBox_Manager.GetInst()
            boxes:ShowMessageBox_OK('', 'From a script', function() pressed = pressed + 1; UI_MessageBox_Manager.GetInst():CloseUI() end, '', '', true, false, true)
            """);
        Assert.Equal("From a script", MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        Assert.Equal(1.0, f.Eval("return pressed"));
        Assert.False(MessageBoxProbe.IsOpen);
    }

    /// <summary>
    /// Showing and hiding have to balance in the counter, here from 1 back to 0, also when silent
    /// reconnecting is switched on in between.
    /// </summary>
    [Fact]
    public void LuaHelper_GetNetConnectingControl_CountsTheScriptsRequests()
    {
        using var f = new PanelFixture(withLua: true);
        // The manager is created and left to settle before the script uses it, so that no loading
        // is still pending when the requests are counted.
        UI_Waiting_Panel_Manager.GetInstance();
        f.Settle();
        // The variable waiting is global on purpose: the next chunk and the last Eval use it
        // again.
        f.State.DoString("waiting = LuaHelper.GetNetConnectingControl() waiting:ShowUI(FloatType.NORMALWAITTING)");
        Assert.Equal(1, UI_Waiting_Panel_Manager.GetInstance().NormalCount);
        f.State.DoString("LuaHelper.SetReconnectSilentModel(true) waiting:HideUI(FloatType.NORMALWAITTING)");
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NormalCount);
        Assert.Equal(2.0, f.Eval("return waiting._netConnectingState"));
    }

    [Fact]
    public void LuaHelper_GetFadeInOutControl_FadesAndCallsTheScriptBack()
    {
        using var f = new PanelFixture(withLua: true);
        f.State.DoString("faded = false LuaHelper.GetFadeInOutControl():FadeIn(0.2, function() faded = true end, nil)");
        f.Settle();
        // The wait is in scaled game time and is longer than the 0.2 second fade, so the callback
        // is due before the flag is read.
        f.Wait(0.3);
        Assert.Equal(true, f.Eval("return faded"));
    }

    [Fact]
    public void UIManager_GetUIConfig_AndDelayLuaFun_CountDownAreVisible()
    {
        using var f = new PanelFixture(withLua: true);
        Assert.Null(f.Eval("return UIManager.GetUIConfig('nothing')"));
        // The count-down is class-wide, so a second of game time is passed first to let one that
        // is already running end.
        f.Wait(1.0);
        Assert.Equal(false, f.Eval("return DelayLuaFun.IsInCountDown()"));
        f.State.DoString("DelayLuaFun.SetNow()");
        Assert.Equal(true, f.Eval("return DelayLuaFun.IsInCountDown()"));
        // Clearing also keeps the count-down from reaching into whichever test runs next.
        f.State.DoString("DelayLuaFun.ClearTime()");
        Assert.Equal(false, f.Eval("return DelayLuaFun.IsInCountDown()"));
    }

    /// <summary>
    /// The button click gives one call and the toggle gives one for each change, on and off, which
    /// makes three. An object with neither control is reported by false, and its listener is not
    /// attached.
    /// </summary>
    [Fact]
    public void ListeningForUseHearsButtonsAndTogglesBothWays()
    {
        using var host = EngineHost.CreateHeadless();
        int used = 0;
        var button = new SceneObject("Button").AddComponent<Button>();
        Assert.True(UITools.ListenForUse(button.SceneObject, () => used++));
        button.OnClick.Invoke();
        var toggle = new SceneObject("Toggle").AddComponent<Toggle>();
        Assert.True(UITools.ListenForUse(toggle.SceneObject, () => used++));
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(3, used);
        Assert.False(UITools.ListenForUse(new SceneObject("Plain"), () => used++));
    }

    [Fact]
    public void LuaHelper_GetInputManager_SwitchesTapsAndPansAndResetsTheRecognisers()
    {
        using var f = new PanelFixture(withLua: true);
        // The manager has to be registered with the facade before a script asks LuaHelper for it.
        var input = AppFacade.Instance.AddManager<Velder.InputManager>("UserInput");
        f.Step();
        var tap = input.TapRecognizer!;
        f.State.DoString("""
            local input = LuaHelper.GetInputManager()
            input.EnableTap = false
            input.EnablePan = false
            """);
        // Turning a gesture off has to do more than set the flag: the tap recogniser must also
        // leave the GestureManager, or it would go on taking part in input.
        Assert.False(input.EnableTap || input.EnablePan);
        Assert.False(Engine.Input.GestureManager.Contains(tap));

        // A reset makes new recognisers but keeps the switches. Tap was turned on again, so its
        // new recogniser is registered, while pan is still off and its recogniser stays out.
        f.State.DoString("local input = LuaHelper.GetInputManager() input.EnableTap = true input:ResetInputManager()");
        Assert.NotSame(tap, input.TapRecognizer);
        Assert.True(Engine.Input.GestureManager.Contains(input.TapRecognizer!));
        Assert.False(Engine.Input.GestureManager.Contains(input.PanRecognizer!));
        Assert.Equal(0.5, (double)f.Eval("return InputManager.TapMaxDuration")!, 6);
    }

    /// <summary>
    /// The target's position goes from the world through the main camera to screen pixels, and from
    /// there through the UI camera into UI space. The offset is added after that, so it is measured
    /// in UI space and does not shrink with the target's distance.
    /// </summary>
    [Fact]
    public void UI_WorldText_Update_FollowsTheTargetAndOffsetAScriptGives()
    {
        using var f = new PanelFixture(withLua: true);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        var label = new SceneObject("Label").AddComponent<UI_WorldText_Update>();
        label.Transform.SetParent(UIManager.UICanvasObj!.Transform, false);
        f.Step();
        f.State.DoString("""
            target = SceneObject.New('Target')
            target.Transform.Position = Vector3.New(0, 0, 0)
            local label = SceneObject.Find('Label'):GetComponent(UI_WorldText_Update)
            label.target = target
            label.offset = Vector3.New(0, 0.5, 0)
            """);
        // The label moves during a frame, so the values the script has just set show only after
        // this step.
        f.Step();
        var ui = UIManager.GetInst()!.UICamera!;
        var expected = ui.ScreenToWorldPoint(main.WorldToScreenPoint(Vector3.Zero)) + new Vector3(0, 0.5f, 0);
        Assert.True((label.Transform.Position - expected).SqrMagnitude < 1e-6f, $"{label.Transform.Position} != {expected}");
        Assert.Equal(0.5, (double)f.Eval("return SceneObject.Find('Label'):GetComponent(UI_WorldText_Update).offset.y")!, 5);
    }

    [Fact]
    public void DailyFlag_BeginTime_IsADateScriptsCountDaysFrom()
    {
        using var f = new PanelFixture(withLua: true);
        Assert.Equal("1970-01-01 00:00:00", f.Eval("return tostring(DailyFlag.BeginTime)"));
        // Lua counts weekdays from Sunday as 1, so 5 is Thursday, the weekday of 1 January 1970.
        Assert.Equal(true, f.Eval("local d = DailyFlag.BeginTime return d.year == 1970 and d.month == 1 and d.day == 1 and d.wday == 5 and d.yday == 1"));
        // The fields are those os.date makes, so os.time counts from it.
        Assert.Equal(true, f.Eval("return os.time(DailyFlag.BeginTime) == os.time({ year = 1970, month = 1, day = 1, hour = 0 })"));
        // The 54 years from 1970 to 2024 have 54 * 365 = 19710 days, and their 13 leap days make
        // 19723.
        Assert.Equal(19723.0, f.Eval("return DateTime.DaysBetween(DateTime.New(2024, 1, 1), DailyFlag.BeginTime)"));
        Assert.Equal(true, f.Eval("return DateTime.New(1970, 1, 2) > DailyFlag.BeginTime and DailyFlag.BeginTime:AddDays(1) == DateTime.New(1970, 1, 2)"));
    }

    /// <summary>
    /// The size differs from the fixture's default of 1334 by 750, so the check cannot pass on a
    /// default value.
    /// </summary>
    [Fact]
    public void DeviceTool_RawResolution_AndRelResolution_AreTheScreensSizeInLua()
    {
        using var f = new PanelFixture(1280, 720, withLua: true);
        Assert.Equal(true, f.Eval("local r = DeviceTool.RelResolution return r.width == 1280 and r.height == 720 and r.refreshRate > 0"));
        Assert.Equal(true, f.Eval("return DeviceTool.RawResolution == DeviceTool.RelResolution and DeviceTool.RealWidth == 1280"));
    }

    [Fact]
    public void DebugConfig_Instance_AnswersScriptsFromTheLoadedFile()
    {
        using var f = new PanelFixture(withLua: true);
        var path = Path.Combine(f.Resources.Content.Output, "debug.json");
        // The file goes into the fixture's own output folder and holds just the keys the test
        // reads, which leaves the pay level unset.
        File.WriteAllText(path, """{"gm_view_flag":1,"Res_loading_show_button_type":2,"Res_loading_show_button_url_1":"https://one","login_scene_type":3}""");
        Assert.True(DebugConfig.Instance.Load(path));
        Assert.Equal(1.0, f.Eval("return DebugConfig.Instance.GMViewFlag"));
        Assert.Equal(3.0, f.Eval("return DebugConfig.Instance.LoginSceneType"));
        // The call returns several values, so DoStringResults is used directly; Eval would keep
        // only the first.
        var state = f.State.DoStringResults("return DebugConfig.Instance:GetResLoadingShowBtnState()");
        Assert.Equal([true, 2.0, "https://one", ""], state);
        // With no level in the file the answer is the largest int.
        Assert.Equal(2147483647.0, f.Eval("return DebugConfig.Instance:GetBVPayOpenLevel()"));
    }
}
