/*
 * Checks the arc-length lookup, handle rules, point list, cached lengths and static formulas of
 * the Bezier curve component. The constructor starts a client world with its own log sink and then
 * a headless engine, and xUnit does this anew for every test case. Tests that need a component
 * build it with the Curve helper and compare its answers with values worked out by hand or with
 * the static formulas. Reading a curve's length measures it if something changed and clears its
 * dirty flag, so several tests read it first to reach a clean state. Errors logged along the way
 * collect in one locked list, which the test for missing segment ends reads.
 */
using ClientTests.Cameras;
using Engine;
using Engine.Rendering;

namespace ClientTests.Geometry;

/// <summary>The Bezier curve component and its points on a headless engine, with the client's error lines collected.</summary>
[Collection(ProcessWide.Name)]
public sealed class BezierCurveTests : IDisposable
{
    /// <summary>
    /// Holds error entries only; the sink drops other log types. Writers and readers both lock the
    /// list itself, so a new reader must do the same.
    /// </summary>
    readonly List<string> _errors = new();
    readonly ClientWorld _world;
    readonly EngineHost _host;

    public BezierCurveTests()
    {
        // The with expression copies the default services and swaps only the console, so the
        // shared default stays as it was for other tests.
        _world = ClientWorld.StartOwn(ClientServices.Default with
        {
            Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Error) lock (_errors) _errors.Add(text); }),
        });
        DebugLog.SetEnableState(true, false);
        _host = EngineHost.CreateHeadless();
    }

    public void Dispose()
    {
        // The drawn lines are static state and would otherwise be counted by a later test. The
        // host goes before the world, the reverse of the order in which they were started.
        DebugDraw.Clear();
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Adds the points in the order given; no arguments give an empty curve. Passing true couples
    /// the handles of each point, so a test that wants to set one handle alone must first switch
    /// that point to Broken.
    /// </summary>
    static BezierCurve Curve(params Vector3[] at)
    {
        var curve = new SceneObject("Curve").AddComponent<BezierCurve>();
        foreach (var p in at) curve.AddPointAt(p, true);
        return curve;
    }

    [Fact]
    public void PointsByArcLengthLandWhereTheLengthSaysOnStraightAndCurvedSegments()
    {
        // An L of two straight segments, 10 and 30 long: a quarter of the length is the corner.
        var l = Curve(new(0, 0, 0), new(10, 0, 0), new(10, 30, 0));
        Assert.Equal(40f, l.length, 3);
        (float t, Vector3 at)[] cases = [(0.125f, new(5, 0, 0)), (0.25f, new(10, 0, 0)), (0.5f, new(10, 10, 0)), (0.875f, new(10, 25, 0))];
        // With a length of 40, share 0.5 is 20 along: 10 to the corner and 10 up the second
        // segment. Share 0.875 is 35 along, which is y = 25.
        foreach (var (t, at) in cases) Near.Equal(at, l.GetPointAt(t, out _), 1e-3f);

        // A cubic arc: the point at each share lies that share along the measured polyline.
        var arc = Curve(new(0, 0, 0), new(10, 0, 0));
        // Broken keeps the two handles independent, so setting one does not write its negation
        // into the other. The control points become (0,0), (0,8), (10,8) and (10,0).
        arc[0]!.handleStyle = BezierPoint.HandleStyle.Broken;
        arc[0]!.handle2 = new Vector3(0, 8, 0);
        arc[1]!.handleStyle = BezierPoint.HandleStyle.Broken;
        arc[1]!.handle1 = new Vector3(0, 8, 0);
        float total = arc.length;
        // No resolution is set on this curve, so the 30 has to agree with the one a new curve
        // starts with.
        Assert.Equal(BezierCurve.ApproximateLength(arc[0], arc[1], 30), total, 4);
        // The chord is 10 and the control polygon 26, so 14 is a loose lower bound that a
        // straight-line measurement would fail.
        Assert.True(total > 14f, "the arc is no longer than its chord: " + total);
        // Symmetric about its middle: half the length is the top of the arc.
        var middle = arc.GetPointAt(0.5f, out _);
        // At parameter 0.5 the cubic weights are 1, 3, 3, 1 over 8: x = (30 + 10) / 8 = 5 and y =
        // (24 + 24) / 8 = 6.
        Assert.Equal(5f, middle.x, 2);
        Assert.Equal(6f, middle.y, 2);
    }

    [Fact]
    public void TheEndsAreExactPointsAndDirectionsAndSharesBeyondThemStayThere()
    {
        var curve = Curve(new(1, 2, 3), new(4, 5, 6), new(7, 8, 9));
        curve[0]!.direction = new Vector3(10, 0, 0);
        curve[2]!.direction = new Vector3(0, 90, 0);
        // NaN fails every ordered comparison, so it needs its own case; it must land on the start
        // like a negative share. The comparison is exact, with no tolerance for interpolation
        // error.
        foreach (var t in new[] { 0f, -1f, float.NaN })
        {
            Assert.Equal(new Vector3(1, 2, 3), curve.GetPointAt(t, out var d));
            Assert.Equal(new Vector3(10, 0, 0), d);
        }
        foreach (var t in new[] { 1f, 3f })
        {
            Assert.Equal(new Vector3(7, 8, 9), curve.GetPointAt(t, out var d));
            Assert.Equal(new Vector3(0, 90, 0), d);
        }
        // Between the points the orientation is interpolated with the segment's parameter.
        curve.GetPointAt(0.25f, out var half);
        // Both segments are equally long, so share 0.25 is the middle of the first. The middle
        // point's direction was left at zero, which puts the result halfway between 10 and 0.
        Near.Equal(new Vector3(5, 0, 0), half, 1e-3f);
    }

    [Fact]
    public void TheHandlesThatAreSetChooseTheSegmentsKind()
    {
        var curve = Curve(new(0, 0, 0), new(6, 0, 0));
        var (p1, p2) = (curve[0]!, curve[1]!);
        p1.handleStyle = p2.handleStyle = BezierPoint.HandleStyle.Broken;
        Vector3 a = p1.position, b = p2.position, out1 = new(1, 4, 0), in2 = new(-1, 4, 0);
        const float t = 0.3f;

        Near.Equal(BezierCurve.GetLinearPoint(a, b, t), BezierCurve.GetPoint(p1, p2, out _, t));
        // Handles are offsets from their point, hence a + out1 as the control point in the
        // expected formula.
        p1.handle2 = out1;
        Near.Equal(BezierCurve.GetQuadraticCurvePoint(a, a + out1, b, t), BezierCurve.GetPoint(p1, p2, out _, t));
        // A zero handle counts as unset, so this leaves only the second point's handle and the
        // segment stays quadratic.
        p1.handle2 = Vector3.Zero;
        p2.handle1 = in2;
        Near.Equal(BezierCurve.GetQuadraticCurvePoint(a, b + in2, b, t), BezierCurve.GetPoint(p1, p2, out _, t));
        p1.handle2 = out1;
        Near.Equal(BezierCurve.GetCubicCurvePoint(a, a + out1, b + in2, b, t), BezierCurve.GetPoint(p1, p2, out _, t));
    }

    [Fact]
    public void HandleStylesCoupleTheHandlesAndAnUnchangedValueLeavesTheCurveClean()
    {
        var curve = Curve(new(0, 0, 0), new(5, 0, 0));
        var point = curve[0]!;
        point.handle1 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(-1, -2, -3), point.handle2);

        point.handleStyle = BezierPoint.HandleStyle.None;
        // Giving a handle a value while the style is None turns the style to Broken, and the other
        // handle keeps what it had.
        point.handle1 = new Vector3(0, 1, 0);
        Assert.Equal(BezierPoint.HandleStyle.Broken, point.handleStyle);
        Assert.Equal(new Vector3(-1, -2, -3), point.handle2);

        // Reading the length clears the dirty flag. The next two assignments repeat values already
        // held, so the flag must stay down until the handle really changes.
        _ = curve.length;
        point.handle1 = new Vector3(0, 1, 0);
        point.direction = Vector3.Zero;
        Assert.False(curve.dirty);
        point.handle1 = new Vector3(0, 2, 0);
        Assert.True(curve.dirty);

        // Modifying a connected point sets the second handle last: the first is its negation.
        var connected = curve[1]!;
        curve.ModifyPoint(1, new Vector3(5, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 2), true);
        Assert.Equal((new Vector3(5, 1, 0), new Vector3(0, 0, -2), new Vector3(0, 0, 2)), (connected.localPosition, connected.handle1, connected.handle2));
        // The curve has two points, so index 7 is out of range: the call changes nothing and does
        // not throw.
        curve.ModifyPoint(7, Vector3.One, Vector3.One, Vector3.One, true);
        Assert.Equal(new Vector3(5, 1, 0), connected.localPosition);
    }

    [Fact]
    public void AClosedCurveEndsOnItsClosingSegment()
    {
        // A square of side 10: the closing side is the last quarter.
        var square = Curve(new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 10, 0));
        Assert.Equal(30f, square.length, 3);
        square.close = true;
        Assert.True(square.dirty);
        Assert.Equal(40f, square.length, 3);
        // The closing side runs from (0,10) back to (0,0). Share 0.875 of 40 is 35, so 5 into that
        // side; 0.99 is 39.6, which leaves y = 0.4.
        Near.Equal(new Vector3(0, 5, 0), square.GetPointAt(0.875f, out _), 1e-3f);
        Near.Equal(new Vector3(0, 0.4f, 0), square.GetPointAt(0.99f, out _), 1e-3f);
    }

    [Fact]
    public void TheListNamesItsPointsAndEveryChangeToItMeasuresAgain()
    {
        var curve = Curve();
        for (int i = 0; i < 101; i++) curve.AddPointAt(new Vector3(i, 0, 0), false);
        Assert.Equal("Point_12", curve[12]!.SceneObject.Name);
        Assert.Equal("Point_100", curve.lastPt!.SceneObject.Name);
        Assert.Same(curve.Transform, curve[5]!.Transform.Parent);
        Assert.Equal(100f, curve.length, 2);

        var removed = curve[50]!;
        // Removing an inner point joins its neighbours directly, and on a straight line that keeps
        // the length at 100. Removing the last point takes off a whole unit.
        curve.RemovePoint(removed);
        Assert.True(curve.dirty);
        Assert.Equal(-1, curve.GetPointIndex(removed));
        Assert.Equal(100f, curve.length, 2);
        curve.RemovePoint(curve.lastPt!);
        Assert.Equal(99f, curve.length, 2);
        var copy = curve.GetAnchorPoints();
        Assert.NotSame(curve.GetPoints(), copy);
        Assert.Equal(curve.GetPoints(), copy);

        // A point moved to another curve leaves the first one's list.
        var other = Curve(new Vector3(0, 0, 0));
        var moved = curve[0]!;
        // Assigning the curve moves the point between both lists; it is appended after the one
        // point already there, hence index 1.
        moved.curve = other;
        Assert.Equal(-1, curve.GetPointIndex(moved));
        Assert.Equal(1, other.GetPointIndex(moved));

        curve.ClearPoint();
        Assert.Equal(0, curve.pointCount);
        Assert.Equal(0f, curve.length);
        Assert.False(curve.TryGetPointByIndex(0, out var none));
        Assert.Null(none);
        Assert.Null(curve[0]);
    }

    [Fact]
    public void SegmentLengthsAreMeasuredOnceUntilAControlPointChanges()
    {
        var curve = Curve(new(0, 0, 0), new(10, 0, 0), new(10, 10, 0));
        curve.GetPointAt(0.3f, out _);
        // The counter is compared by difference, so the test does not depend on how many
        // measurements building the curve took.
        int measured = curve.Measurements;
        for (int i = 0; i < 100; i++) curve.GetPointAt(i / 100f, out _);
        _host.StepFrames(5);
        _ = curve.length;
        Assert.Equal(measured, curve.Measurements);

        // A point moved in this frame counts before its own per-frame check has run.
        curve[2]!.position = new Vector3(10, 20, 0);
        Assert.Equal(30f, curve.length, 3);
        Near.Equal(new Vector3(10, 5, 0), curve.GetPointAt(0.5f, out _), 1e-3f);
        // The length and the lookup share one new measurement. Carrying the whole curve along
        // changes both segments and still adds only one, so the counter goes up per pass and not
        // per segment.
        Assert.Equal(measured + 1, curve.Measurements);

        // The whole curve carried along: the lengths are measured again (and stay the same).
        curve.Transform.Position = new Vector3(100, 0, 0);
        Near.Equal(new Vector3(110, 5, 0), curve.GetPointAt(0.5f, out _), 1e-3f);
        Assert.Equal(measured + 2, curve.Measurements);
        curve.resolution = 4;
        _ = curve.length;
        Assert.Equal(measured + 3, curve.Measurements);
    }

    [Fact]
    public void AMovedPointMarksItsCurveInItsPerFrameCheck()
    {
        var curve = Curve(new(0, 0, 0), new(10, 0, 0));
        // A new curve must be measured first, or the flag would already be up before the point
        // moves. After the move the length is not read, since that would clear the flag again.
        _ = curve.length;
        _host.Step(1.0 / 60);
        Assert.False(curve.dirty);
        curve[1]!.position = new Vector3(20, 0, 0);
        _host.Step(1.0 / 60);
        Assert.True(curve.dirty);
    }

    [Fact]
    public void DegenerateCurvesGiveDefinedPointsWithoutNumbersThatAreNotFinite()
    {
        Assert.Equal(Vector3.Zero, Curve().GetPointAt(0.5f, out var none));
        Assert.Equal(Vector3.Zero, none);
        Assert.Equal(new Vector3(1, 1, 1), Curve(new Vector3(1, 1, 1)).GetPointAt(0.5f, out _));

        // Every point in one place: no length, the segments share the way evenly and the orientation moves on.
        var still = Curve(new(2, 2, 2), new(2, 2, 2), new(2, 2, 2));
        still[1]!.direction = new Vector3(0, 10, 0);
        still[2]!.direction = new Vector3(0, 20, 0);
        Assert.Equal(0f, still.length);
        foreach (var t in new[] { 0.1f, 0.5f, 0.75f, 0.999f })
        {
            Near.Equal(new Vector3(2, 2, 2), still.GetPointAt(t, out var d));
            Assert.True(float.IsFinite(d.y));
        }
        // Two segments share the way evenly, so 0.75 is halfway through the second, between
        // directions 10 and 20.
        still.GetPointAt(0.75f, out var at);
        Near.Equal(new Vector3(0, 15, 0), at, 1e-3f);

        // A zero-length segment among others is passed over.
        var stutter = Curve(new(0, 0, 0), new(0, 0, 0), new(8, 0, 0));
        Near.Equal(new Vector3(2, 0, 0), stutter.GetPointAt(0.25f, out _), 1e-3f);

        // A resolution below one still measures a segment.
        var coarse = Curve(new(0, 0, 0), new(3, 4, 0));
        coarse.resolution = 0;
        Assert.Equal(5f, coarse.length, 3);
        coarse.resolution = -5;
        Assert.Equal(5f, coarse.length, 3);
    }

    [Fact]
    public void AMissingSegmentEndIsReportedAndTheSegmentCollapsesOntoTheOtherEnd()
    {
        var curve = Curve(new Vector3(4, 0, 0));
        // One error for the missing second end here, then one for each end in the next call: two
        // for p2 and one for p1.
        Assert.Equal(new Vector3(4, 0, 0), BezierCurve.GetPoint(curve[0], null, out _, 0.5f));
        Assert.Equal(Vector3.Zero, BezierCurve.GetPoint(null, null, out _, 0.5f));
        lock (_errors)
        {
            Assert.Equal(2, _errors.Count(e => e == "p2 == null"));
            Assert.Equal(1, _errors.Count(e => e == "p1 == null"));
        }
    }

    /// <summary>
    /// Arguments are k, then n. A k below zero or above n gives 0, and 1166803110 still fits in an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(2, 5, 10)]
    [InlineData(5, 5, 1)]
    [InlineData(6, 12, 924)]
    [InlineData(7, 5, 0)]
    [InlineData(16, 33, 1166803110)]
    [InlineData(-1, 3, 0)]
    public void BinomialCoefficientsAreExact(int k, int n, int expected) => Assert.Equal(expected, BezierCurve.BinomialCoefficient(k, n));

    [Fact]
    public void ABinomialCoefficientBeyondThirtyTwoBitsIsRefused() =>
        Assert.Throws<OverflowException>(() => BezierCurve.BinomialCoefficient(17, 34));

    [Fact]
    public void TheStaticFormulasClampWhereTheySayAndTheBernsteinFormMatchesTheCubic()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 2, 0), c = new(3, 2, 0), d = new(4, 0, 0);
        // The linear formula extrapolates, so t = 2 gives twice the distance, while the cubic and
        // quadratic ones clamp t to 0..1.
        Assert.Equal(new Vector3(8, 0, 0), BezierCurve.GetLinearPoint(a, d, 2f));
        Assert.Equal(d, BezierCurve.GetCubicCurvePoint(a, b, c, d, 5f));
        Assert.Equal(a, BezierCurve.GetQuadraticCurvePoint(a, b, d, -1f));
        Near.Equal(b, BezierCurve.GetCatmullRomCurvePoint(a, b, c, d, 0f));
        Near.Equal(c, BezierCurve.GetCatmullRomCurvePoint(a, b, c, d, 1f));
        // 0.125 is exact in binary, so the sum reaches exactly 1 and the end point is compared
        // too.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Near.Equal(BezierCurve.GetCubicCurvePoint(a, b, c, d, t), BezierCurve.GetPoint(t, a, b, c, d));
        Assert.Equal(Vector3.Zero, BezierCurve.GetPoint(0.5f));

        // Forty control points on a line: the curve stays on it, between its ends (no overflow, no division by zero).
        var line = Enumerable.Range(0, 40).Select(i => new Vector3(i, 0, 0)).ToArray();
        // Evenly spaced control points give x = 39t, so 19.5 here. The middle coefficients for
        // degree 39 exceed an int, so this form cannot depend on 32-bit binomials.
        var mid = BezierCurve.GetPoint(0.5f, line);
        Assert.Equal(19.5f, mid.x, 2);
        Assert.Equal(0f, mid.y);
    }

    [Fact]
    public void TheOverlayDrawsTheCurveLinesAndAMarkerPerPoint()
    {
        var curve = Curve(new(0, 0, 0), new(10, 0, 0), new(10, 10, 0));
        curve.resolution = 5;
        curve.EnableFieldOfViewFlag = false;
        // The line count accumulates across draws, so it is cleared before each expected number.
        DebugDraw.Clear();
        curve.DrawOverlay();
        // Two segments of five lines, a sphere of three twelve-line circles per point.
        Assert.Equal(2 * 5 + 3 * 36, DebugDraw.LineCount);

        DebugDraw.Clear();
        curve.EnableFieldOfViewFlag = true;
        curve.DrawSplineFrustrum();
        Assert.Equal(3 * (8 + 36 + 36), DebugDraw.LineCount);
        DebugDraw.Clear();
        // A single point has no segment and draws nothing, not even its marker; a resolution of 0
        // draws no lines either.
        Curve(new Vector3(0, 0, 0)).DrawOverlay();
        curve.DrawCurve(curve[0]!, curve[1]!, 0);
        Assert.Equal(0, DebugDraw.LineCount);
    }
}
