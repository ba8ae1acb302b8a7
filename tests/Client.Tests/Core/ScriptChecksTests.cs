/*
 * Checks that GameManager's online and function-state checks report to a Lua function, and raise
 * nothing when given none. The first test points the static Client.CheckOnlineUrl at a local
 * server, hands over two Lua functions and steps frames until the script's counter changes. The
 * second passes null and looks for logged exceptions.
 */
using LuaHost;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class ScriptChecksTests
{
    [Fact]
    public void OnlineAndFunctionChecksCallTheScriptBackOnce()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        using var lua = new LuaState();
        lua.DoString("online = 0 function onOnline() online = online + 1 end function onSwitch(on) switch = on end");
        // The online probe answers on the loopback; no group is located, so the switch is off.
        using var probe = new Tools.FileServing.LoopbackFileServer().Start();
        var savedProbe = Client.CheckOnlineUrl;
        Client.CheckOnlineUrl = probe.BaseUrl + "probe";
        try
        {
            gameManager.CheckIAPConn(lua.GetFunction("onOnline"));
            gameManager.CheckFunctionState("shop", lua.GetFunction("onSwitch"));
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // The probe answers in real time, so frames run until the counter reads 1, for ten
            // seconds at most. After a timeout the assertion below fails instead of the test
            // hanging.
            while (!Equals(lua.DoStringResults("return online")[0], 1.0) && DateTime.UtcNow < deadline)
            {
                boot.Frame();
                Thread.Yield();
            }
            // Three more frames let a repeated callback show itself: the counter would then read
            // 2.
            boot.Frames(3);
        }
        finally
        {
            Client.CheckOnlineUrl = savedProbe;
        }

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
