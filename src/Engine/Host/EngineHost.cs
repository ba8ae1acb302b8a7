using Engine.Audio;
using Engine.Backends.Headless;
using Engine.Text;

namespace Engine;

/// <summary>
/// Runs the engine: owns the back end and the clock, advances time and runs frames (the order of a frame
/// is in <c>Lifecycle.RunFrame</c>). One host at a time per process (<see cref="Current"/>); creating a
/// new one disposes the old one and starts the world afresh, which is how each test gets a clean engine.
/// Main thread only.
/// </summary>
public sealed class EngineHost : IBackendEvents, IDisposable
{
    readonly EngineHostOptions _options;
    double _lastFrameClock;
    int _appliedFrameRate = int.MinValue;
    bool _closeRequested;
    bool _quitDispatched;
    bool _disposed;
    bool _inFrame;

    EngineHost(IEngineBackend backend, EngineHostOptions options, IClock clock)
    {
        Backend = backend;
        _options = options;
        Clock = clock;
    }

    /// <summary>The running host, or null.</summary>
    public static EngineHost? Current { get; private set; }

    public IEngineBackend Backend { get; }

    public IClock Clock { get; }

    /// <summary>True after the back end reported a close request (the window's close button).</summary>
    public bool IsCloseRequested => _closeRequested;

    /// <summary>A host with nothing to show and a <see cref="ManualClock"/> (unless the options give a clock) that <see cref="Step(double)"/> advances.</summary>
    public static EngineHost CreateHeadless(EngineHostOptions? options = null) => Create(new HeadlessBackend(), options);

    /// <summary>A host on <paramref name="backend"/>, reading the options' clock or else the back end's own.</summary>
    public static EngineHost Create(IEngineBackend backend, EngineHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        options ??= new EngineHostOptions();
        Current?.Dispose();
        var host = new EngineHost(backend, options, options.Clock ?? backend.CreateClock());
        host.StartWorld();
        Current = host;
        return host;
    }

    void StartWorld()
    {
        EngineClock.Use(Clock);
        _lastFrameClock = Clock.Now;
        Time.Reset();
        Time.FixedDeltaTime = _options.FixedDeltaTime;
        Time.MaximumDeltaTime = _options.MaximumDeltaTime;
        Time.TargetFrameRate = _options.TargetFrameRate;
        Application.ResetLifecycle();
        Screen.Reset(_options.WindowWidth, _options.WindowHeight);
        QualitySettings.Reset();
        Engine.Rendering.Graphics.ResetForNewHost();
        Engine.Input.InputModule.ResetForNewHost();
        Engine.Tweening.TweenService.Reset();
        Engine.Gui.GuiPass.Instance.Reset();
        Engine.Diagnostics.FrameProfiler.Enabled = false;
        EngineSettings.ResetForNewHost();
        Engine.Physics.Physics.ResetForNewHost();
        Engine.Navigation.NavMeshWorld.Reset();
        Lifecycle.Reset();
        SceneManager.Reset();
        Application.PauseChanged += OnPauseChanged;
        Application.FocusChanged += OnFocusChanged;
        Backend.Open(_options);
        AudioOutput.Use(Backend.OpenAudio());
        GlyphRasterizer.Use(Backend.CreateGlyphRasterizer());
        ApplyTargetFrameRate();
        Application.IsPlaying = true;
    }

    /// <summary>The headless clock, for tests that move real time by hand; null when the host reads another clock.</summary>
    public ManualClock? ManualClock => Clock as ManualClock;

    /// <summary>Runs one frame with the time the clock has moved since the last one.</summary>
    public void Step()
    {
        ThrowIfDisposed();
        if (_inFrame) throw new InvalidOperationException("Step was called from inside a frame");
        _inFrame = true;
        try
        {
            Lifecycle.RunFrame(this);
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Advances the manual clock by <paramref name="deltaSeconds"/>, then runs one frame.</summary>
    public void Step(double deltaSeconds)
    {
        var clock = ManualClock ?? throw new InvalidOperationException("Step(seconds) needs a host on a ManualClock; call Step()");
        clock.Advance(deltaSeconds);
        Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each (manual clock).</summary>
    public void StepFrames(int frames, double deltaSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>
    /// Runs frames until the application asks to quit, the window is closed or <paramref name="maxFrames"/>
    /// have run, then shuts down (quit hooks, then everything destroyed). On a manual clock each frame
    /// advances it by one target frame.
    /// </summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        ThrowIfDisposed();
        for (int frame = 0; frame < maxFrames && !Application.IsQuitRequested && !_closeRequested; frame++)
        {
            if (ManualClock is { } manual)
                manual.Advance(Time.TargetFrameRate > 0 ? 1.0 / Time.TargetFrameRate : 1.0 / 60.0);
            Step();
        }
        Shutdown();
    }

    /// <summary>Sends the quit hook to every live behaviour (once), destroys every object and closes the back end.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        if (!_quitDispatched)
        {
            _quitDispatched = true;
            Lifecycle.BroadcastQuit();
        }
        Dispose();
    }

    /// <summary>Clock time at the start of this frame: sets the frame's delta and totals.</summary>
    internal void BeginFrameTime()
    {
        double now = Clock.Now;
        double unscaled = Math.Clamp(now - _lastFrameClock, 0.0, Time.MaximumDeltaTime);
        _lastFrameClock = now;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)(unscaled * Time.TimeScale);
        Time.UnscaledTimeAsDouble += unscaled;
        Time.ScaledTimeAsDouble += Time.DeltaTime;
        ApplyTargetFrameRate();
    }

    void ApplyTargetFrameRate()
    {
        if (_appliedFrameRate == Time.TargetFrameRate) return;
        _appliedFrameRate = Time.TargetFrameRate;
        Backend.SetTargetFrameRate(_appliedFrameRate);
    }

    void OnPauseChanged(bool paused) => Lifecycle.BroadcastPause(paused);
    void OnFocusChanged(bool focused) => Lifecycle.BroadcastFocus(focused);

    void IBackendEvents.CloseRequested() => _closeRequested = true;
    void IBackendEvents.PauseChanged(bool paused) => Application.ReportPause(paused);
    void IBackendEvents.FocusChanged(bool focused) => Application.ReportFocus(focused);
    void IBackendEvents.Resized(int width, int height) => Screen.SetWindowSize(width, height);

    /// <summary>Destroys every object (disabled and destroyed hooks run) and closes the back end, without quit hooks.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.PauseChanged -= OnPauseChanged;
        Application.FocusChanged -= OnFocusChanged;
        try
        {
            SceneManager.DestroyEverything();
        }
        finally
        {
            Lifecycle.Reset();
            Application.IsPlaying = false;
            if (ReferenceEquals(Current, this)) Current = null;
            AudioOutput.Close();
            GlyphRasterizer.Use(null);
            Backend.Dispose();
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
