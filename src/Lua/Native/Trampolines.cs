using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaHost.Native;

/// <summary>
/// Native entry stubs that let a managed function raise a Lua error safely. Each stub is a tiny
/// x86-64 lua_CFunction: it calls the managed dispatcher with (L, target); when that returns
/// <see cref="LuaNative.RaiseError"/>, the stub tail-jumps into lua_error after its own frame is
/// gone, so LuaJIT's unwinder only ever walks native frames.
/// </summary>
/// <remarks>
/// Stubs are made once per target and live for the process; targets are static methods, whose
/// addresses never move. Only x86-64 Linux has a stub writer; other platforms fail at the first
/// registration with a clear message.
/// </remarks>
public static unsafe class Trampolines
{
    const int StubSize = 64;
    const int ChunkSize = 64 * 1024;

    static readonly object Gate = new();
    static readonly Dictionary<IntPtr, IntPtr> Stubs = new();
    static byte* _chunk;
    static int _used = ChunkSize;
    static readonly bool Supported = RuntimeInformation.ProcessArchitecture == Architecture.X64 && OperatingSystem.IsLinux();

    /// <summary>The lua_CFunction for a managed <c>static int F(IntPtr L)</c>.</summary>
    public static IntPtr For(delegate* managed<IntPtr, int> target)
    {
        var key = (IntPtr)target;
        lock (Gate)
        {
            if (Stubs.TryGetValue(key, out var stub)) return stub;
            if (!Supported) throw new PlatformNotSupportedException("Lua entry stubs are written for x86-64 Linux only");
            stub = Emit(key);
            Stubs[key] = stub;
            return stub;
        }
    }

    /// <summary>
    /// The one boundary between Lua and managed code for bound functions: every managed exception
    /// becomes a Lua error here (pushed message, then the raise code).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int Dispatch(IntPtr L, IntPtr target)
    {
        try
        {
            return ((delegate* managed<IntPtr, int>)target)(L);
        }
        catch (Exception e)
        {
            return Lua.PushException(L, e);
        }
    }

    static IntPtr Emit(IntPtr target)
    {
        if (_used + StubSize > ChunkSize)
        {
            _chunk = (byte*)mmap(IntPtr.Zero, ChunkSize, PROT_READ | PROT_WRITE, MAP_PRIVATE | MAP_ANONYMOUS, -1, IntPtr.Zero);
            if ((IntPtr)_chunk == new IntPtr(-1)) throw new InvalidOperationException("no executable memory for Lua entry stubs");
            _used = 0;
        }
        var p = _chunk + _used;
        // Unprotect the page for the write, then make it executable again.
        if (_used != 0) Protect(PROT_READ | PROT_WRITE);
        var code = p;
        *p++ = 0x53;                                   // push rbx
        *p++ = 0x48; *p++ = 0x89; *p++ = 0xFB;         // mov rbx, rdi
        *p++ = 0x48; *p++ = 0xBE; *(long*)p = (long)target; p += 8;   // mov rsi, target
        *p++ = 0x48; *p++ = 0xB8; *(long*)p = (long)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&Dispatch; p += 8; // mov rax, dispatcher
        *p++ = 0xFF; *p++ = 0xD0;                      // call rax
        *p++ = 0x83; *p++ = 0xF8; *p++ = 0xFF;         // cmp eax, -1
        *p++ = 0x74; *p++ = 0x02;                      // je raise
        *p++ = 0x5B;                                   // pop rbx
        *p++ = 0xC3;                                   // ret
        *p++ = 0x48; *p++ = 0x89; *p++ = 0xDF;         // raise: mov rdi, rbx
        *p++ = 0x5B;                                   // pop rbx
        *p++ = 0x48; *p++ = 0xB8; *(long*)p = (long)LuaNative.lua_error_address; p += 8; // mov rax, lua_error
        *p++ = 0xFF; *p++ = 0xE0;                      // jmp rax
        _used += StubSize;
        Protect(PROT_READ | PROT_EXEC);
        return (IntPtr)code;
    }

    static void Protect(int prot)
    {
        if (mprotect((IntPtr)_chunk, ChunkSize, prot) != 0) throw new InvalidOperationException("mprotect failed for Lua entry stubs");
    }

    const int PROT_READ = 1, PROT_WRITE = 2, PROT_EXEC = 4;
    const int MAP_PRIVATE = 0x02, MAP_ANONYMOUS = 0x20;

    [DllImport("libc.so.6", SetLastError = true)]
    static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, IntPtr offset);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mprotect(IntPtr addr, nuint length, int prot);
}
