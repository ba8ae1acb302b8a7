namespace ResourcesStandIns;

/// <summary>Stand-in for the Lua host: records the chunks the host runs.</summary>
public sealed class LuaManager
{
    public List<string> Chunks { get; } = new();
    public void DoString(string chunk) => Chunks.Add(chunk);
}

/// <summary>Stand-in for the Lua host's loader flags.</summary>
public static class LuaLoader
{
    public static bool is64 { get; set; } = Environment.Is64BitProcess;
}

/// <summary>Stand-in for the manager accessors.</summary>
public static class LuaHelper
{
    public static LuaManager? LuaManager { get; set; }
    public static LuaManager? GetLuaManager() => LuaManager;
}

