using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Backends.Raylib;

/// <summary>
/// The GL calls Raylib's own layer does not offer (stencil state, depth and stencil attachments,
/// depth copies, the depth test function), made with Silk.NET over the context Raylib created. The
/// entry points are the ones Raylib's GL loader found when the window opened: its library exports the
/// loaded function pointers as <c>glad_glName</c>, and each is read from there, so both layers call the
/// very same driver functions. Made once per drawing device, after the window is open.
/// </summary>
internal static class RaylibGl
{
    public static GL Load()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        return GL.GetApi(name => EntryPoint(library, name));
    }

    static unsafe IntPtr EntryPoint(IntPtr library, string name)
    {
        if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot))
            return IntPtr.Zero;
        return *(IntPtr*)slot;
    }
}
