using Engine.Audio;
using Engine.Rendering;
using Engine.Diagnostics;
using Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// The desktop back end: a Raylib window, its events reported to the host (close; minimise as
/// application pause; focus; size to <see cref="Screen"/>), keyboard and mouse fed to the input
/// system, the engine's frames drawn with the Raylib device and shown at the target frame rate.
/// Requests through <see cref="Screen.SetResolution"/> resize the window. Main thread only.
/// </summary>
public sealed class RaylibBackend : IEngineBackend
{
    RaylibWindow? window;
    RaylibRenderDevice? device;
    bool minimised;
    bool focused = true;
    bool presented;
    int reportedWidth, reportedHeight;

    public string Name => "Raylib";

    public int WindowWidth => window?.Width ?? 0;
    public int WindowHeight => window?.Height ?? 0;

    /// <summary>The window, once open.</summary>
    public RaylibWindow? Window => window;

    public void Open(EngineHostOptions options)
    {
        if (window != null)
            throw new InvalidOperationException("the Raylib back end is already open");
        window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, options.WindowTitle, options.Resizable);
        RL.SetWindowMinSize(160, 90);
        device = new RaylibRenderDevice();
        Graphics.UseDevice(device);
        RaylibInput.Open();
        var scale = RL.GetWindowScaleDPI();
        Screen.SetDpi(Screen.DefaultDpi * (scale.X > 0 ? scale.X : 1f));
        ReportSize();
        Screen.ResolutionRequested += OnResolutionRequested;
    }

    /// <summary>Raylib's audio device, opened when the first sound plays.</summary>
    public IAudioDevice OpenAudio() => new RaylibAudioDevice();

    public IGlyphRasterizer CreateGlyphRasterizer() => new RaylibGlyphRasterizer();

    public IClock CreateClock() => new MonotonicClock();

    public void PollEvents(IBackendEvents events)
    {
        if (window == null)
            return;
        if (window.CloseRequested)
            events.CloseRequested();
        if (window.Width != reportedWidth || window.Height != reportedHeight)
        {
            if (window.Width >= 1 && window.Height >= 1)
            {
                ReportSize();
                events.Resized(reportedWidth, reportedHeight);
            }
        }
        bool nowMinimised = window.IsMinimised;
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            events.PauseChanged(minimised);
        }
        bool nowFocused = window.IsFocused;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!focused)
                RaylibInput.ReleaseAll();
            events.FocusChanged(focused);
        }
    }

    public void UpdateInput()
    {
        if (window != null)
            RaylibInput.Feed();
    }

    public void Render()
    {
        if (device != null)
            Graphics.RenderFrame();
    }

    public void Present()
    {
        if (window == null || device == null)
            return;
        device.Present(window.RenderWidth, window.RenderHeight);
        if (!presented)
        {
            presented = true;
            // The one line that dates the start as the player sees it (the road's benchmark reads it).
            EngineLog.Log(FirstFrameLine + " " + ProcessFigures.Line());
        }
    }

    /// <summary>The text of the line logged once the window shows its first frame, followed by "ms=… peak-kb=…".</summary>
    public const string FirstFrameLine = "Raylib: first frame presented";

    public void SetTargetFrameRate(int framesPerSecond) => RL.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 0);

    public void Dispose()
    {
        Screen.ResolutionRequested -= OnResolutionRequested;
        if (device != null)
        {
            Graphics.UseDevice(null);
            RenderTexture.ReleaseAllTemporaries();
            device.Dispose();
            device = null;
        }
        RaylibInput.Close();
        window?.Dispose();
        window = null;
    }

    void ReportSize()
    {
        reportedWidth = window!.Width;
        reportedHeight = window.Height;
        Screen.SetWindowSize(reportedWidth, reportedHeight);
        Screen.SetFullScreen(RL.IsWindowFullscreen());
    }

    void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        if (window == null)
            return;
        if (fullScreen != RL.IsWindowFullscreen())
            RL.ToggleFullscreen();
        window.SetSize(width, height);
    }
}
