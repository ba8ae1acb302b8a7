/*
 * Calls the localisation classes through Lua snippets and checks both the values that come back
 * and the trace a missed lookup logs. Each test gets its own Lua state, because xUnit builds a new
 * instance of the class per test. The language service is static and would outlive that, so it is
 * cleared before and after each test.
 */
using ClientTests.Core;

namespace ClientTests.Text;

/// <summary>The localisation classes as scripts see them, on a real Lua state; no text tables are loaded.</summary>
[Collection(ProcessWide.Name)]
public sealed class LanguageLuaTests : IDisposable
{
    // The game's scripts define Debug; this one records what it is asked to log.
    const string Main = "traces = {} Debug = { LogWarning = function(s) traces[#traces + 1] = s end } function Main() end";

    readonly LuaHostFixture _lua = new(Main);

    public LanguageLuaTests()
    {
        _lua.Lua.InitStart();
        LanguageService.Clear();
    }

    public void Dispose()
    {
        LanguageService.Clear();
        _lua.Dispose();
    }

    [Fact]
    public void LanguageService_Instance_GetFromFile_MissLogsTheLuaStack()
    {
        Assert.Equal("ERROR_TEXT", _lua.Eval("return LanguageService.Instance:GetFromFile(TextType.NPC, 3)"));
        // Lua numbers come back as doubles, so the expected count is 1.0 and not the integer 1.
        Assert.Equal(1.0, _lua.Eval("return #traces"));
        Assert.Contains("stack traceback", (string)_lua.Eval("return traces[1]")!);
    }

    [Fact]
    public void LanguageService_GetFromFileWithParam_TakesTheArgumentsAfterTheId()
    {
        Assert.Equal("ERROR_TEXT", _lua.Eval("return LanguageService.Instance:GetFromFileWithParam(TextType.HINT, 39, 5)"));
        Assert.Equal(true, _lua.Eval("return LanguageService.New() ~= LanguageService.Instance"));
        Assert.Equal("Chinese", _lua.Eval("return LanguageService.Default"));
    }

    [Fact]
    public void LanguageService_Clear_MakesANewInstance()
    {
        // The old instance is held in a Lua local across the clear, so the comparison is between
        // two live objects.
        Assert.Equal(true, _lua.Eval("local a = LanguageService.Instance LanguageService.Clear() return a ~= LanguageService.Instance"));
    }

    [Fact]
    public void LanguageMgr_Instance_SelectsAndReportsLanguages()
    {
        _lua.Eval("LanguageMgr.Instance:SetSavedLanguage('French')");
        Assert.Equal("fr", _lua.Eval("return LanguageMgr.Instance.Variant"));
        Assert.Equal("French", _lua.Eval("return LanguageMgr.Instance.LanguageName"));
        Assert.Equal("kr", _lua.Eval("return LanguageMgr.Instance:FindVariant('Korean', false)"));
        _lua.Eval("LanguageMgr.Instance:SetSupport({'English', 'Thai'}, false)");
        // Scripts count the support list from one: index 2 is Thai, the second of the two names
        // passed in.
        Assert.Equal("Thai", _lua.Eval("return LanguageMgr.Instance.SupportList[2].LanguageName"));
    }

    [Fact]
    public void AScriptSideWithoutItsDebugHelpersOnlyLosesTheTrace()
    {
        // The miss is then made from C#, with no Debug table for the trace to go to; the error
        // text must still come back.
        _lua.Eval("Debug = nil");
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFile(TextType.HINT, 1));
    }
}
