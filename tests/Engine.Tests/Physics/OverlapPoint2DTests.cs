/*
 * Checks the 2D point and line queries against boxes and circles placed in a headless scene. Each
 * test builds its shapes, asks Physics2D and then often changes a transform, scale or enabled flag
 * and asks again, so the answers must follow the scene with no explicit sync. The order in which
 * shapes are created matters, since it decides which of several overlapping ones is returned.
 */
using Engine.Physics;
using Queries2D = Engine.Physics.Physics2D;

namespace Engine.Tests.Physics;

public class OverlapPoint2DTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    static BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void APointInsideATurnedBoxFindsItAndOneOutsideItsTurnedCornerDoesNot()
    {
        var box = Box("box", new Vector2(100, 100), new Vector2(40, 40));
        box.Transform.Rotation = Quaternion.Euler(0, 0, 45);

        // 27 above the centre is outside the unturned square, which ends at 20, but inside the
        // diamond.
        Assert.Same(box, Queries2D.OverlapPoint(new Vector2(100, 127)));
        // (118, 118) is inside the unturned square but outside the turned one (a diamond of half-diagonal 28.3).
        Assert.Null(Queries2D.OverlapPoint(new Vector2(118, 118)));
        // z does not matter.
        box.Transform.Position = new Vector3(100, 100, 50);
        Assert.Same(box, Queries2D.OverlapPoint(new Vector2(100, 100)));
    }

    [Fact]
    public void CirclesScaleWithTheirObjectAndFollowItsMoves()
    {
        var o = new SceneObject("circle");
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.Offset = new Vector2(5, 0);
        // The centre sits at x = 5 and the radius is 10, so the circle ends at x = 15, between the
        // two probes.
        Assert.Same(circle, Queries2D.OverlapPoint(new Vector2(14, 0)));
        Assert.Null(Queries2D.OverlapPoint(new Vector2(16, 0)));
        // Scaling x by 2 doubles both offset and radius: 10 + 20 puts the edge at 30, and 29 is
        // inside.
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Same(circle, Queries2D.OverlapPoint(new Vector2(29, 0)));
        // The circle now spans x from 90 to 130.
        o.Transform.Position = new Vector3(100, 0, 0);
        Assert.Null(Queries2D.OverlapPoint(new Vector2(29, 0)));
    }

    [Fact]
    public void TheMaskChoosesAndOfSeveralTheFirstEnabledWins()
    {
        var a = Box("a", Vector2.Zero, new Vector2(10, 10), layer: 8);
        var b = Box("b", Vector2.Zero, new Vector2(20, 20));

        // Both boxes contain the origin; a wins because it was enabled first, not because it is
        // smaller or on a higher layer.
        Assert.Same(a, Queries2D.OverlapPoint(Vector2.Zero));
        Assert.Same(b, Queries2D.OverlapPoint(Vector2.Zero, 1 << 0));
        // (8, 8) is inside b, which reaches 10, but outside a, which reaches 5, and the mask
        // admits only a's layer.
        Assert.Null(Queries2D.OverlapPoint(new Vector2(8, 8), 1 << 8));

        var all = new List<Collider2D>();
        // Returns the count and fills the list in the order of enabling.
        Assert.Equal(2, Queries2D.OverlapPointAll(Vector2.Zero, all));
        Assert.Equal([a, b], all);

        a.Enabled = false;
        Assert.Same(b, Queries2D.OverlapPoint(Vector2.Zero));
        // A NaN coordinate finds nothing and does not throw.
        Assert.Null(Queries2D.OverlapPoint(new Vector2(float.NaN, 0)));
    }

    [Fact]
    public void ALinecastMeetsTheFirstShapeOnItsLayersAndNotOneItStartsIn()
    {
        // A frame of the screen on layer 5 (a turned box) and a circle in front of it on another layer.
        var frame = Box("frame", new Vector2(0, 0), new Vector2(200, 100), layer: 5);
        var circle = new SceneObject("circle").AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.Transform.Position = new Vector3(-150, 0, 0);

        var hit = Queries2D.Linecast(new Vector2(-300, 0), Vector2.Zero);
        Assert.True(hit);
        Assert.Same(circle, hit.Collider);
        // The circle's near side is at −150 − 10 = −160, 140 from the start; the fraction is taken
        // of the full length of 300.
        Assert.Equal(140f, hit.Distance, 3);
        Assert.Equal(140f / 300f, hit.Fraction, 4);
        Assert.True(hit.Normal == new Vector2(-1, 0));

        // The mask lets the line pass the circle and reach the frame's left side at −100.
        hit = Queries2D.Linecast(new Vector2(-300, 0), Vector2.Zero, 1 << 5);
        Assert.Same(frame, hit.Collider);
        Assert.True(hit.Point == new Vector2(-100, 0));
        Assert.True(hit.Normal == new Vector2(-1, 0));

        frame.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        // After the quarter turn the 200 side stands upright, so the top is at y = 100 instead of
        // 50.
        hit = Queries2D.Linecast(new Vector2(0, 300), Vector2.Zero, 1 << 5);
        Assert.True(hit.Point == new Vector2(0, 100), hit.Point.ToString());
        Assert.True(hit.Normal == new Vector2(0, 1), hit.Normal.ToString());

        // Starting inside the frame, or a line of no length, hits nothing.
        Assert.False(Queries2D.Linecast(Vector2.Zero, new Vector2(0, 300), 1 << 5));
        Assert.False(Queries2D.Linecast(new Vector2(3, 3), new Vector2(3, 3)));
    }
}
