namespace Engine;

/// <summary>How a host starts: window, frame rate, fixed step and the clock it reads.</summary>
public sealed class EngineHostOptions
{
    public int WindowWidth { get; init; } = Screen.DefaultWidth;
    public int WindowHeight { get; init; } = Screen.DefaultHeight;
    public string WindowTitle { get; init; } = "Vanta";
    public bool Resizable { get; init; } = true;

    /// <summary>The frame rate to aim at; -1 for as fast as possible.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Longest frame the clocks take in one step (a stall does not fast-forward the game).</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>The real-time clock; null means a <see cref="ManualClock"/> for headless hosts and a <see cref="MonotonicClock"/> otherwise.</summary>
    public IClock? Clock { get; init; }
}
