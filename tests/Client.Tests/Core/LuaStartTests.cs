/*
 * Boots the game with Lua chunks held in memory and checks how GameManager starts, fails to start
 * and resets Lua. The chunks append their names to a Lua table called order, which the tests read
 * back through Eval. The constructor must fill the chunks before a test boots the game, and a test
 * must boot before it uses Lua or Eval, since both go through the booted manager.
 */
using ClientTests.Core;
using ClientTests.UI;

namespace ClientTests.Core;

/// <summary>The game manager's start and teardown of Lua, with the chunks it runs read from memory.</summary>
[Collection(ProcessWide.Name)]
public sealed class LuaStartTests : IDisposable
{
    const string StartLine = "[GameManager] starting Lua";

    readonly BootFixture m_Boot = new();

    public LuaStartTests()
    {
        MemoryLuaLoader.UseEmptyGame();
        // This chunk creates the order table, so it has to run before the others, which would fail
        // on a nil global. 'Main' is recorded when Main() is called, not when the chunk loads.
        MemoryLuaLoader.Chunks["Main.lua"] = "order = {} function Main() order[#order + 1] = 'Main' end";
        MemoryLuaLoader.Chunks["PreLoad.lua"] = "order[#order + 1] = 'PreLoad'";
        MemoryLuaLoader.Chunks["Base/Game_C.lua"] =
            "order[#order + 1] = 'Game_C' " +
            "Game = { OnInitOK = function() order[#order + 1] = 'OnInitOK' end, Clear = function() cleared = true end }";
        MemoryLuaLoader.Chunks["Base/EventManager.lua"] = "order[#order + 1] = 'EventManager'";
    }

    public void Dispose()
    {
        // Lua is closed while its manager can still be looked up, before the loader is switched
        // back and the fixture goes. The null check covers a test that ended before a LuaManager
        // was registered.
        m_Boot.Facade.GetManager<LuaManager>("LuaManager")?.Close();
        MemoryLuaLoader.UseBundles();
        m_Boot.Dispose();
    }

    LuaManager Lua => m_Boot.Facade.GetManager<LuaManager>("LuaManager")!;

    /// <summary>
    /// Gives the first result, or null if the chunk returns nothing. Lua numbers arrive as doubles,
    /// hence 1.0 in the comparisons.
    /// </summary>
    object? Eval(string chunk) => Lua.LuaState!.DoStringResults(chunk).FirstOrDefault();

    [Fact]
    public void StartLuaRunsTheEntryChunksInOrder()
    {
        var gameManager = m_Boot.Boot();

        gameManager.StartLua();

        Assert.True(GameManager.initialize);
        Assert.Equal("Main,PreLoad,Game_C,OnInitOK,EventManager", Eval("return table.concat(order, ',')"));
        Assert.Empty(m_Boot.Exceptions());
    }

    [Fact]
    public void InitTwiceBeforeTheResourcesAreReadyStartsLuaOnce()
    {
        var gameManager = m_Boot.Boot();
        // Clearing the flag keeps the start pending, so the second Init arrives while the first is
        // still waiting.
        Velder.ResourceManager.GetInst().ResourceLoadOk = false;
        // The count is compared with this earlier value, so start lines already in the log do not
        // matter.
        int before = m_Boot.CountLog(StartLine);

        gameManager.Init();
        gameManager.Init();
        m_Boot.Frames(5);

        Assert.True(GameManager.initialize);
        Assert.Equal(before + 1, m_Boot.CountLog(StartLine));
        Assert.Equal(1.0, Eval("local n = 0 for _, step in ipairs(order) do if step == 'OnInitOK' then n = n + 1 end end return n"));
        Assert.True(m_Boot.HostObject.Scene!.IsKept);
        Assert.True(Engine.Screen.NeverSleeps);
        Assert.True(Engine.Tweening.TweenService.Babysitter);
    }

    /// <summary>
    /// The first case does not compile, and the second compiles but raises an error when run; both
    /// must end in the same message box.
    /// </summary>
    [Theory]
    [InlineData("Main.lua", "function Main( -- not Lua")]
    [InlineData("Base/Game_C.lua", "error('a script that fails at the start')")]
    public void AStartThatFailsShowsTheRepairBoxInsteadOfWaitingForEver(string chunk, string source)
    {
        using var panel = MessageBoxProbe.MountShippedPanel();
        LanguageMgr.Instance.SetSavedLanguage("English");
        MemoryLuaLoader.Chunks[chunk] = source;
        var gameManager = m_Boot.Boot();

        gameManager.StartLua();

        Assert.False(GameManager.initialize);
        Assert.StartsWith("Loading file failed, please try to download client again.\n(Lua did not start: ", MessageBoxProbe.ShownText);
        Assert.Equal("Clear Cache", UI_MessageBox_Manager.GetInst().OpenBox!.text_btn_ok!.Content);
        // A file is planted in the download folder so that the deletion behind the button can be
        // seen.
        var stale = Path.Combine(ResourceUpdateModule.DPath_Url_WithPlatformName, "lua_64.vanta3d");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "junk");
        // The button deletes the downloaded content (and goes back through the launcher to update again).
        MessageBoxProbe.PressOK();
        Assert.False(File.Exists(stale));
        Assert.False(MessageBoxProbe.IsOpen);
    }

    [Fact]
    public void ResetClearsTheGameAndClosesLuaSoTheNextStartIsFresh()
    {
        var gameManager = m_Boot.Boot();
        gameManager.StartLua();
        // The state is kept in a local because Lua.LuaState is null once the reset is done.
        var firstState = Lua.LuaState!;
        firstState.DoString("marker = 1");

        // The routine's first step runs at once, up to Lua's own clear and the panels.
        var reset = gameManager.StartRoutine(gameManager.Reset());
        Assert.Equal(true, firstState.DoStringResults("return cleared")[0]);
        m_Boot.Frames(10);

        Assert.True(reset.IsDone);
        Assert.Null(Lua.LuaState);
        Assert.False(GameManager.initialize);

        gameManager.StartLua();
        // marker was a global of the first state, so null here shows that the second start got a
        // new state.
        Assert.Null(Eval("return marker"));
        Assert.Equal("Main,PreLoad,Game_C,OnInitOK,EventManager", Eval("return table.concat(order, ',')"));
    }
}
