using Engine;

/// <summary>The Lua host's folders and switches, set when the class is first used.</summary>
public static class LuaConst
{
    public static string osDir = "Android";

    /// <summary>Loose Lua files: the persistent data folder, the OS folder name, "Lua".</summary>
    public static string luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Application.PersistentDataPath, osDir);

    public static string zbsDir = luaResDir + "/mobdebug/";
    public static bool openLuaSocket = true;
    public static bool openLuaDebugger = false;

    /// <summary>Editor-side script folders; not read on the device.</summary>
    public static string luaDir1 = Application.DataPath + "/Velder/Script";
    public static string luaDir2 = Application.DataPath + "/Velder/Presentation";

    /// <summary>The editor-side folder of the binding layer's own scripts.</summary>
    public static string luaHostDir = Application.DataPath + "/Velder/LuaHost";
}
