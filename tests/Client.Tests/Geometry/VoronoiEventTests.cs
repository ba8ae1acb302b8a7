/*
 * Checks the parts of a Voronoi sweep whose line moves down from high y, each apart from a whole
 * build. Three sites in left, centre, right order make a circle event, and two neighbouring ones
 * make a breakpoint, which is solved for a given height of the line. A pair of floats serves as
 * the sort key that decides which event comes first. Expected values come from plain geometry,
 * such as equal distances to the sites and to the line.
 */
using VoronoiQm;

namespace ClientTests.Geometry;

/// <summary>The sweep's pieces: circumcircles, breakpoints, the event order and keys.</summary>
public class VoronoiEventTests
{
    static TreeItem Item(float x, float y) => new(new VectorNode(x, y));

    /// <summary>
    /// The order of the arguments matters: the outer two are the neighbours of the middle arc. The
    /// circle itself is worked out when a test calls CalculateCircle.
    /// </summary>
    static CircleEvent Circle(float lx, float ly, float cx, float cy, float rx, float ry) =>
        new(Item(lx, ly), Item(cx, cy), Item(rx, ry));

    [Theory]
    [InlineData(0, 0, 1, 1, 2, 2)]
    [InlineData(0, 0, 0, 1, 0, 2)]
    [InlineData(-3, 1, 0, 2.5f, 3, 4)]
    public void SitesOnOneLineHaveNoCircle(float lx, float ly, float cx, float cy, float rx, float ry)
    {
        // The cases are a diagonal, a vertical and a line that rises 1.5 for each 3 in x; no
        // circle passes through three points of a line.
        Assert.False(Circle(lx, ly, cx, cy, rx, ry).CalculateCircle());
    }

    [Fact]
    public void SitesSharingACoordinateAreSolvedInATurnedFrame()
    {
        // The first and third sites share y = 0. The circle through all three has its centre at
        // (1, 0) and radius 1.
        var e = Circle(0, 0, 1, 1, 2, 0);
        Assert.True(e.CalculateCircle());
        Assert.Equal(1f, e.X(), 4);
        Assert.Equal(0f, e.Y(), 4);
        Assert.Equal(1f, e.GetR(), 4);
        // The height at which the line leaves the circle: centre y minus radius, 0 − 1.
        Assert.Equal(-1f, e.GetDistanceToLine(), 4);
        // Solving in a frame turned by another angle must give the same centre once it is turned
        // back.
        Assert.True(e.RotateAndCalculateCircle(30));
        Assert.Equal(1f, e.X(), 4);
        Assert.Equal(0f, e.Y(), 4);
    }

    [Fact]
    public void AGeneralCircleIsTheCircumcircle()
    {
        // All three sites lie 5 from the origin (3-4-5 triangles), so the centre is (0, 0) and the
        // radius 5.
        var e = Circle(-4, 3, 0, 5, 3, 4);
        Assert.True(e.CalculateCircle());
        foreach (var item in new[] { e.L()!, e.C()!, e.R()! })
        {
            float dx = item.node.x - e.X(), dy = item.node.y - e.Y();
            Assert.Equal(e.GetR(), MathF.Sqrt(dx * dx + dy * dy), 4);
        }
        Assert.Equal(0f, e.X(), 4);
        Assert.Equal(0f, e.Y(), 4);
        Assert.Equal(5f, e.GetR(), 4);
    }

    [Fact]
    public void BreakpointsConvergeOnlyWhenTheMiddleArcShrinks()
    {
        // A high site's arc between two lower ones is squeezed out; a low site's arc between two higher ones grows.
        Assert.True(CircleEvent.DoBreakpointsConverge(Circle(-2, 0, 0, 5, 2, 0)));
        Assert.False(CircleEvent.DoBreakpointsConverge(Circle(-2, 5, 0, 0, 2, 5)));
        // A site without a usable coordinate counts as not converging.
        Assert.False(CircleEvent.DoBreakpointsConverge(Circle(float.NaN, 0, 0, 5, 2, 0)));
    }

