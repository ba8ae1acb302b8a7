using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// The desktop window through Raylib: opening and closing it, the frame's begin and end, window
/// events and reading the finished picture back. Raylib keeps one window per process; opening a
/// second one while the first is open throws. Main thread only.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    static RaylibWindow? open;

    bool inFrame;

    public string Title { get; private set; }

    RaylibWindow(string title) => Title = title;

    /// <summary>True while a window is open in this process.</summary>
    public static bool IsAnyOpen => open != null;

    /// <summary>True when a display can be had: an X11 or Wayland display is named in the environment.</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <exception cref="InvalidOperationException">No display, a window already open, or Raylib failed to create one.</exception>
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

    /// <summary>Starts drawing a frame into the back buffer.</summary>
    public void BeginFrame()
    {
        if (inFrame)
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        inFrame = true;
        RL.BeginDrawing();
    }

    /// <summary>Shows the frame and polls the window's events.</summary>
    public void EndFrame()
    {
        if (!inFrame)
            throw new InvalidOperationException("EndFrame without BeginFrame");
        inFrame = false;
        RL.EndDrawing();
    }

    /// <summary>
    /// Reads the back buffer of the frame being drawn: RGBA, bottom row first, alpha 255. Call it
    /// before <see cref="EndFrame"/>; after the swap the back buffer's content is undefined.
    /// </summary>
    public byte[] ReadScreenPixels(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        width = RenderWidth;
        height = RenderHeight;
        byte* topDown = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var pixels = new Span<byte>(topDown, width * height * 4).ToArray();
            ImageCodec.FlipRows(pixels, width, height);
            return pixels;
        }
        finally
        {
            RL.MemFree(topDown);
        }
    }

    /// <summary>Writes the frame being drawn to a PNG file (see <see cref="ReadScreenPixels"/>).</summary>
    public void SaveScreenshot(string path)
    {
        var pixels = ReadScreenPixels(out int width, out int height);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ImageCodec.EncodePng(pixels, width, height));
    }

    public void Dispose()
    {
        if (open != this)
            return;
        if (inFrame)
            EndFrame();
        RL.CloseWindow();
        open = null;
    }
}
