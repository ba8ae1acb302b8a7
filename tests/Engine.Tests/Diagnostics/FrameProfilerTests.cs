using System.Diagnostics;
using Engine.Backends.Headless;
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

/// <summary>The frame profiler: the phases it measures, the overlay it draws, and what it costs on and off.</summary>
public sealed class FrameProfilerTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        FrameProfiler.Enabled = false;
        _host.Dispose();
    }

    /// <summary>Spins for its milliseconds in its update and its late update.</summary>
    sealed class Busy : Behaviour
    {
        public double UpdateMs, LateMs;

        static void Spin(double ms)
        {
            var end = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
            while (Stopwatch.GetTimestamp() < end) { }
        }

        protected override void Update() => Spin(UpdateMs);
        protected override void LateUpdate() => Spin(LateMs);
    }

    static string Text()
    {
        Span<char> text = stackalloc char[96];
        return new string(text[..FrameProfiler.Format(text)]);
    }

    [Fact]
    public void EachPhaseIsMeasuredAndTheOverlayDrawsTheFigures()
    {
        new SceneObject("busy").AddComponent<Busy>().UpdateMs = 4;
        new SceneObject("late").AddComponent<Busy>().LateMs = 2;
        _host.StepFrames(2);
        int quadsOff = HeadlessRenderDevice.Instance.OverlayQuads;
        Assert.Equal(default, FrameProfiler.Last);

        FrameProfiler.Enabled = true;
        _host.StepFrames(2);
        var last = FrameProfiler.Last;
        Assert.InRange(last.UpdateMs, 4, 1000);
        // Each phase at least its spin; no order between them, since a busy machine can stretch either.
        Assert.InRange(last.LateUpdateMs, 2, 1000);
        Assert.True(last.RenderMs > 0);
        // update 4.01 ms  late update 2.00 ms  render 0.05 ms
        Assert.Matches(@"^update \d+\.\d\d ms  late update \d+\.\d\d ms  render \d+\.\d\d ms$", Text());
        Assert.StartsWith("update " + last.UpdateMs.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " ms", Text());
        Assert.True(HeadlessRenderDevice.Instance.OverlayQuads > quadsOff + 20);

        FrameProfiler.Enabled = false;
        _host.StepFrames(2);
        Assert.Equal(default, FrameProfiler.Last);
        Assert.Equal(quadsOff, HeadlessRenderDevice.Instance.OverlayQuads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameAllocatesNothingWithTheProfilerOnOrOff(bool on)
    {
        for (int i = 0; i < 50; i++) new SceneObject("b" + i).AddComponent<Busy>();
        FrameProfiler.Enabled = on;
        // Warm up: starts, the first draw of the figures (glyphs), JIT.
        _host.StepFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
