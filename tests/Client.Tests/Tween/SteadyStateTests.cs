/*
 * Measures the memory allocated by frames that drive 1,000 tweens of six kinds at once, and
 * expects none. Tweens are begun and configured first, a short warm-up follows, and only then is
 * this thread's allocation counter read on both sides of a longer run.
 */
using Engine;
using Engine.UI;
using uTools;

namespace ClientTests.Tween;

[Collection(ProcessWide.Name)]
public class SteadyStateTests
{
    [Fact]
    public void AThousandRunningTweensAllocateNothingPerFrame()
    {
        using var f = new TweenFixture();
        var canvas = new SceneObject("Canvas", typeof(Canvas)).Transform;
        int finished = 0;
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            uTweener tween = (i % 6) switch
            {
                0 => uTweenLocalPosition.Begin(o, Vector3.Zero, new Vector3(i, 0, 0), 0.5f, 0f)!,
                1 => uTweenFloat.Begin(o, 0f, 1f, 0.5f, 0.1f)!,
                2 => uTweenShake.Begin(o, Vector3.One, 0.5f, 0f)!,
                3 => Bezier(o),
                4 => Alpha(o, canvas),
                _ => uTweenWorldPosition.Begin(o, Vector3.Zero, Vector3.One, 0.5f, 0f)!,
            };
            // Both styles run without end, so the finish counter must stay 0. Each kind gets both:
            // kind 0 is PingPong at i = 0 and Loop at i = 6.
            tween.style = i % 12 < 6 ? uTweener.Style.PingPong : uTweener.Style.Loop;
            tween.method = (EaseType)(i % 34);
            tween.AddOnFinished(() => finished++);
        }
        // Ten frames, about 0.17 s, outlast the 0.1 s delay of the number tweens, so start-up work
        // falls before the count.
        f.Steps(10, 1.0 / 60.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(120, 1.0 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, finished);
    }

    static uTweener Bezier(SceneObject o)
    {
        var tween = uTweenBezier.Begin(o, false, 0.5f, 0f)!;
        tween.SetPath(Vector3.Zero, Vector3.One, new Vector3(2, 0, 0), new Vector3(3, 1, 0));
        return tween;
    }

    static uTweener Alpha(SceneObject o, Transform canvas)
    {
        o.AddComponent<RectTransform>().SetParent(canvas, false);
        o.AddComponent<Image>();
        return uTweenAlpha.Begin(o, 0f, 1f, 0.5f, 0f)!;
    }
}
