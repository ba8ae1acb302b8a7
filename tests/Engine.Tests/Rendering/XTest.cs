using System.Runtime.InteropServices;

namespace Engine.Tests.Rendering;

/// <summary>
/// Real input for window tests: pointer moves, button and key presses sent to the X server through
/// the XTEST extension, as a user's devices would send them.
/// </summary>
sealed class XTest : IDisposable
{
    readonly IntPtr display;

    public XTest()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>Moves the pointer to (x, y) in root-window pixels from the top-left.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>Presses or releases a button (1 left, 2 middle, 3 right).</summary>
    public void Button(int button, bool down)
    {
        XTestFakeButtonEvent(display, (uint)button, down, 0);
        XSync(display, false);
    }

    /// <summary>Presses or releases the key of an X keysym (for letters, their ASCII code).</summary>
    public void Key(ulong keysym, bool down)
    {
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, down, 0);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
