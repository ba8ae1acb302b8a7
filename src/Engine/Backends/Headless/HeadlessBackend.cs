using Engine.Audio;
using Engine.Gui;
using Engine.Input;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Backends.Headless;

/// <summary>
/// The back end that shows nothing: for tests, tools and benchmarks. Window size comes from the options;
/// <see cref="RequestClose"/>, <see cref="SimulatePause"/> and <see cref="SimulateFocus"/> stand in for the
/// user's window actions and take effect at the next poll; <see cref="ClickGuiButton"/> clicks an
/// immediate-mode button.
/// </summary>
public class HeadlessBackend : IEngineBackend
{
    bool _closeRequested;
    bool? _pause;
    bool? _focus;
    (int Width, int Height)? _resize;

    public string Name => "Headless";
    public int WindowWidth { get; private set; } = Screen.DefaultWidth;
    public int WindowHeight { get; private set; } = Screen.DefaultHeight;
    public int TargetFrameRate { get; private set; }

    /// <summary>Frames rendered so far.</summary>
    public int RenderedFrames { get; private set; }

    /// <summary>Raised when a frame is rendered (after late updates), for tests that watch the frame order.</summary>
    public event Action? Rendering;

    public virtual void Open(EngineHostOptions options)
    {
        WindowWidth = Math.Max(1, options.WindowWidth);
        WindowHeight = Math.Max(1, options.WindowHeight);
        Graphics.UseDevice(HeadlessRenderDevice.Instance);
        Screen.SetWindowSize(WindowWidth, WindowHeight);
    }

    public virtual IAudioDevice OpenAudio() => HeadlessAudioDevice.Instance;

    public IGlyphRasterizer CreateGlyphRasterizer() => HeadlessGlyphRasterizer.Instance;

    /// <summary>A <see cref="ManualClock"/>: tests step real time by hand.</summary>
    public IClock CreateClock() => new ManualClock();

    public void RequestClose() => _closeRequested = true;
    public void SimulatePause(bool paused) => _pause = paused;
    public void SimulateFocus(bool focused) => _focus = focused;
    public void SimulateResize(int width, int height) => _resize = (width, height);

    /// <summary>
    /// Clicks the first immediate-mode button of the last pass with that text, as a user's mouse would:
    /// pressed in the next frame and let go in the one after, so its <c>GUI.Button</c> call answers true
    /// in the second frame from now. False, and nothing clicked, when the last pass drew no such button.
    /// </summary>
    public bool ClickGuiButton(string text)
    {
        if (!GUI.TryFindButton(text, out var button)) return false;
        InputFeed.SetMousePosition(button.ScreenCentre(Screen.Height));
        InputFeed.SetMouseButton(0, true);
        InputFeed.SetMouseButton(0, false);
        return true;
    }

    public virtual void PollEvents(IBackendEvents events)
    {
        if (_resize is { } size)
        {
            _resize = null;
            WindowWidth = size.Width;
            WindowHeight = size.Height;
            events.Resized(size.Width, size.Height);
        }
        if (_focus is { } focus)
        {
            _focus = null;
            events.FocusChanged(focus);
        }
        if (_pause is { } pause)
        {
            _pause = null;
            events.PauseChanged(pause);
        }
        if (_closeRequested)
        {
            _closeRequested = false;
            events.CloseRequested();
        }
    }

    public virtual void UpdateInput() { }

    public virtual void Render()
    {
        // The engine's rendering runs as usual on a device that draws nothing, so cameras, visibility
        // and overlays behave headless as they do in a window.
        Graphics.RenderFrame();
        RenderedFrames++;
        Rendering?.Invoke();
    }

    public virtual void Present() { }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
