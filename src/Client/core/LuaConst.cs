/// <summary>The Lua host's folders and switches, set when the class is first used in a client world.</summary>
public static class LuaConst
{
    public static string osDir
    {
        get => S.osDir;
        set => S.osDir = value;
    }

    /// <summary>Loose Lua files: the persistent data folder, the OS folder name, "Lua".</summary>
    public static string luaResDir
    {
        get => S.luaResDir;
        set => S.luaResDir = value;
    }

    public static string zbsDir
    {
        get => S.zbsDir;
        set => S.zbsDir = value;
    }

    public static bool openLuaSocket
    {
        get => S.openLuaSocket;
        set => S.openLuaSocket = value;
    }

    public static bool openLuaDebugger
    {
        get => S.openLuaDebugger;
        set => S.openLuaDebugger = value;
    }

    /// <summary>Editor-side script folders; not read on the device.</summary>
    public static string luaDir1
    {
        get => S.luaDir1;
        set => S.luaDir1 = value;
    }

    public static string luaDir2
    {
        get => S.luaDir2;
        set => S.luaDir2 = value;
    }

    /// <summary>The editor-side folder of the binding layer's own scripts.</summary>
    public static string luaHostDir
    {
        get => S.luaHostDir;
        set => S.luaHostDir = value;
    }

    static ClassState S => ClientWorld.Current.LuaConstState;

    /// <summary>The values, made from the world's folders when the world first needs them.</summary>
    internal sealed class ClassState
    {
        public string osDir = "Android";
        public string luaResDir;
        public string zbsDir;
        public bool openLuaSocket = true;
        public bool openLuaDebugger;
        public string luaDir1;
        public string luaDir2;
        public string luaHostDir;

        public ClassState(IClientFolders folders)
        {
            luaResDir = folders.PersistentData + "/" + osDir + "/Lua";
            zbsDir = luaResDir + "/mobdebug/";
            luaDir1 = folders.Install + "/Velder/Script";
            luaDir2 = folders.Install + "/Velder/Presentation";
            luaHostDir = folders.Install + "/Velder/LuaHost";
        }
    }
}
