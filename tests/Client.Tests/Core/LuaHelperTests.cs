/*
 * Checks the static helpers that scripts call, partly straight from C# and partly through a
 * running Lua state. Tests that need bindings create a LuaHostFixture and call InitStart on its
 * manager before evaluating a chunk; the others call LuaHelper directly. The player and guild
 * views work on the static Player.Self, which Dispose resets after each test.
 */
namespace ClientTests.Core;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the others in it,
/// which matters because they change static state.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LuaHelperTests : IDisposable
{
    /// <summary>
    /// Player.Self outlives a test. A name or guild id left behind would break PlayerAndGuildViews,
    /// which expects to start without a guild.
    /// </summary>
    public void Dispose()
    {
        Player.Self.NickName = "";
        Player.Self.GuildId = 0;
    }

    /// <summary>
    /// The milliseconds are read first, and the clock may pass a second before the next call, so
    /// two results are accepted: for 1999 ms, either 1 or 2.
    /// </summary>
    [Fact]
    public void ServerSecondsAreTheMillisecondsTruncated()
    {
        var ms = LuaHelper.GetTickCount();
        var seconds = LuaHelper.GetCurTime();
        Assert.InRange(seconds, ms / 1000, ms / 1000 + 1);
    }

    /// <summary>
    /// A name resolves through the bindings and not through the runtime's loaded types, so existing
    /// .NET classes give null. The last check shows that this null arrives in a script as nil.
    /// </summary>
    [Fact]
    public void TypesByNameAreOnlyBoundOnes()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        Assert.Equal(typeof(LuaPlayer), LuaHelper.GetType("LuaPlayer"));
        Assert.Equal(typeof(Engine.SceneObject), LuaHelper.GetType("Engine.SceneObject"));
        Assert.Null(LuaHelper.GetType("System.Diagnostics.Process"));
        Assert.Null(LuaHelper.GetType("System.IO.File"));
        Assert.Equal(true, host.Eval("return LuaHelper.GetType('System.IO.File') == nil"));
    }

    [Fact]
    public void ThePanelManagerIsTheOneTheUiUses()
    {
        using var host = new LuaHostFixture();
        Assert.Same(Velder.PanelManager.GetInst(), LuaHelper.GetPanelManager());
    }

    /// <summary>
    /// The player's guild view depends on the guild id: null at 0, and the shared guild object once
    /// the id is 5. The helper's own GetMyGuild returns an object in both cases.
    /// </summary>
    [Fact]
    public void PlayerAndGuildViews()
    {
        var me = LuaHelper.GetMe();
        Assert.Same(me, LuaHelper.GetMe());
        Assert.Null(me.GetMyGuild());
        Assert.NotNull(LuaHelper.GetMyGuild());
        me.SetNickName("Ann");
        Assert.Equal("Ann", me.NickName);
        me.SetGuildId(5);
        Assert.Same(LuaHelper.GetMyGuild(), me.GetMyGuild());
        Assert.Equal(5UL, me.GuildId);
        me.SetGuildId(0);
        Assert.Null(me.GetMyGuild());
        Assert.Equal(0, LuaHelper.GetMyGuild().GetValue(1));
    }

    [Fact]
    public void NoEffectCallsAndFlags()
    {
        LuaHelper.PaySuccess("x");
        LuaHelper.SwitchAccBySDK(1);
        LuaHelper.ShowPersonalCenter();
        LuaHelper.ShowCustomService();
        LuaHelper.ChangeLanguage("en");
        Assert.Equal(2, LuaHelper.GetPlatformFlag());
        Assert.Throws<InvalidOperationException>(() => LuaHelper.RegisterNormalTimePoint(0));
    }

    /// <summary>
    /// The line is logged before the view is opened and must still appear in the label, so the text
    /// comes from the buffer. The first frame proves that nothing is drawn until the call.
    /// </summary>
    [Fact]
    public void ShowLogForGMPutsTheLogBufferOnScreen()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        DebugLog.SetEnableState(true, false);
        DebugLog.Log("a line for the game master");
        host.Boot.Frame();
        Assert.False(DebugLog.IsShowMessage);
        Assert.Empty(Engine.Gui.GUI.Controls.ToArray());

        host.Eval("LuaHelper.ShowLogForGM()");
        host.Boot.Frame();
        Assert.True(DebugLog.IsShowMessage);
        var label = Assert.Single(Engine.Gui.GUI.Controls.ToArray());
        Assert.Contains("a line for the game master", label.Text);
        Assert.Equal(DebugLog.OutStr, label.Text);

        // A second call uses the same log component.
        host.Eval("LuaHelper.ShowLogForGM()");
        Assert.Single(Engine.EngineObject.FindObjectsOfType<DebugLog>());
    }

    [Fact]
    public void ServerFilesThatAreMissingGiveEmptyText()
    {
        // No group located: the debug file has no path yet.
        Assert.Equal("", LuaHelper.GetServerDebugFileContent());
        Assert.Equal("Error", LuaHelper.GetServerNameByID(42));
    }

    /// <summary>
    /// A chunk's first result is what Eval returns, so functions with several results are unpacked
    /// in Lua. pcall turns the refused path's exception into a message, and 61 seconds format as
    /// one minute and one second.
    /// </summary>
    [Fact]
    public void ScriptsReachHelpersByTheirLuaPaths()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", host.Eval("return Util.md5('')"));
        Assert.Equal("Ann", host.Eval("local me = LuaHelper.GetMe() me:SetNickName('Ann') return LuaHelper.GetMe().NickName"));
        Assert.Equal(true, host.Eval("return LuaHelper.GetMe():GetMyGuild() == nil"));
        Assert.Equal("01M01S", host.Eval("return Util.ConvertSecondToString(61, false)"));
        Assert.Equal(2.0, host.Eval("local ok, size = Util.md5file('none.txt') return type(size) == 'number' and 2 or 0"));
        Assert.Contains("outside the data folder", (string)host.Eval("local ok, e = pcall(Util.GetFileText, '../x') return e")!);
        Assert.Equal(true, host.Eval("local u = Util.New() return u ~= nil"));
        Assert.Equal(0.05, (double)host.Eval("return GameManager.LoicFrameTime")!, 5);
    }
}
