using Engine;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>The UI services as scripts reach them through the bindings, on a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public sealed class ScriptAccessTests : UITest
{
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

    [Fact]
    public void LuaHelper_GetNetConnectingControl_CountsTheScriptsRequests()
    {
        using var f = new PanelFixture(withLua: true);
        UI_Waiting_Panel_Manager.GetInstance();
        f.Settle();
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
        f.Wait(0.3);
        Assert.Equal(true, f.Eval("return faded"));
    }

    [Fact]
    public void UIManager_GetUIConfig_AndDelayLuaFun_CountDownAreVisible()
    {
        using var f = new PanelFixture(withLua: true);
        Assert.Null(f.Eval("return UIManager.GetUIConfig('nothing')"));
        f.Wait(1.0);
        Assert.Equal(false, f.Eval("return DelayLuaFun.IsInCountDown()"));
        f.State.DoString("DelayLuaFun.SetNow()");
        Assert.Equal(true, f.Eval("return DelayLuaFun.IsInCountDown()"));
        f.State.DoString("DelayLuaFun.ClearTime()");
        Assert.Equal(false, f.Eval("return DelayLuaFun.IsInCountDown()"));
    }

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
}
