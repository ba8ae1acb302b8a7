/*
 * Pins down the scalar helpers in Mathf at the inputs where conventions differ: halves, negative
 * values, wrap points, equal ends and zero time steps. Tables of inline data cover the pure
 * functions. The SmoothDamp tests run frame loops at 1/60 s, passing the same velocity variable by
 * reference each time, because the spring's state lives in the caller and not in Mathf.
 */
namespace Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// Rows on both sides of 2.5 show that only exact halves go to the even neighbour; 2.4999 and
    /// 2.5001 round as usual.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToIntRoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    /// <summary>
    /// The raw difference is brought into the range above -180 up to and including 180. From 350 to
    /// 10 it is -340, plus 360 gives 20; an exact half turn stays positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleIsTheShortestSignedDifference(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// Negative input wraps upwards, -0.5 to 1.5, where the % operator would keep -0.5. The length
    /// itself is excluded, so 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void RepeatLoopsIntoTheRange(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// With length 2 a full cycle takes 4: time 3 is on the way back, at 1, and -1 counts as 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(-1f, 1f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float expected) => Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);

    [Fact]
    public void ClampsLerpsAndInverseLerp()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 40f));
        // Equal ends would mean 0 / 0, so the result is defined as 0 and not NaN.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        Assert.Equal(5, Mathf.Clamp(9, 0, 5));
        Assert.Equal(0f, Mathf.Clamp01(-2f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 7f));
        Assert.Equal(355f, Mathf.LerpAngle(350f, 360f, 0.5f), 3);
        Assert.Equal(365f, Mathf.LerpAngle(350f, 20f, 0.5f), 3); // not wrapped: callers wrap when they need 0–360
        Assert.Equal(3f, Mathf.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, Mathf.MoveTowards(9f, 10f, 3f));
        // Zero counts as positive here, unlike Math.Sign, which returns 0.
        Assert.Equal(1f, Mathf.Sign(0f));
    }

    [Fact]
    public void ApproximatelyToleratesFloatNoiseOnly()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        // Near 10000 adjacent floats are about 0.001 apart, so the tolerance has to grow with the
        // values; the same gap at 1 is rejected below.
        Assert.True(Mathf.Approximately(10000f, 10000.001f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.False(Mathf.Approximately(0f, 1e-5f));
    }

    [Fact]
    public void SmoothDampReachesTheTargetAndNeverOvershoots()
    {
        float current = 0f, velocity = 0f;
        // 90 steps make 1.5 s, six times the smoothing time, enough to settle within two decimals.
        for (int i = 0; i < 90; i++)
        {
            current = Mathf.SmoothDamp(current, 10f, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            Assert.True(current <= 10f, $"overshot to {current} at step {i}");
        }
        Assert.Equal(10f, current, 2);
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeed()
    {
        float current = 0f, velocity = 0f;
        // Without the cap, one second is ten smoothing times and would bring the value close to
        // 1000.
        for (int i = 0; i < 60; i++) current = Mathf.SmoothDamp(current, 1000f, ref velocity, 0.1f, 5f, 1f / 60f);
        // One second at 5 units per second, give or take the spring's ramp.
        Assert.InRange(current, 3f, 5.5f);
    }

    [Fact]
    public void SmoothDampAngleGoesTheShortWayRound()
    {
        float current = 350f, velocity = 0f;
        current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        Assert.True(current > 350f, $"moved the long way to {current}");
        for (int i = 0; i < 120; i++) current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        // DeltaAngle ignores whole turns, so ending near 370 counts as reaching 10.
        Assert.Equal(0f, Mathf.DeltaAngle(current, 10f), 1);
    }

    [Fact]
    public void SmoothDampWithZeroDeltaTimeStaysPut()
    {
        // Deriving a velocity divides by the time step, which is 0 here. A NaN would be fed back
        // through the ref argument and spoil each later step.
        float velocity = 2f;
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 10f, ref velocity, 0.5f, float.PositiveInfinity, 0f));
        Assert.False(float.IsNaN(velocity));
    }

    /// <summary>
    /// A value that is already a power of two is kept: 64 stays 64, while 65 goes up to 128.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    public void NextPowerOfTwo(int value, int expected) => Assert.Equal(expected, Mathf.NextPowerOfTwo(value));
}
