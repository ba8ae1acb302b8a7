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
/// A chunk of stubs is one memory file mapped twice, writable and executable, so no page is ever both
/// and writing a stub changes no protection (each change makes the kernel flush the address
/// translations of every thread, which made binding thousands of functions slow). Where a memory file
/// cannot be mapped executable, the chunk is one private mapping made writable for each write.
/// </remarks>
public static unsafe class Trampolines
{
    const int StubSize = 64;
    const int ChunkSize = 64 * 1024;

    static readonly object Gate = new();
    static readonly Dictionary<IntPtr, IntPtr> Stubs = new();
    // The current chunk: where its stubs run, and where they are written (the same address when the
    // chunk is a single mapping, which each write unprotects).
    static byte* _chunk;
    static byte* _write;
    static bool _singleMapping;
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
    /// 1 while the VM runs script code, 0 while managed code runs (a bound function, or the host
    /// between calls). The counting allocator refuses to grow a state past its limit only while it is
    /// 1: a refusal raises a Lua error at the allocation, and that error must never unwind through a
    /// managed frame. Main thread only, as the VM is.
    /// </summary>
    internal static readonly int* ScriptRunning = (int*)NativeMemory.AllocZeroed(sizeof(int));

    /// <summary>
    /// The one boundary between Lua and managed code for bound functions: every managed exception
    /// becomes a Lua error here (pushed message, then the raise code).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int Dispatch(IntPtr L, IntPtr target)
    {
        int scriptRunning = *ScriptRunning;
        *ScriptRunning = 0;
        try
        {
            return ((delegate* managed<IntPtr, int>)target)(L);
        }
        catch (Exception e)
        {
            return Lua.PushException(L, e);
        }
        finally
        {
            *ScriptRunning = scriptRunning;
        }
    }

    static IntPtr Emit(IntPtr target)
    {
        var code = Reserve(StubSize, out var p);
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
        Seal();
        return (IntPtr)code;
    }

    // Space for one stub in the current chunk (a new chunk when it is full): the address it runs at,
    // and in <paramref name="write"/> where to write it, writable until the caller calls Seal. Stubs
    // hold absolute addresses only, so they may be written at another address than they run at.
    static byte* Reserve(int size, out byte* write)
    {
        if (_used + size > ChunkSize) NewChunk();
        else if (_singleMapping) Protect(PROT_READ | PROT_WRITE);
        var code = _chunk + _used;
        write = _write + _used;
        _used += size;
        return code;
    }

    // Makes the stubs just written executable (a chunk mapped twice already is).
    static void Seal()
    {
        if (_singleMapping) Protect(PROT_READ | PROT_EXEC);
    }

    static void NewChunk()
    {
        int fd = memfd_create("lua-entry-stubs", MFD_CLOEXEC);
        if (fd >= 0)
        {
            try
            {
                if (ftruncate(fd, ChunkSize) == 0)
                {
                    var write = mmap(IntPtr.Zero, ChunkSize, PROT_READ | PROT_WRITE, MAP_SHARED, fd, IntPtr.Zero);
                    if (write != MapFailed)
                    {
                        var code = mmap(IntPtr.Zero, ChunkSize, PROT_READ | PROT_EXEC, MAP_SHARED, fd, IntPtr.Zero);
                        if (code != MapFailed)
                        {
                            UseChunk((byte*)code, (byte*)write, singleMapping: false);
                            return;
                        }
                        munmap(write, ChunkSize);
                    }
                }
            }
            finally
            {
                close(fd);
            }
        }
        var chunk = mmap(IntPtr.Zero, ChunkSize, PROT_READ | PROT_WRITE, MAP_PRIVATE | MAP_ANONYMOUS, -1, IntPtr.Zero);
        if (chunk == MapFailed) throw new InvalidOperationException("no executable memory for Lua entry stubs");
        UseChunk((byte*)chunk, (byte*)chunk, singleMapping: true);
    }

    static void UseChunk(byte* code, byte* write, bool singleMapping)
    {
        _chunk = code;
        _write = write;
        _singleMapping = singleMapping;
        _used = 0;
    }

    static IntPtr _allocator;

