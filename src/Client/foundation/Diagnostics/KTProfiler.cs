using System.Diagnostics;
using Engine;

/// <summary>
/// Measures frames per second over <see cref="RefreshInterval"/> and exposes memory figures in
/// megabytes; <see cref="RefreshAction"/> runs at each refresh. While it is enabled the engine's
/// frame profiler is on: the debug overlay shows each frame's update, late update and render times.
/// </summary>
public class KTProfiler : Behaviour
{
    const float BytesPerMegabyte = 1048576f;

    public float RefreshInterval = 1f;
    public Action? RefreshAction;
    int frameCount;
    float elapsedTime;
    float fps;

    public float FPS => fps;

    /// <summary>Size of the managed heap.</summary>
    public float ManagedAllocMemory => GC.GetGCMemoryInfo().HeapSizeBytes / BytesPerMegabyte;

    /// <summary>Managed memory in use.</summary>
    public float ManagedUsedMemory => GC.GetTotalMemory(false) / BytesPerMegabyte;

    /// <summary>Memory the process has reserved (its working set).</summary>
    public float TotalAllocMemory => Environment.WorkingSet / BytesPerMegabyte;

    /// <summary>Memory the process has allocated for itself alone.</summary>
    public float TotalUsedMemory
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return process.PrivateMemorySize64 / BytesPerMegabyte;
        }
    }

    protected override void OnEnabled() => Engine.Diagnostics.FrameProfiler.Enabled = true;

    protected override void Update() => Step(Engine.Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="dt"/> unscaled seconds.</summary>
    internal void Step(float dt)
    {
        if (RefreshInterval < dt)
        {
            fps = dt > 0f ? 1f / dt : 0f;
            RefreshAction?.Invoke();
            return;
        }
        frameCount++;
        elapsedTime += dt;
        if (elapsedTime >= RefreshInterval)
        {
            fps = frameCount / elapsedTime;
            frameCount = 0;
            elapsedTime -= RefreshInterval;
            RefreshAction?.Invoke();
        }
    }

    protected override void OnDisabled() => Engine.Diagnostics.FrameProfiler.Enabled = false;
}
