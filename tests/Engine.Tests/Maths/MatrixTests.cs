/*
 * Fixes the conventions of Matrix4x4: column vectors, +z as forward, and clip depth from -1 at the
 * near plane to 1 at the far plane. Each test builds a matrix and pushes known points or
 * directions through MultiplyPoint, which includes translation, or MultiplyVector, which leaves it
 * out. AssertNear absorbs float rounding.
 */
namespace Engine.Tests.Maths;

public class MatrixTests
{
    /// <summary>
    /// Measures the length of the difference, not each component. A NaN result fails too, since
    /// comparing NaN with the tolerance is false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected:F5}, got {actual:F5}");

    [Fact]
    public void TrsScalesThenRotatesThenMoves()
    {
        var m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        // Forward (0, 0, 1) is scaled to (0, 0, 2), yawed to (2, 0, 0) and then moved by (1, 2, 3)
        // to (3, 2, 3).
        AssertNear(new Vector3(3f, 2f, 3f), m.MultiplyPoint(Vector3.Forward));
        AssertNear(new Vector3(2f, 0f, 0f), m.MultiplyVector(Vector3.Forward));
        AssertNear(new Vector3(1f, 2f, 3f), m.Translation);
        AssertNear(new Vector3(2f, 2f, 2f), m.LossyScale);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), m.Rotation) < 0.01f);
    }

    [Fact]
    public void InverseUndoesTrsAndProjection()
    {
        var m = Matrix4x4.TRS(new Vector3(-4f, 2f, 9f), Quaternion.Euler(12f, 250f, 33f), new Vector3(1f, 3f, 0.5f));
        var p = new Vector3(0.3f, -7f, 2f);
        AssertNear(p, m.Inverse.MultiplyPoint(m.MultiplyPoint(p)));
        Assert.True(m * m.Inverse == Matrix4x4.Identity);
        Assert.True(m.Inverse * m == Matrix4x4.Identity);
        // A projection's last row is not 0, 0, 0, 1, so an inverse that assumes an affine matrix
        // would fail here.
        var proj = Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        Assert.True(proj * proj.Inverse == Matrix4x4.Identity);
        // The all-zero matrix has no inverse; the answer is Zero, with no exception or NaN.
        Assert.Equal(Matrix4x4.Zero, new Matrix4x4().Inverse);
    }

    [Fact]
    public void ProductAppliesTheRightHandMatrixFirst()
    {
        var move = Matrix4x4.Translate(new Vector3(5f, 0f, 0f));
        var scale = Matrix4x4.Scale(new Vector3(2f, 2f, 2f));
        // Scaling first gives 1 × 2 + 5 = 7; moving first gives (1 + 5) × 2 = 12.
        AssertNear(new Vector3(7f, 0f, 0f), (move * scale).MultiplyPoint(Vector3.Right));
        AssertNear(new Vector3(12f, 0f, 0f), (scale * move).MultiplyPoint(Vector3.Right));
    }

    [Fact]
    public void PerspectiveMapsTheNearAndFarPlanesToClipDepth()
    {
        var proj = Matrix4x4.Perspective(90f, 1f, 1f, 100f);
        AssertNear(new Vector3(0f, 0f, -1f), proj.MultiplyPoint(new Vector3(0f, 0f, 1f)));
        // MultiplyPoint has to divide by w, which equals the depth: at the far plane z comes out
        // as 100 and w is 100, giving 1.
        AssertNear(new Vector3(0f, 0f, 1f), proj.MultiplyPoint(new Vector3(0f, 0f, 100f)), 1e-3f);
        // At 90° a point at 45° up on the near plane lands on the top edge.
        AssertNear(new Vector3(0f, 1f, -1f), proj.MultiplyPoint(new Vector3(0f, 1f, 1f)));
    }

    [Fact]
    public void OrthoMapsTheBoxOntoTheClipCube()
    {
        // The box has half sizes 4, 2 and 5 around (0, 0, 5.5), so opposite corners land on -1 and
        // 1 on every axis.
        var ortho = Matrix4x4.Ortho(-4f, 4f, -2f, 2f, 0.5f, 10.5f);
        AssertNear(new Vector3(-1f, -1f, -1f), ortho.MultiplyPoint(new Vector3(-4f, -2f, 0.5f)));
        AssertNear(new Vector3(1f, 1f, 1f), ortho.MultiplyPoint(new Vector3(4f, 2f, 10.5f)));
    }

    [Fact]
    public void LookAtPlacesTheObjectFacingItsTarget()
    {
        // LookAt returns the object's placement in the world, not a view matrix, so the eye
        // position is where the local origin lands.
        var m = Matrix4x4.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.Up);
        AssertNear(Vector3.Forward, m.MultiplyVector(Vector3.Forward));
        AssertNear(new Vector3(0f, 0f, -10f), m.MultiplyPoint(Vector3.Zero));
        var side = Matrix4x4.LookAt(Vector3.Zero, new Vector3(5f, 0f, 0f), Vector3.Up);
        AssertNear(Vector3.Right, side.MultiplyVector(Vector3.Forward));
        // The view matrix (inverse) puts the target straight ahead of the camera.
        AssertNear(new Vector3(0f, 0f, 10f), m.Inverse.MultiplyPoint(Vector3.Zero));
    }

    [Fact]
    public void NumericsLayoutIsTheTranspose()
    {
        var m = Matrix4x4.Translate(new Vector3(1f, 2f, 3f));
        var n = m.ToNumerics();
        // System.Numerics multiplies row vectors and reads translation from the fourth row, so
        // without the transpose this would be zero.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), n.Translation);
    }
}
