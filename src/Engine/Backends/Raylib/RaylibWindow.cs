using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// The desktop window through Raylib: opening and closing it, its size and state. Drawing and showing
/// frames is the render device's (<see cref="RaylibRenderDevice"/>). Raylib keeps one window per
/// process; opening a second one while the first is open throws. Main thread only.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    static RaylibWindow? open;

    public string Title { get; private set; }

    RaylibWindow(string title) => Title = title;

    /// <summary>True while a window is open in this process.</summary>
    public static bool IsAnyOpen => open != null;

    /// <summary>True when a display can be had: an X11 or Wayland display is named in the environment.</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <exception cref="InvalidOperationException">No display, a display that refuses the connection, a window already open, or Raylib failed to create one.</exception>
    public static RaylibWindow Open(int width, int height, string title, bool resizable = true, bool hidden = false)
    {
        if (open != null)
            throw new InvalidOperationException("a window is already open in this process");
        if (!DisplayAvailable)
            throw new InvalidOperationException("no display: set DISPLAY (or run under xvfb-run)");
        RaylibLog.Install();
        ConfigFlags flags = 0;
        if (resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        // Raylib crashes rather than fails when its platform layer cannot reach the display, so the
        // display is reached first and held until the window is up.
        if (!X11Connection.TryConnect(out var connection))
            throw new InvalidOperationException("cannot connect to the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        using (connection)
            RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Raylib could not open a window");
        // Frame pacing belongs to the engine loop, not to EndDrawing.
        RL.SetTargetFPS(0);
        // Escape is the game's back key, not a request to close.
        RL.SetExitKey(KeyboardKey.Null);
        open = new RaylibWindow(title);
        return open;
    }

    public bool IsOpen => open == this;

    /// <summary>Size of the drawable area in screen pixels.</summary>
    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    /// <summary>Size of the framebuffer (differs from the window size on high-DPI screens).</summary>
    public int RenderWidth => RL.GetRenderWidth();
    public int RenderHeight => RL.GetRenderHeight();

    /// <summary>The user asked to close the window (its close button).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsFocused => RL.IsWindowFocused();
    public bool IsMinimised => RL.IsWindowMinimized();

    /// <summary>True in the frame after the window's size changed.</summary>
    public bool WasResized => RL.IsWindowResized();

    public void SetTitle(string title)
    {
        Title = title;
        RL.SetWindowTitle(title);
    }

    public void SetSize(int width, int height) => RL.SetWindowSize(width, height);

    public void Dispose()
    {
        if (open != this)
            return;
        RL.CloseWindow();
        open = null;
    }
}
