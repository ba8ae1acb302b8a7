using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Backends.Raylib;

/// <summary>
/// A connection of our own to the X display, held while Raylib opens its window.
/// </summary>
/// <remarks>
/// Raylib goes on to set up GL even when its platform layer could not reach the display, and crashes
/// the process there (on GL entry points that are not loaded, or left over from an earlier window).
/// Connecting first turns an unreachable display into an exception. Holding the connection until the
/// window is up also keeps the X server from resetting in between: a server resets when its last
/// client leaves (as the previous window's did) and refuses connections until it is back.
/// </remarks>
internal sealed unsafe class X11Connection : IDisposable
{
    static readonly IntPtr Library = NativeLibrary.TryLoad("libX11.so.6", out var handle) ? handle : IntPtr.Zero;
    static readonly delegate* unmanaged<IntPtr, IntPtr> OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export("XOpenDisplay");
    static readonly delegate* unmanaged<IntPtr, int> CloseDisplay = (delegate* unmanaged<IntPtr, int>)Export("XCloseDisplay");

    IntPtr display;

    X11Connection(IntPtr display) => this.display = display;

    /// <summary>
    /// Connects to the display named by DISPLAY. False when that display refuses; true with a null
    /// connection when there is nothing to check (no DISPLAY, or no Xlib on this machine).
    /// </summary>
    public static bool TryConnect(out X11Connection? connection)
    {
        connection = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OpenDisplay == null || CloseDisplay == null)
            return true;
        var display = OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return false;
        connection = new X11Connection(display);
        return true;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        CloseDisplay(display);
        display = IntPtr.Zero;
    }

    static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var address) ? address : IntPtr.Zero;
}
