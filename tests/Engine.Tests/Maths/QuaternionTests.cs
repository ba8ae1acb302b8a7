/*
 * Holds Quaternion to its conventions: Euler angles in degrees applied z, then x, then y, products
 * that apply the right-hand rotation first, and the all-zero default value behaving as the
 * identity. Most tests build a rotation in two ways, or turn an axis vector with it, and compare
 * through the two helpers. AssertNear compares vectors; AssertSameRotation compares the turn
 * itself, which matters because q and -q describe the same one.
 */
namespace Engine.Tests.Maths;

public class QuaternionTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>
    /// Uses the angle between the rotations instead of their components, so a sign flip of all four
    /// components does not count as a difference.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Quaternion.Angle(expected, actual)}° apart)");

    /// <summary>
    /// Each pitch here lies within 90° of level (350 is -10, 300 is -60). Past that the same
    /// rotation reads back as other numbers: a pitch of 120 returns as 60 with yaw and roll turned
    /// by 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(80f, 359f, 1f)]
    [InlineData(300f, 90f, 180f)]
    public void EulerReadsBackTheSameAngles(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        // Compares plain numbers, so an angle read back as 359.999 would not match 0.
        AssertNear(new Vector3(x, y, z), q.EulerAngles, 2e-3f);
    }

    /// <summary>
    /// Whole turns are dropped and negatives lifted: -30 reads back as 330, 370 as 10 and -370 as
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(720f, 370f, -370f, 0f, 10f, 350f)]
    public void EulerReadsBackIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).EulerAngles;
        AssertNear(new Vector3(ex, ey, ez), e, 2e-3f);
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
    }

    /// <summary>
    /// At a pitch of ±90° yaw and roll turn about the same line, so the original three numbers
    /// cannot be recovered. For example (90, 30, 20) is the same rotation as (90, 10, 0). Only the
    /// rotation is compared, and 89.999 probes the region just short of the pole.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 0f, 45f)]
    [InlineData(270f, 120f, 80f)]
    [InlineData(89.999f, 10f, 10f)]
    public void GimbalLockedAnglesStillDescribeTheSameRotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.EulerAngles);
        AssertSameRotation(q, back, 0.05f);
        Assert.False(float.IsNaN(q.EulerAngles.x) || float.IsNaN(q.EulerAngles.y) || float.IsNaN(q.EulerAngles.z));
    }

    [Fact]
    public void EulerComposesZThenXThenY()
    {
        // The rightmost factor acts first, so this is roll, pitch, yaw, while Euler takes its
        // arguments in x, y, z order.
        var composed = Quaternion.AngleAxis(40f, Vector3.Up) * Quaternion.AngleAxis(25f, Vector3.Right) * Quaternion.AngleAxis(70f, Vector3.Forward);
        AssertSameRotation(composed, Quaternion.Euler(25f, 40f, 70f));
    }

    [Fact]
    public void YawTurnsForwardToTheRightAndPitchTurnsItDown()
    {
        // These three lines fix the sign of a positive turn about each axis; a reversed sign would
        // send the vector the opposite way.
        AssertNear(Vector3.Right, Quaternion.Euler(0f, 90f, 0f) * Vector3.Forward);
        AssertNear(Vector3.Down, Quaternion.Euler(90f, 0f, 0f) * Vector3.Forward);
        AssertNear(Vector3.Up, Quaternion.Euler(0f, 0f, 90f) * Vector3.Right);
    }

    [Fact]
    public void ProductAppliesTheRightHandRotationFirst()
    {
        var yaw = Quaternion.Euler(0f, 90f, 0f);
        var pitch = Quaternion.Euler(90f, 0f, 0f);
        // Pitch first takes forward to down, and yawing down leaves it down.
        AssertNear(Vector3.Down, yaw * pitch * Vector3.Forward);
        // The left side turns the vector twice, the right side combines the rotations first. C#
        // groups yaw * pitch * v in the second way, so the two must agree.
        AssertNear(yaw * (pitch * Vector3.Forward), (yaw * pitch) * Vector3.Forward);
        // Yaw first takes forward to right; pitching about x leaves right alone.
        AssertNear(Vector3.Right, pitch * yaw * Vector3.Forward);
    }

    [Fact]
    public void ZeroQuaternionIsTheIdentityAndNeverNaN()
    {
        // A default struct has all four components 0, which is what unset fields and new array
        // elements contain. It is not a unit quaternion, so each operation below has to treat it
        // as the identity.
        Quaternion zero = default;
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(v, zero * v);
        Assert.Equal(Vector3.Zero, zero.EulerAngles);
        AssertSameRotation(Quaternion.Identity, zero * zero);
        AssertSameRotation(Quaternion.Identity, Quaternion.Inverse(zero));
        AssertSameRotation(Quaternion.Identity, zero.Normalized);
        Assert.True(zero == Quaternion.Identity);
        var rot = Quaternion.Euler(0f, 90f, 0f);
        AssertSameRotation(rot, zero * rot);
        AssertSameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(zero, rot, 0.5f));
        AssertSameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Lerp(zero, rot, 0.5f), 0.5f);
        // The plain dot product of zero and identity is 0, which would read as 180° apart.
        Assert.Equal(0f, Quaternion.Angle(zero, Quaternion.Identity));
        var m = Matrix4x4.Rotate(zero);
        Assert.True(m == Matrix4x4.Identity);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirectionWithUpKeptUp()
    {
        var dir = new Vector3(1f, 0.5f, -2f).Normalized;
        var q = Quaternion.LookRotation(dir);
        AssertNear(dir, q * Vector3.Forward);
        Assert.True(Vector3.Dot(q * Vector3.Up, Vector3.Up) > 0f);
        // A level right axis means the rotation has no roll. The second test accepts tiny noise
        // around 0, where Approximately is very strict.
        Assert.True(Mathf.Approximately(0f, (q * Vector3.Right).y) || MathF.Abs((q * Vector3.Right).y) < 1e-5f, "right stays level");
    }

    [Fact]
    public void LookRotationHandlesUpParallelToForwardAndZeroForward()
    {
        // With up parallel to forward their cross product is zero and gives no right axis. Roll is
        // then a free choice, so only the forward direction is checked.
        var q = Quaternion.LookRotation(Vector3.Up, Vector3.Up);
        AssertNear(Vector3.Up, q * Vector3.Forward);
        // A zero direction points nowhere, and the result falls back to the identity.
        AssertSameRotation(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The third and fourth rows are exact opposites: the cross product vanishes, so some
    /// perpendicular axis has to be picked for the half turn. The second row uses vectors that are
    /// not of unit length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 1f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    public void FromToRotationTurnsOneDirectionOntoTheOther(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var q = Quaternion.FromToRotation(from, to);
        // A rotation keeps length, and the two inputs may differ in length, so both sides are
        // normalised first.
        AssertNear(to.Normalized, (q * from).Normalized);
        Assert.True(Mathf.Approximately(1f, Quaternion.Dot(q, q)) || MathF.Abs(Quaternion.Dot(q, q) - 1f) < 1e-5f);
    }

    [Fact]
    public void AngleAxisAndAngle()
    {
        // The axis has length 2 and must be normalised inside, or the quaternion would not be a
        // pure 90° turn. Below, ToAngleAxis gives back the unit axis.
        var q = Quaternion.AngleAxis(90f, new Vector3(0f, 2f, 0f));
        AssertNear(Vector3.Right, q * Vector3.Forward);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, q), 3);
        Assert.Equal(90f, Quaternion.Angle(q, Quaternion.Identity), 3);
        // The shorter way round: 270° about y is 90° away.
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, Quaternion.AngleAxis(270f, Vector3.Up)), 3);
        // A zero axis defines no turn, so the angle is ignored.
        AssertSameRotation(Quaternion.Identity, Quaternion.AngleAxis(45f, Vector3.Zero));
        q.ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(90f, angle, 3);
        AssertNear(Vector3.Up, axis);
    }

    [Fact]
    public void LerpsClampTheirFactorAndStayNormalised()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.Euler(0f, 120f, 0f);
        AssertSameRotation(b, Quaternion.Slerp(a, b, 2f));
        AssertSameRotation(a, Quaternion.Slerp(a, b, -1f));
        AssertSameRotation(Quaternion.Euler(0f, 60f, 0f), Quaternion.Slerp(a, b, 0.5f));
        // Unclamped, 1.25 × 120° carries on past the target to 150°.
        AssertSameRotation(Quaternion.Euler(0f, 150f, 0f), Quaternion.SlerpUnclamped(a, b, 1.25f));
        var l = Quaternion.Lerp(a, b, 0.3f);
        // Blending components cuts across the arc: here the squared length would be 0.79 without
        // renormalising.
        Assert.Equal(1f, Quaternion.Dot(l, l), 4);
        // The shorter way: -b is the same rotation and must give the same halfway point.
        var nb = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        AssertSameRotation(Quaternion.Euler(0f, 60f, 0f), Quaternion.Slerp(a, nb, 0.5f));
    }

    [Fact]
    public void InverseUndoesTheRotation()
    {
        var q = Quaternion.Euler(10f, 20f, 30f);
        var v = new Vector3(3f, -1f, 2f);
        AssertNear(v, Quaternion.Inverse(q) * (q * v));
        AssertSameRotation(Quaternion.Identity, q * Quaternion.Inverse(q));
    }

    [Fact]
    public void RotateTowardsStopsAtTheTarget()
    {
        var target = Quaternion.Euler(0f, 90f, 0f);
        var step = Quaternion.RotateTowards(Quaternion.Identity, target, 30f);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, step), 2);
        // The target is only 90° away, so a step of 200° ends on it instead of passing it.
        AssertSameRotation(target, Quaternion.RotateTowards(Quaternion.Identity, target, 200f));
    }
}
