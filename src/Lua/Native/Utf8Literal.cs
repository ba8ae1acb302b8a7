using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaHost.Native;

public static unsafe class Utf8Literal
{
    /// <summary>
    /// The address of a u8 literal, for the C API. The compiler stores such literals in the image,
    /// null-terminated, so they never move.
    /// NOTE: only for u8 literals; a span over other memory is neither pinned nor terminated.
    /// </summary>
    public static byte* AsPointer(this ReadOnlySpan<byte> literal) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(literal));
}
