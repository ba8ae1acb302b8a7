using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Puts the host loader in the place of Lua's file searcher (package.loaders[2]); C modules
    /// are found only in Debian's Lua 5.1 module folder.
    /// </summary>
    void InstallLoader()
    {
        lua_getfield(L, LUA_GLOBALSINDEX, "package"u8.AsPointer());
        lua_getfield(L, -1, "loaders"u8.AsPointer());
        PushFunction(&Loader);
        lua_rawseti(L, -2, 2);
        lua_pop(L, 1);
        Lua.PushString(L, "");
        lua_setfield(L, -2, "path"u8.AsPointer());
        Lua.PushString(L, LuaLibrary.ModuleFolder + "/?.so");
        lua_setfield(L, -2, "cpath"u8.AsPointer());
        lua_pop(L, 1);
    }

    /// <summary>require's searcher: "a.b" reads the chunk "a/b" through the file utility.</summary>
    static int Loader(IntPtr L)
    {
        var moduleName = Lua.CheckString(L, 1);
        var files = LuaFiles.Instance ?? new LuaFiles();
        var fileName = LuaFiles.WithoutExtension(moduleName).Replace('.', '/');
        var bytes = files.ReadFile(fileName);
        if (bytes == null)
        {
            Lua.PushString(L, files.FindFileError(fileName));
            return 1;
        }
        var chunkName = System.Text.Encoding.UTF8.GetBytes("@" + LuaFiles.WithExtension(fileName) + "\0");
        int status;
        fixed (byte* p = bytes)
        fixed (byte* n = chunkName)
            status = luaL_loadtext(L, p, (nuint)bytes.Length, n);
        // A syntax error is raised with Lua's own message.
        return status == LUA_OK ? 1 : RaiseError;
    }
}
