using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The pointer's button presses and releases as the X server reports them, on a connection of our own:
/// XInput 2's raw button events, which come for every press and release of the pointer devices,
/// whichever window is under it. Raylib only samples its buttons once a frame, so this is how a press
/// and release that both came between two frames are known to have happened.
/// </summary>
/// <remarks>Main thread. Null from <see cref="TryOpen"/> where there is no X display or no XInput 2.</remarks>
internal sealed unsafe class X11RawButtons : IDisposable
{
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    static readonly IntPtr X11 = NativeLibrary.TryLoad("libX11.so.6", out var x) ? x : IntPtr.Zero;
    static readonly IntPtr Xi = NativeLibrary.TryLoad("libXi.so.6", out var i) ? i : IntPtr.Zero;

    static readonly delegate* unmanaged<IntPtr, IntPtr> OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(X11, "XOpenDisplay");
    static readonly delegate* unmanaged<IntPtr, int> CloseDisplay = (delegate* unmanaged<IntPtr, int>)Export(X11, "XCloseDisplay");
    static readonly delegate* unmanaged<IntPtr, nuint> DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)Export(X11, "XDefaultRootWindow");
    static readonly delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> QueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)Export(X11, "XQueryExtension");
    static readonly delegate* unmanaged<IntPtr, int> Pending = (delegate* unmanaged<IntPtr, int>)Export(X11, "XPending");
    static readonly delegate* unmanaged<IntPtr, void*, int> NextEvent = (delegate* unmanaged<IntPtr, void*, int>)Export(X11, "XNextEvent");
    static readonly delegate* unmanaged<IntPtr, void*, int> GetEventData = (delegate* unmanaged<IntPtr, void*, int>)Export(X11, "XGetEventData");
    static readonly delegate* unmanaged<IntPtr, void*, void> FreeEventData = (delegate* unmanaged<IntPtr, void*, void>)Export(X11, "XFreeEventData");
    static readonly delegate* unmanaged<IntPtr, int> Flush = (delegate* unmanaged<IntPtr, int>)Export(X11, "XFlush");
    static readonly delegate* unmanaged<IntPtr, int*, int*, int> QueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(Xi, "XIQueryVersion");
    static readonly delegate* unmanaged<IntPtr, nuint, EventMask*, int, int> SelectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)Export(Xi, "XISelectEvents");

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
    [StructLayout(LayoutKind.Sequential)]
    struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent up to its button number.
    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    IntPtr display;
    readonly int opcode;

    X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static X11RawButtons? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OpenDisplay == null || QueryVersion == null || SelectEvents == null
            || NextEvent == null || GetEventData == null || FreeEventData == null || Pending == null || QueryExtension == null || DefaultRootWindow == null)
            return null;
        var display = OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return null;
        // From XInput 2.1 on, raw events come even while the pointer is grabbed (as it is from a press to its release).
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        ReadOnlySpan<byte> name = "XInputExtension\0"u8;
        bool ok;
        fixed (byte* n = name)
            ok = QueryExtension(display, n, &opcode, &firstEvent, &firstError) != 0 && QueryVersion(display, &major, &minor) == 0 && (major > 2 || major == 2 && minor >= 1);
        if (ok)
        {
            // One bit per event kind, eight to a byte.
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var select = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            ok = SelectEvents(display, DefaultRootWindow(display), &select, 1) == 0;
            if (Flush != null) Flush(display);
        }
        if (!ok)
        {
            CloseDisplay(display);
            return null;
        }
        return new X11RawButtons(display, opcode);
    }

    /// <summary>
    /// Calls <paramref name="edge"/> with (X button number, down) for each press and release that came
    /// since the last call, in order.
    /// </summary>
    public void Read(delegate*<int, bool, void> edge)
    {
        if (display == IntPtr.Zero)
            return;
        // XEvent is a union of 24 longs.
        nuint* buffer = stackalloc nuint[24];
        while (Pending(display) > 0)
        {
            NextEvent(display, buffer);
            var cookie = (Cookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || GetEventData(display, cookie) == 0)
                continue;
            if (cookie->EventType is RawButtonPress or RawButtonRelease && cookie->Data != null)
                edge(((RawEvent*)cookie->Data)->Detail, cookie->EventType == RawButtonPress);
            FreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        CloseDisplay(display);
        display = IntPtr.Zero;
    }

    static IntPtr Export(IntPtr library, string name) =>
        library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;
}
