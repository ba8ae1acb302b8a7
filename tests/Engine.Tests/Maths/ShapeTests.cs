/*
 * Checks Rect, Bounds, Plane and Ray on shapes with round numbers, mainly at edges and in
 * degenerate cases. Bounds and Plane are queried with rays, and the distances they hand back are
 * in world units because Ray normalises its direction.
 */
namespace Engine.Tests.Maths;

public class ShapeTests
{
    [Fact]
    public void RectContainsItsMinimumEdgesButNotItsMaximum()
    {
        // The arguments are position and size, so the rectangle spans 10 to 40 and 20 to 60.
        var r = new Rect(10f, 20f, 30f, 40f);
        Assert.True(r.Contains(new Vector2(10f, 20f)));
        Assert.False(r.Contains(new Vector2(40f, 30f)));
        Assert.Equal(new Vector2(25f, 40f), r.Center);
        Assert.True(r.Overlaps(new Rect(39f, 59f, 5f, 5f)));
        // Starting at x = 40 only touches the right edge, which does not count as overlap.
        Assert.False(r.Overlaps(new Rect(40f, 20f, 5f, 5f)));
        var mm = Rect.MinMaxRect(1f, 2f, 4f, 6f);
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), mm);
        Assert.Equal(new Vector2(2.5f, 4f), Rect.NormalizedToPoint(mm, new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void BoundsGrowAndMeetRays()
    {
        // The second argument is the full size, so the box starts as -1 to 1 on each axis.
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.True(b.Min == new Vector3(-1f, -1f, -1f));
        Assert.True(b.Max == new Vector3(3f, 1f, 1f));
        Assert.True(b.IntersectRay(new Ray(new Vector3(-10f, 0f, 0f), Vector3.Right), out float d));
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10f, 5f, 0f), Vector3.Right)));
        // A ray that starts inside hits at distance 0.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.Up), out d));
        Assert.Equal(0f, d);
        Assert.True(b.Contains(new Vector3(2f, 0.5f, -0.5f)));
        Assert.True(b.ClosestPoint(new Vector3(10f, 10f, 0f)) == new Vector3(3f, 1f, 0f));
    }

    [Fact]
    public void PlaneRaycastAndSides()
    {
        var ground = new Plane(Vector3.Up, Vector3.Zero);
        Assert.True(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 1f)), out float enter));
        // Falling 10 units at 45° takes 10√2 along the ray; an unnormalised direction would give
        // 10.
        Assert.Equal(10f * MathF.Sqrt(2f), enter, 3);
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.Up), out enter));
        // A parallel ray never meets the plane, and the out value is then 0.
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.Right), out enter));
        Assert.Equal(0f, enter);
        Assert.True(ground.GetSide(new Vector3(0f, 1f, 0f)));
        Assert.Equal(-2f, new Plane(Vector3.Up, 0f).GetDistanceToPoint(new Vector3(5f, -2f, 1f)));
        Assert.True(new Ray(Vector3.Zero, new Vector3(0f, 0f, 5f)).GetPoint(2f) == new Vector3(0f, 0f, 2f));
    }
}
