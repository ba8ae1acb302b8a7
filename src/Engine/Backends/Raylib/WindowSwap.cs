using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Whether the window's back buffer still holds a frame after the frame is swapped in, so that the
/// frame can be read back from it until the next one is drawn. GLX says so per framebuffer
/// configuration: its swap method "copy" keeps the back buffer; "exchange" and "undefined" promise
/// nothing. Mesa's software rasterisers over X show a frame by copying the back buffer out to the
/// window, and keep it whatever their configuration says. Anything else (another driver, a window
/// through EGL) is taken not to keep it. Asked once per drawing device, with the window's context current.
/// </summary>
internal static unsafe class WindowSwap
{
    const int GlxScreen = 0x800C;
    const int GlxFbConfigId = 0x8013;
    const int GlxSwapMethod = 0x8060;
    const int GlxSwapCopy = 0x8062;
    const int GlxRendererDeviceId = 0x8184;

    static readonly IntPtr Library = Load();
    static readonly delegate* unmanaged<IntPtr> CurrentDisplay = (delegate* unmanaged<IntPtr>)Export("glXGetCurrentDisplay");
    static readonly delegate* unmanaged<IntPtr> CurrentContext = (delegate* unmanaged<IntPtr>)Export("glXGetCurrentContext");
    static readonly delegate* unmanaged<IntPtr, IntPtr, int, int*, int> QueryContext = (delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)Export("glXQueryContext");
    static readonly delegate* unmanaged<IntPtr, int, int*, IntPtr*> GetConfigs = (delegate* unmanaged<IntPtr, int, int*, IntPtr*>)Export("glXGetFBConfigs");
    static readonly delegate* unmanaged<IntPtr, IntPtr, int, int*, int> GetConfigAttribute = (delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)Export("glXGetFBConfigAttrib");
    static readonly delegate* unmanaged<IntPtr, int, byte*> QueryExtensions = (delegate* unmanaged<IntPtr, int, byte*>)Export("glXQueryExtensionsString");
    static readonly delegate* unmanaged<byte*, IntPtr> GetProcAddress = (delegate* unmanaged<byte*, IntPtr>)Export("glXGetProcAddressARB");
    static readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)ExportOf("libX11.so.6", "XFree");

    /// <summary>True when the current context is a GLX one whose back buffer survives a swap (see the class).</summary>
    public static bool KeepsBackBuffer()
    {
        if (CurrentDisplay == null || CurrentContext == null || QueryContext == null)
            return false;
        var display = CurrentDisplay();
        var context = CurrentContext();
        if (display == IntPtr.Zero || context == IntPtr.Zero)
            return false;
        if (SwapMethod(display, context) == GlxSwapCopy)
            return true;
        var name = Renderer(display, context) ?? "";
        return name.StartsWith("llvmpipe", StringComparison.Ordinal) || name.StartsWith("softpipe", StringComparison.Ordinal);
    }

    /// <summary>The current renderer's name through GLX's renderer query (Mesa's), null where the display does not offer it.</summary>
    static string? Renderer(IntPtr display, IntPtr context)
    {
        int screen;
        if (QueryExtensions == null || GetProcAddress == null || QueryContext(display, context, GlxScreen, &screen) != 0)
            return null;
        var extensions = QueryExtensions(display, screen);
        if (extensions == null || !(Marshal.PtrToStringUTF8((IntPtr)extensions) ?? "").Split(' ').Contains("GLX_MESA_query_renderer"))
            return null;
        IntPtr address;
        fixed (byte* name = "glXQueryCurrentRendererStringMESA\0"u8)
            address = GetProcAddress(name);
        var query = (delegate* unmanaged<int, byte*>)address;
        if (query == null)
            return null;
        var text = query(GlxRendererDeviceId);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>The swap method of the context's framebuffer configuration, 0 when it cannot be told.</summary>
    static int SwapMethod(IntPtr display, IntPtr context)
    {
        if (GetConfigs == null || GetConfigAttribute == null)
            return 0;
        int id, screen, count;
        if (QueryContext(display, context, GlxFbConfigId, &id) != 0 || QueryContext(display, context, GlxScreen, &screen) != 0)
            return 0;
        var configs = GetConfigs(display, screen, &count);
        if (configs == null)
            return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                int value;
                if (GetConfigAttribute(display, configs[i], GlxFbConfigId, &value) != 0 || value != id)
                    continue;
                return GetConfigAttribute(display, configs[i], GlxSwapMethod, &value) == 0 ? value : 0;
            }
            return 0;
        }
        finally
        {
            if (Free != null)
                Free(configs);
        }
    }

    static IntPtr Load() =>
        NativeLibrary.TryLoad("libGLX.so.0", out var glx) ? glx :
        NativeLibrary.TryLoad("libGL.so.1", out var gl) ? gl : IntPtr.Zero;

    static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var address) ? address : IntPtr.Zero;

    static IntPtr ExportOf(string library, string name) =>
        NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address) ? address : IntPtr.Zero;
}
