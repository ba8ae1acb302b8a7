using ClientTests.Cameras;
using ClientTests.Core;
using ClientTests.Timeline;
using LuaHost;

namespace ClientTests.Core;

/// <summary>A loader whose Lua bundles are a dictionary of chunk texts.</summary>
public sealed class MemoryLuaLoader : LuaLoader
{
    public static Dictionary<string, string> Chunks { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes every Lua start read from memory, with the chunks the game manager's start runs present
    /// and empty, so that tests of the boot flow start a real Lua state without any game content.
    /// </summary>
    public static void UseEmptyGame()
    {
        Chunks.Clear();
        Chunks["Main.lua"] = "function Main() end";
        Chunks["PreLoad.lua"] = "";
        Chunks["Base/Game_C.lua"] = "";
        Chunks["Base/EventManager.lua"] = "";
        LuaManager.LoaderFactory = static () => new MemoryLuaLoader();
    }

    public static void UseBundles()
    {
        Chunks.Clear();
        LuaManager.LoaderFactory = static () => new LuaLoader();
    }

    protected override byte[]? ReadFromBundles(string fileName) =>
        Chunks.TryGetValue(LuaFiles.WithExtension(fileName), out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
}

/// <summary>A booted client with a Lua manager that reads its chunks from <see cref="MemoryLuaLoader.Chunks"/>.</summary>
public sealed class LuaHostFixture : IDisposable
{
    public readonly BootFixture Boot;

    public LuaHostFixture(string main = "function Main() end", ClientServices? services = null)
    {
        Boot = new BootFixture(services: services);
        MemoryLuaLoader.UseEmptyGame();
        MemoryLuaLoader.Chunks["Main.lua"] = main;
        Boot.Boot();
        Lua = Boot.Facade.GetManager<LuaManager>("LuaManager")!;
    }

    public LuaManager Lua { get; }

    public LuaState State => Lua.LuaState!;

    public object? Eval(string chunk) => State.DoStringResults(chunk).FirstOrDefault();

    public void Dispose()
    {
        Lua.Close();
        Boot.Dispose();
    }
}
