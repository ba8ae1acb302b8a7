namespace Engine;

/// <summary>
/// The frame's clocks, in seconds. Scaled time (<see cref="DeltaTime"/>, <see cref="Time"/>) follows
/// <see cref="TimeScale"/>; unscaled and real time do not. The host advances these once a frame; during
/// fixed steps <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;
    static float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the previous frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds between fixed steps (default 0.02).</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be positive");
    }

    /// <summary>The longest frame the clocks take in one step, so a stall does not fast-forward the game.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The cap is zero, negative or NaN: the clocks could not advance (or every frame would fail).</exception>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the longest frame must be positive");
    }

    /// <summary>How fast scaled time runs: 1 is normal, 0 stops it (fixed steps stop too).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The scale is negative, NaN or infinite (an infinite one would make scaled time infinite).</exception>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number, zero or more");
    }

    /// <summary>Scaled seconds since start, at the beginning of this frame (in fixed steps: the fixed step's time).</summary>
    public static float ScaledTime => (float)ScaledTimeAsDouble;

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static double ScaledTimeAsDouble { get; internal set; }

    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; internal set; }

    /// <summary>The scaled time of the current fixed step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Real seconds since the host started, read from its clock now (not at frame start).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => EngineClock.SinceStart;

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while the host runs fixed steps.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>The frame rate the back end aims at; -1 lets it run as fast as it can (or at the display's rate).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Puts every clock back to its start (the host does this when it is created).</summary>
    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        _fixedDeltaTime = 0.02f;
        _maximumDeltaTime = 1f / 3f;
        _timeScale = 1f;
        ScaledTimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FixedTime = 0f;
        FrameCount = 0;
        InFixedTimeStep = false;
        TargetFrameRate = 60;
    }
}
