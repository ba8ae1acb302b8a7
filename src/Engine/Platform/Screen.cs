namespace Engine;

/// <summary>
/// The screen the game draws to: its size in pixels, its density, full-screen state and sleep setting.
/// The window back end reports the real values (<see cref="SetWindowSize"/>, <see cref="SetDpi"/>,
/// <see cref="SetDisplayResolution"/>) and carries out <see cref="SetResolution"/> requests.
/// Main thread only.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The density desktop systems assume when the display reports none.</summary>
    public const float DefaultDpi = 96f;

    static Resolution? _displayResolution;

    /// <summary>Width of the drawing area in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Height of the drawing area in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Pixels per inch of the display; 96 on desktop unless the back end reports better.</summary>
    public static float Dpi { get; private set; } = DefaultDpi;

    /// <summary>Pixels per centimetre, from <see cref="Dpi"/>.</summary>
    public static float PixelsPerCentimetre => Dpi / 2.54f;

    public static bool FullScreen { get; private set; }

    /// <summary>The display's own mode (not the window's); the window size at 60 Hz until the back end reports one.</summary>
    public static Resolution CurrentResolution => _displayResolution ?? new Resolution(Width, Height, 60);

    /// <summary>The size last asked for with <see cref="SetResolution"/>; (0, 0) before any request.</summary>
    public static int RequestedWidth { get; private set; }

    public static int RequestedHeight { get; private set; }

    public static bool RequestedFullScreen { get; private set; }

    /// <summary>
    /// Seconds of inactivity before the screen may dim, or <see cref="Engine.SleepTimeout.NeverSleep"/> /
    /// <see cref="Engine.SleepTimeout.SystemSetting"/>. The window back end keeps the screen awake accordingly.
    /// </summary>
    public static int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    public static bool NeverSleeps => SleepTimeout == Engine.SleepTimeout.NeverSleep;

    /// <summary>
    /// Raised by <see cref="SetResolution"/> with the requested size and mode; the window back end resizes and
    /// then reports the new size through <see cref="SetWindowSize"/>.
    /// </summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Raised after the drawing area changed size, with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    /// <summary>
    /// Asks for a drawing size and full-screen mode. With a window back end listening the change shows once
    /// the back end has carried it out; without one (headless) it takes effect at once.
    /// A size below one pixel is refused with a warning.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1)
        {
            EngineLog.LogWarning("Screen.SetResolution refused " + width + " x " + height);
            return;
        }
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFullScreen = fullScreen;
        var handlers = ResolutionRequested;
        if (handlers != null)
        {
            handlers(width, height, fullScreen);
            return;
        }
        FullScreen = fullScreen;
        SetWindowSize(width, height);
    }

    /// <summary>Called by back ends when the drawing area has a new size.</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (width < 1 || height < 1 || (width == Width && height == Height))
            return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    /// <summary>Called by back ends when they know whether the window is full-screen.</summary>
    public static void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;

    /// <summary>Called by back ends that know the display's density; a value of 0 or less restores the default.</summary>
    public static void SetDpi(float dpi) => Dpi = dpi > 0 && float.IsFinite(dpi) ? dpi : DefaultDpi;

    /// <summary>Called by back ends with the display's own mode.</summary>
    public static void SetDisplayResolution(Resolution resolution) => _displayResolution = resolution;

    /// <summary>
    /// Puts the screen back to a fresh start (size, density, no requests, system sleep setting). Hosts call
    /// it when they are created; the event handlers are kept.
    /// </summary>
    public static void Reset(int width = DefaultWidth, int height = DefaultHeight, float dpi = DefaultDpi)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SetDpi(dpi);
        FullScreen = false;
        _displayResolution = null;
        RequestedWidth = 0;
        RequestedHeight = 0;
        RequestedFullScreen = false;
        SleepTimeout = Engine.SleepTimeout.SystemSetting;
    }
}