    /// <summary>
    /// The counting allocator: a lua_Alloc whose user data is a <see cref="LuaAllocator"/>. It hands
    /// every request to the VM's own allocator and keeps the bytes in use; while script code runs
    /// (<see cref="ScriptRunning"/>) it refuses a request that would grow them past the limit, and
    /// marks the refusal. Native code, so it runs inside the VM's fast API calls as well.
    /// </summary>
    public static IntPtr CountingAllocator
    {
        get
        {
            lock (Gate)
            {
                if (_allocator != IntPtr.Zero) return _allocator;
                if (!Supported) throw new PlatformNotSupportedException("Lua entry stubs are written for x86-64 Linux only");
                _allocator = EmitAllocator();
                return _allocator;
            }
        }
    }

    // lua_Alloc(ud = rdi, ptr = rsi, osize = rdx, nsize = rcx). Offsets into LuaAllocator: 0 the
    // VM's allocator, 8 its user data, 16 the bytes in use, 24 the limit, 32 the address of
    // ScriptRunning, 40 the refusal mark.
    static IntPtr EmitAllocator()
    {
        ReadOnlySpan<byte> code =
        [
            0x53,                         //  0 push rbx
            0x41, 0x54,                   //  1 push r12
            0x41, 0x55,                   //  3 push r13          (the stack is 16-byte aligned for the call)
            0x48, 0x89, 0xFB,             //  5 mov rbx, rdi      state
            0x49, 0x89, 0xD4,             //  8 mov r12, rdx      old size
            0x49, 0x89, 0xCD,             // 11 mov r13, rcx      new size
            0x48, 0x39, 0xD1,             // 14 cmp rcx, rdx
            0x76, 0x19,                   // 17 jbe inner         a free or a shrink is never refused
            0x48, 0x8B, 0x43, 0x20,       // 19 mov rax, [rbx+32]
            0x83, 0x38, 0x00,             // 23 cmp dword [rax], 0
            0x74, 0x10,                   // 26 je inner          managed code on top: never refused
            0x48, 0x89, 0xC8,             // 28 mov rax, rcx
            0x48, 0x29, 0xD0,             // 31 sub rax, rdx
            0x48, 0x03, 0x43, 0x10,       // 34 add rax, [rbx+16]
            0x48, 0x3B, 0x43, 0x18,       // 38 cmp rax, [rbx+24]
            0x7F, 0x23,                   // 42 jg refuse
            0x48, 0x8B, 0x7B, 0x08,       // 44 inner: mov rdi, [rbx+8]
            0x48, 0x8B, 0x03,             // 48 mov rax, [rbx]
            0xFF, 0xD0,                   // 51 call rax          rsi, rdx, rcx are the caller's
            0x48, 0x85, 0xC0,             // 53 test rax, rax
            0x75, 0x05,                   // 56 jnz count
            0x4D, 0x85, 0xED,             // 58 test r13, r13
            0x75, 0x0A,                   // 61 jnz done          a failed request counts nothing
            0x4C, 0x89, 0xE9,             // 63 count: mov rcx, r13
            0x4C, 0x29, 0xE1,             // 66 sub rcx, r12
            0x48, 0x01, 0x4B, 0x10,       // 69 add [rbx+16], rcx
            0x41, 0x5D,                   // 73 done: pop r13
            0x41, 0x5C,                   // 75 pop r12
            0x5B,                         // 77 pop rbx
            0xC3,                         // 78 ret
            0xC6, 0x43, 0x28, 0x01,       // 79 refuse: mov byte [rbx+40], 1
            0x31, 0xC0,                   // 83 xor eax, eax
            0xEB, 0xF2,                   // 85 jmp done
        ];
        var p = Reserve(96, out var write);
        code.CopyTo(new Span<byte>(write, code.Length));
        Seal();
        return (IntPtr)p;
    }

    static void Protect(int prot)
    {
        if (mprotect((IntPtr)_chunk, ChunkSize, prot) != 0) throw new InvalidOperationException("mprotect failed for Lua entry stubs");
    }

    const int PROT_READ = 1, PROT_WRITE = 2, PROT_EXEC = 4;
    const int MAP_SHARED = 0x01, MAP_PRIVATE = 0x02, MAP_ANONYMOUS = 0x20;
    const uint MFD_CLOEXEC = 1;
    static readonly IntPtr MapFailed = new(-1);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, IntPtr offset);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mprotect(IntPtr addr, nuint length, int prot);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int munmap(IntPtr addr, nuint length);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int memfd_create([MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint flags);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int ftruncate(int fd, long length);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int close(int fd);
}
