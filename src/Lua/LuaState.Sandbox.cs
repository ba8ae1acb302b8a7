using LuaHost.Modules;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Takes from the standard libraries what scripts must not have and puts the host's file checks
    /// and the guard of coroutines and error handlers in place (embedded "sandbox.lua"; docs/lua-bindings.md lists the result).
    /// </summary>
    void Confine()
    {
        LoadEmbedded("sandbox.lua");
        lua_createtable(L, 0, 4);
        PushFunction(&ResolvePath);
        lua_setfield(L, -2, "resolve"u8.AsPointer());
        PushFunction(&CLoader);
        lua_setfield(L, -2, "cloader"u8.AsPointer());
        LoadEmbedded("profiler.lua");
        lua_setfield(L, -2, "profiler"u8.AsPointer());
        lua_pushinteger(L, LuaSandbox.MaxCoroutineDepth);
        lua_setfield(L, -2, "maxCoroutineDepth"u8.AsPointer());
        Call(1, 1);
        _guardRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>
    /// resolve(name, write) → the path to open, or nil and the reason: what the sandbox's
    /// <see cref="LuaSandbox.ResolvePath"/> makes of a file name a script gave.
    /// </summary>
    static int ResolvePath(IntPtr L)
    {
        var name = Lua.CheckString(L, 1);
        bool write = lua_toboolean(L, 2) != 0;
        var resolve = _active?._sandbox.ResolvePath;
        string? path = null;
        // A NUL would end the name early for the C library, after the check.
        if (resolve != null && !name.Contains('\0'))
        {
            try { path = resolve(name, write); }
            catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException) { path = null; }
        }
        if (path == null)
        {
            lua_pushnil(L);
            Lua.PushString(L, resolve == null ? $"{name}: scripts have no file access" : $"{name}: outside the folders scripts may {(write ? "write" : "read")}");
            return 2;
        }
        Lua.PushString(L, path);
        return 1;
    }

    /// <summary>
    /// require's searcher for C modules, in place of Lua's two: "a.b" is luaopen_a_b from a/b.so, or
    /// from a.so, in the Lua module folder only, whatever package.cpath says.
    /// </summary>
    static int CLoader(IntPtr L)
    {
        var name = Lua.CheckString(L, 1);
        if (IsModuleName(name))
        {
            var symbol = "luaopen_" + name.Replace('.', '_');
            int dot = name.IndexOf('.');
            string[] files = dot < 0 ? [name + ".so"] : [name.Replace('.', '/') + ".so", name[..dot] + ".so"];
            foreach (var file in files)
            {
                if (!File.Exists(Path.Combine(LuaLibrary.ModuleFolder, file))) continue;
                IntPtr opener;
                try { opener = LuaModules.NativeOpener(file, symbol); }
                catch (EntryPointNotFoundException) { continue; }
                lua_pushcclosure(L, opener, 0);
                return 1;
            }
        }
        Lua.PushString(L, $"\n\tno C module '{name}' in {LuaLibrary.ModuleFolder}");
        return 1;
    }

    static bool IsModuleName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name[^1] == '.' || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '.')) return false;
        return true;
    }
}
