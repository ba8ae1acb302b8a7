using LuaHost;

namespace Client.Tests.Core;

public class ScriptChecksTests
{
    [Fact]
    public void OnlineAndFunctionChecksCallTheScriptBackOnce()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        using var lua = new LuaState();
        lua.DoString("online = 0 function onOnline() online = online + 1 end function onSwitch(on) switch = on end");

        gameManager.CheckIAPConn(lua.GetFunction("onOnline"));
        gameManager.CheckFunctionState("shop", lua.GetFunction("onSwitch"));
        boot.Frames(3);

        Assert.Equal(1.0, lua.DoStringResults("return online")[0]);
        Assert.Equal(false, lua.DoStringResults("return switch")[0]);
    }

    [Fact]
    public void ChecksWithoutACallbackStartNothing()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();

        gameManager.CheckIAPConn(null);
        gameManager.CheckFunctionState("shop", null);
        boot.Frames(3);

        Assert.Empty(boot.Exceptions());
    }
}
