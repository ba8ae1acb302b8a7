/*
 * Covers the vector types, their integer versions and the colour types, using small inputs whose
 * results can be worked out by hand. Many checks rely on the == operator, which tolerates small
 * differences, so the first test matters to the rest: it shows how far apart two vectors may be
 * and still compare equal. Assert.Equal goes through Equals and is stricter.
 */
namespace Engine.Tests.Maths;

public class VectorTests
{
    [Fact]
    public void EqualityIsWithinTheSquaredDistanceThreshold()
    {
        var a = new Vector3(1f, 2f, 3f);
        // The offsets give squared distances of about 2.5e-11 and 4e-10; the threshold lies
        // between them. Equals, which hashed collections use, still tells the first pair apart.
        Assert.True(a == a + new Vector3(5e-6f, 0f, 0f));
        Assert.False(a == a + new Vector3(2e-5f, 0f, 0f));
        Assert.True(new Vector2(1f, 1f) == new Vector2(1f + 5e-6f, 1f));
        Assert.False(a.Equals(a + new Vector3(5e-6f, 0f, 0f)));
    }

    [Fact]
    public void NormalizingATinyVectorGivesZero()
    {
        // A length of 1e-6 is treated as no direction, so rounding noise is not blown up into a
        // unit vector. A zero length would otherwise divide 0 by 0.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0f, 0f).Normalized);
        Assert.Equal(Vector2.Zero, new Vector2(0f, 0f).Normalized);
        Assert.Equal(1f, new Vector3(3f, 4f, 12f).Normalized.Magnitude, 5);
    }

    [Fact]
    public void CrossFollowsTheLeftHandedAxes()
    {
        // y × z gives x and z × x gives y; swapping the operands would negate the result.
        Assert.True(Vector3.Cross(Vector3.Up, Vector3.Forward) == Vector3.Right);
        Assert.True(Vector3.Cross(Vector3.Forward, Vector3.Right) == Vector3.Up);
    }

    [Fact]
    public void LerpClampsAndLerpUnclampedDoesNot()
    {
        Assert.True(Vector3.Lerp(Vector3.Zero, Vector3.One, 2f) == Vector3.One);
        Assert.True(Vector3.LerpUnclamped(Vector3.Zero, Vector3.One, 2f) == new Vector3(2f, 2f, 2f));
        Assert.True(Vector2.Lerp(Vector2.Zero, Vector2.One, -1f) == Vector2.Zero);
    }

    [Fact]
    public void AnglesProjectionsAndMoveTowards()
    {
        Assert.Equal(90f, Vector3.Angle(Vector3.Forward, Vector3.Right), 3);
        // The sign follows the axis: forward to right about up is the positive way, so right to
        // forward is -90.
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.Right, Vector3.Forward, Vector3.Up), 3);
        // A zero vector has no direction, and the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.Right));
        Assert.True(Vector3.Project(new Vector3(2f, 3f, 0f), Vector3.Right) == new Vector3(2f, 0f, 0f));
        Assert.True(Vector3.ProjectOnPlane(new Vector3(2f, 3f, 0f), Vector3.Up) == new Vector3(2f, 0f, 0f));
        Assert.True(Vector3.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f) == new Vector3(3f, 0f, 0f));
        Assert.True(Vector3.MoveTowards(Vector3.Zero, new Vector3(1f, 0f, 0f), 3f) == new Vector3(1f, 0f, 0f));
        // The dot product with the normal is -1, so twice the normal is added: (1, -1, 0) becomes
        // (1, 1, 0).
        Assert.True(Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.Up) == new Vector3(1f, 1f, 0f));
        // The midpoint stays on the unit arc; a straight lerp would give (0.5, 0, 0.5), which is
        // shorter.
        Assert.True(Vector3.Slerp(Vector3.Forward, Vector3.Right, 0.5f) == new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)));
        // Opposite vectors have many arcs between them, so only the length is checked. A lerp
        // would pass through zero.
        Assert.Equal(1f, Vector3.Slerp(Vector3.Forward, Vector3.Back, 0.5f).Magnitude, 4);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershooting()
    {
        var current = Vector3.Zero;
        var target = new Vector3(10f, -5f, 2f);
        var velocity = Vector3.Zero;
        // The largest float lets the first step pass whatever its distance.
        float previousDistance = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            float distance = Vector3.Distance(current, target);
            Assert.True(distance <= previousDistance + 1e-5f, "moves steadily closer");
            // Motion starts at the origin, so the target vector is also the direction of travel; a
            // negative dot product would mean having gone past it.
            Assert.True(Vector3.Dot(target - current, target) >= -1e-4f, "never passes the target");
            previousDistance = distance;
        }
        Assert.True(Vector3.Distance(current, target) < 0.01f, $"ended at {current}");
    }

    [Fact]
    public void IntVectorsConvertAndRound()
    {
        // Halves go to the even neighbour on both sides of zero, as in Mathf.RoundToInt.
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.RoundToInt(new Vector2(2.5f, -2.5f)));
        Assert.Equal(new Vector3Int(1, 2, 3), Vector3Int.FloorToInt(new Vector3(1.9f, 2.1f, 3f)));
        Vector3 v = new Vector3Int(1, 2, 3);
        Assert.True(v == new Vector3(1f, 2f, 3f));
    }

    [Fact]
    public void ColoursConvertBetweenFloatAndByteAndHsv()
    {
        // Alpha 2 is clamped to 1 and becomes 255, and 0.5 × 255 = 127.5 rounds up to 128.
        Color32 c32 = new Color(1f, 0.5f, 0f, 2f);
        Assert.Equal(new Color32(255, 128, 0, 255), c32);
        // Dividing by 255 gives 51 / 255 = 0.2, and likewise 0.4, 0.6 and 0.8.
        Color back = new Color32(51, 102, 153, 204);
        Assert.True(back == new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Color.RGBToHSV(new Color(0.2f, 0.4f, 0.6f), out float h, out float s, out float v);
        // Blue is the largest channel, so v is 0.6 and s is 0.4 / 0.6; converting back must
        // restore all three channels.
        Assert.True(Color.HSVToRGB(h, s, v) == new Color(0.2f, 0.4f, 0.6f));
        Assert.True(Color.Lerp(Color.Black, Color.White, 0.5f) == new Color(0.5f, 0.5f, 0.5f, 1f));
    }
}
