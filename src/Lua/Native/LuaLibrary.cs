using System.Runtime.InteropServices;

namespace LuaHost.Native;

/// <summary>
/// Loads LuaJIT once per process with RTLD_NOW | RTLD_GLOBAL, so that the Lua C modules loaded
/// after it (cjson, lpeg, socket.core) resolve their lua_* symbols against this very copy.
/// </summary>
public static class LuaLibrary
{
    public const string FileName = "libluajit-5.1.so.2";

    /// <summary>Where Debian keeps the Lua 5.1 C modules (cjson.so, lpeg.so, socket/core.so).</summary>
    public const string ModuleFolder = "/usr/lib/x86_64-linux-gnu/lua/5.1";

    const int RTLD_NOW = 0x002;
    const int RTLD_GLOBAL = 0x100;

    static readonly object Gate = new();
    static IntPtr _handle;

    /// <summary>The dlopen handle of LuaJIT; loads it on first use.</summary>
    public static IntPtr Handle
    {
        get
        {
            if (_handle != IntPtr.Zero) return _handle;
            lock (Gate)
            {
                if (_handle == IntPtr.Zero) _handle = Open(FileName, global: true);
            }
            return _handle;
        }
    }

    /// <summary>Opens a shared library with RTLD_NOW, globally when asked; throws with dlerror's text on failure.</summary>
    public static IntPtr Open(string path, bool global)
    {
        var handle = dlopen(path, RTLD_NOW | (global ? RTLD_GLOBAL : 0));
        if (handle == IntPtr.Zero)
        {
            var error = Marshal.PtrToStringUTF8(dlerror()) ?? "unknown error";
            throw new DllNotFoundException($"cannot load {path}: {error}");
        }
        return handle;
    }

    /// <summary>The address of an exported symbol of LuaJIT.</summary>
    public static IntPtr Export(string name) => Export(Handle, name);

    public static IntPtr Export(IntPtr library, string name)
    {
        if (!NativeLibrary.TryGetExport(library, name, out var address))
            throw new EntryPointNotFoundException($"symbol {name} not found");
        return address;
    }

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, ExactSpelling = true)]
    static extern IntPtr dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

    [DllImport("libc.so.6", ExactSpelling = true)]
    static extern IntPtr dlerror();
}
