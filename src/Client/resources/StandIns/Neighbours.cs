namespace ResourcesStandIns;

/// <summary>Stand-in for the UI configuration types.</summary>
public enum UIConfigTypeEnum
{
    None = 0,
    Icon = 1,
    Item = 2,
}

/// <summary>Stand-in for the UI manager: UI asset rows by type and id.</summary>
public static class UIManager
{
    public static Dictionary<(UIConfigTypeEnum, int), UIABConfigClass> Rows { get; } = new();
    public static int LoadCount { get; private set; }
    public static UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => Rows.TryGetValue((type, id), out var row) ? row : null;
    public static void LoadUIConfig() => LoadCount++;
}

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