    [Fact]
    public void TheCircleEventOfThreeLeavesCopiesTheirItems()
    {
        var leaves = new[] { Item(-4, 3), Item(0, 5), Item(3, 4) }.Select(i => new EventTree.LeafNode(i)).ToArray();
        var e = new CircleEvent(leaves[0], leaves[1], leaves[2]);
        // The event has an item of its own, but that item refers to the same site, and the event
        // still knows the leaf it came from.
        Assert.NotSame(leaves[1].listItem, e.C());
        Assert.Same(leaves[1].listItem.node, e.C()!.node);
        Assert.Same(leaves[1], e.GetCenterLeafNode());
        // Building from leaves solves the circle at once, with no call to CalculateCircle.
        Assert.Equal(5f, e.GetR(), 4);
        // Two numbers make a bare point: radius 0, so its line height is its own y.
        var vertex = new CircleEvent(2, 7);
        Assert.Equal((2f, 7f, 0f, 7f), (vertex.X(), vertex.Y(), vertex.GetR(), vertex.GetDistanceToLine()));
    }

    [Fact]
    public void BreakpointsLieWhereTheArcsMeet()
    {
        // Same height: on the vertical between the two sites.
        var level = new Breakpoint(Item(0, 5), Item(4, 5));
        Assert.True(level.CalculateBreakpoint(0));
        Assert.Equal(2f, level.getX(), 4);
        // The point (2, y) is as far from (0, 5) as from the line y = 0: 4 + (y − 5)² = y², so y =
        // 2.9.
        Assert.Equal(2.9f, level.getY(), 4);

        // Different heights: a point as far from both sites as from the sweep line.
        var bp = new Breakpoint(Item(0, 10), Item(4, 5));
        Assert.True(bp.CalculateBreakpoint(0));
        // The line lies at height 0, so the distance to it is simply y.
        double toSweep = bp.getY();
        Assert.Equal(toSweep, Math.Sqrt(bp.getX() * bp.getX() + (bp.getY() - 10) * (bp.getY() - 10)), 3);
        Assert.Equal(toSweep, Math.Sqrt((bp.getX() - 4) * (bp.getX() - 4) + (bp.getY() - 5) * (bp.getY() - 5)), 3);

        // The lower site's arc lies between the two meeting points: (high, low) is its left end, (low, high) its right.
        Assert.Equal(-1.0554f, bp.getX(), 3);
        var swapped = new Breakpoint(Item(4, 5), Item(0, 10));
        Assert.True(swapped.CalculateBreakpoint(0));
        // Equating the two parabolas gives x² − 16x − 18 = 0, so x = 8 ± √82. The order of the
        // sites picks −1.0554 or 17.0554.
        Assert.Equal(17.0554f, swapped.getX(), 3);
    }

    [Fact]
    public void ABreakpointThatCannotBeSolvedKeepsItsPosition()
    {
        var bp = new Breakpoint(Item(0, 10), Item(4, 5));
        // Recognisable values, to show that a failed calculation leaves both untouched.
        bp.setX(7);
        bp.setY(8);
        // A sweep line between the two sites turns one parabola over: they do not meet.
        Assert.False(bp.CalculateBreakpoint(7));
        Assert.Equal((7f, 8f), (bp.getX(), bp.getY()));
    }

    [Fact]
    public void EventsAreOrderedHighestFirstThenLeftmost()
    {
        var order = new FloatComparer();
        // A negative result means the first argument is handled earlier: the higher y wins here
        // although its x is smaller, and x decides only between equal heights.
        Assert.True(order.Compare(new FloatPair(0, 10), new FloatPair(5, 9)) < 0);
        Assert.True(order.Compare(new FloatPair(-1, 10), new FloatPair(0, 10)) < 0);
        Assert.True(order.Compare(new FloatPair(5, 9), new FloatPair(0, 10)) > 0);
        Assert.Equal(0, order.Compare(new FloatPair(3, 4), new FloatPair(3, 4)));
    }

    [Fact]
    public void AnEventsKeyIsItsXAndWhereTheSweepMeetsIt()
    {
        var site = new FloatPair(new SiteEvent(new VectorNode(3, 4)));
        Assert.Equal((3f, 4f), (site.x, site.y));
        var circle = Circle(-4, 3, 0, 5, 3, 4);
        var key = new FloatPair(circle);
        // The key is the circle's lowest point, here (0, 0 − 5), where the falling line leaves the
        // circle and the event is due.
        Assert.Equal((circle.centerX, circle.centerY - circle.radius), (key.x, key.y));
    }

    [Fact]
    public void ASitesPositionIsItsLocationAtZeroHeight()
    {
        var site = new VectorNode(new Engine.Vector2(1, 2));
        Assert.Equal(new Engine.Vector3(1, 2, 0), site.position);
        // Assigning the position moves the site itself: x and y follow at once.
        site.position = new Engine.Vector3(5, 6, 7);
        Assert.Equal((5f, 6f), (site.x, site.y));
    }
}
