/*
 * Checks two pieces of the maths layer by exact numbers: keyframe curves and seeded random
 * sources. The curve tests build keys, sample them with Evaluate and compare with values worked
 * out by hand from the Hermite form. The random tests fix the seed, so every run draws the same
 * sequence and the coverage and range checks cannot fail by chance. The last test uses the static
 * Engine.Random, whose state is shared, whereas the others own their sources.
 */
namespace Engine.Tests.Maths;

public class CurveAndRandomTests
{
    [Fact]
    public void LinearCurveInterpolatesAndClampsOutside()
    {
        var c = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.Equal(2.5f, c.Evaluate(0.5f), 4);
        Assert.Equal(0f, c.Evaluate(-3f));
        Assert.Equal(10f, c.Evaluate(9f));
    }

    [Fact]
    public void HermiteSegmentUsesTheTangents()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // Flat tangents: smoothstep, 3t² - 2t³.
        Assert.Equal(3f * 0.0625f - 2f * 0.015625f, ease.Evaluate(0.25f), 4);

        // Slope 4 leaving 0 and arriving at 0 over 1 s: h10*4 + h11*0 at t=0.5 is 0.125*4.
        var bump = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, 0f, 0f));
        Assert.Equal(0.5f, bump.Evaluate(0.5f), 4);

        // Tangents are slopes per second, so a segment twice as long scales them by its length.
        var wide = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 0f, 0f, 0f));
        Assert.Equal(1f, wide.Evaluate(1f), 4);
    }

    [Fact]
    public void CurveWithManyKeysFindsTheRightSegmentAndSortsKeys()
    {
        // The keys arrive out of time order and all lie on value = 10 × time with matching slopes.
        // Each cubic segment then reduces to that straight line, so t * 10 is the expected value
        // everywhere.
        var c = new AnimationCurve(new Keyframe(2f, 20f, 10f, 10f), new Keyframe(0f, 0f, 10f, 10f), new Keyframe(1f, 10f, 10f, 10f), new Keyframe(3f, 30f, 10f, 10f));
        // A step of 0.125 is exact in binary, so the loop lands on every key and on 3 itself
        // without drift.
        for (float t = 0f; t <= 3f; t += 0.125f)
            Assert.Equal(t * 10f, c.Evaluate(t), 3);
        // A key already sits at time 1, so the add is refused with -1. The next one goes in at
        // index 2, after times 0 and 1, which makes five keys in all.
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(2, c.AddKey(1.5f, 15f));
        Assert.Equal(5, c.Length);
    }

    [Fact]
    public void InfiniteTangentHoldsAStep()
    {
        // The infinite slope leaves the first key, so the value stays 1 right up to the second key
        // and jumps to 5 there. Putting infinity through the cubic would not give a finite value.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void WrapModesLoopAndPingPong()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.PostWrapMode = WrapMode.Loop;
        // Time 2.25 loops to 0.25. Under ping-pong the second pass runs backwards, so 1.25 becomes
        // 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, c.Evaluate(2.25f), 4);
        c.PostWrapMode = WrapMode.PingPong;
        Assert.Equal(0.75f, c.Evaluate(1.25f), 4);
        // With no keys there is nothing to sample and the result is 0; a single key gives its
        // value at any time, even before its own.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(-3f));
    }

    [Fact]
    public void SeededSourcesRepeatTheirSequence()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var c = new RandomSource(1235);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 1000);
            Assert.Equal(x, b.Range(0, 1000));
            // One equal draw between different seeds is ordinary, so only 100 equal draws in a row
            // would fail.
            differs |= x != c.Range(0, 1000);
        }
        Assert.True(differs);
        a.InitState(7);
        b.InitState(7);
        Assert.Equal(a.Value, b.Value);
    }

    [Fact]
    public void IntRangeExcludesMaxAndCoversEveryValue()
    {
        var r = new RandomSource(42);
        var seen = new bool[5];
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            // Adding 2 maps the values -2 to 2 onto indices 0 to 4.
            seen[v + 2] = true;
        }
        Assert.All(seen, Assert.True);
        // An empty or reversed range returns its minimum instead of throwing.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
        // The width of this range does not fit in an int, so a plain max - min would overflow.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRangeStaysInsideBothEnds()
    {
        var r = new RandomSource(9);
        // Starting at the opposite extremes makes the first draw replace both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(1f, 2f);
            Assert.InRange(v, 1f, 2f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(min < 1.01f && max > 1.99f);
        Assert.InRange(r.InsideUnitCircle.Magnitude, 0f, 1.0001f);
        Assert.Equal(1f, r.OnUnitSphere.Magnitude, 4);
        var q = r.Rotation;
        Assert.Equal(1f, Quaternion.Dot(q, q), 4);
    }

    [Fact]
    public void TheSharedFacadeCanBeSeeded()
    {
        Engine.Random.InitState(5);
        int first = Engine.Random.Range(0, 1_000_000);
        // Reseeding rewinds the shared sequence, which holds only while nothing else draws between
        // seed and draw.
        Engine.Random.InitState(5);
        Assert.Equal(first, Engine.Random.Range(0, 1_000_000));
    }
}
