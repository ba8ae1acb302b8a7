/*
 * Checks a Catmull-Rom spline that runs through a list of control points, and Bézier runs over
 * three and four control points with a set duration. Control points are objects asked for their
 * position, so they may move while a curve runs. Each advance or update call moves the curve's own
 * clock and returns the point reached, so the expected values depend on the calls made before
 * them. The derived vectors are read at the current time and don't advance it. Many tests put the
 * points on the x axis, which leaves one number to work out by hand.
 */
using Engine;
using Splinor;

namespace ClientTests.Geometry;

public class SplineTests
{
    static List<SplineVector> Points(params float[] xs) =>
        xs.Select(x => (SplineVector)new MySplineVector(new Vector3(x, 0f, 0f))).ToList();

    /// <summary>A control point that follows a position the test moves.</summary>
    sealed class MovingPoint : SplineVector
    {
        public Vector3 At;
        public Vector3 Position() => At;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    public void CatmullRomRefusesTooFewPoints(int? count)
    {
        // Three points are one too few: a span from the second point to the third also needs a
        // neighbour on either side.
        var points = count == null ? null : Points(Enumerable.Range(0, count.Value).Select(i => (float)i).ToArray());
        var e = Assert.Throws<ArgumentException>(() => new CatmullRomSpline(points, null));
        Assert.StartsWith("Null or not enough control points.", e.Message);
    }

    [Fact]
    public void CatmullRomPassesThroughItsInnerPointsAndCopiesTheList()
    {
        var points = Points(0, 1, 3, 6);
        var spline = new CatmullRomSpline(points, null);
        // Emptying the caller's list must not reach the spline, which keeps a list of its own.
        points.Clear();
        Assert.Equal(4, spline.controlPoints.Count);
        // A step of 0 evaluates the curve where it stands: t = 0 is the second control point, not
        // the first.
        Assert.Equal(new Vector3(1, 0, 0), spline.AdvanceCurve(0f));
        // 0.5·(2·1 + 3·0.5 + (0 − 5 + 12 − 6)·0.25 + (0 + 3 − 9 + 6)·0.125) = 1.875
        Assert.Equal(1.875f, spline.AdvanceCurve(0.5f).x, 5);
    }

    [Fact]
    public void FourPointsEndAtTheSecondRemainingPointAndCallBackOnce()
    {
        int calls = 0;
        var spline = new CatmullRomSpline(Points(0, 1, 2, 3), () => calls++);
        // Four points make one span, from 1 to 2. The second step takes t to 1.2, past the end of
        // that span.
        spline.AdvanceCurve(0.6f);
        Vector3 end = spline.AdvanceCurve(0.6f);
        Assert.Equal(new Vector3(2, 0, 0), end);
        Assert.True(spline.DidReachEndOfCurve());
        // Finishing the span drops the first point, and three points are too few for another one.
        Assert.Equal(3, spline.controlPoints.Count);
        // Further calls, by time or by speed, stay at the end and don't call back again.
        Assert.Equal(new Vector3(2, 0, 0), spline.AdvanceCurve(0.6f));
        Assert.Equal(new Vector3(2, 0, 0), spline.UpdateCurveAtSpeed(0.1f, 5f));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AStepPastTheSpanDropsTheOvershootAndLandsOnTheNextSpansStart()
    {
        var spline = new CatmullRomSpline(Points(0, 1, 2, 3, 4), null);
        // Five points give two spans. 0.9 + 0.4 passes the first by 0.3, which is lost rather than
        // carried into the second, so t restarts at 0.
        spline.AdvanceCurve(0.9f);
        Vector3 p = spline.AdvanceCurve(0.4f);
        Assert.Equal(0f, spline.currentTime);
        Assert.Equal(new Vector3(2, 0, 0), p);
        // With point 0 dropped the list starts at 1, so index 1 is the point at 2, where the new
        // span begins.
        Assert.Same(spline.controlPoints[1], spline.p1);
        Assert.False(spline.DidReachEndOfCurve());
    }

    [Fact]
    public void PointsAppendedWhileRunningExtendThePath()
    {
        var spline = new CatmullRomSpline(Points(0, 1, 2, 3), null);
        spline.AdvanceCurve(0.6f);
        // Added before the span ends: four points remain after the first is dropped, enough for
        // one more span.
        spline.AddVector(new MySplineVector(new Vector3(4, 0, 0)));
        Assert.Equal(new Vector3(2, 0, 0), spline.AdvanceCurve(0.6f));
        Assert.False(spline.DidReachEndOfCurve());
    }

    [Fact]
    public void MovingControlPointsAreReadOnEveryEvaluation()
    {
        // The moving point is the second one, so the curve at t = 0 lies exactly on it and shows
        // each change directly.
        var moving = new MovingPoint { At = new Vector3(1, 0, 0) };
        var spline = new CatmullRomSpline(new List<SplineVector> { new MySplineVector(Vector3.Zero), moving, new MySplineVector(new Vector3(2, 0, 0)), new MySplineVector(new Vector3(3, 0, 0)) }, null);
        Assert.Equal(new Vector3(1, 0, 0), spline.AdvanceCurve(0f));
        moving.At = new Vector3(1, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), spline.AdvanceCurve(0f));
    }

    [Fact]
    public void SpeedStepsScaleByTheTangentAndStopOnANonFiniteOne()
    {
        // A straight, evenly spaced spline has tangent (p2 − p0) = 2 per unit of t, so speed 3 for 0.1 s moves 0.3.
        var spline = new CatmullRomSpline(Points(0, 1, 2, 3, 4), null);
        Assert.Equal(1.3f, spline.UpdateCurveAtSpeed(0.1f, 3f).x, 4);

        // An infinite third point leaves the first tangent, p2 − p0, without a finite length. The
        // call must still return a finite point, 3, with the time back at 0.
        var broken = new CatmullRomSpline(Points(0, 1, float.PositiveInfinity, 3, 4), null);
        Assert.Equal(new Vector3(3, 0, 0), broken.UpdateCurveAtSpeed(0.1f, 3f));
        Assert.Equal(0f, broken.currentTime);
    }

    [Fact]
    public void CatmullRomDerivedVectorsOnACurve()
    {
        var spline = new CatmullRomSpline(new List<SplineVector>
        {
            new MySplineVector(new Vector3(-1, 1, 0)), new MySplineVector(new Vector3(0, 0, 0)),
            new MySplineVector(new Vector3(1, 0, 0)), new MySplineVector(new Vector3(2, 1, 0)),
        }, null);
        // At t = 0: tangent p2 − p0 = (2, −1, 0); second derivative 2·(2p0 − 5p1 + 4p2 − p3) = (0, 2, 0).
        Assert.Equal(new Vector3(2, -1, 0), spline.GetTangentAtCurrentTime());
        Assert.Equal(new Vector3(0, 2, 0), spline.Get2ndDerivativeAtCurrentTime());
        // The cross product of the two vectors above, not scaled to length 1: (2, −1, 0) × (0, 2,
        // 0) = (0, 0, 4).
        Assert.Equal(new Vector3(0, 0, 4), spline.GetBinormal());
        Vector3 normal = spline.GetNormal();
        // Checked by its properties: at right angles to the tangent and of length 1.
        Assert.Equal(0f, Vector3.Dot(normal, spline.GetTangentAtCurrentTime()), 5);
        Assert.Equal(1f, normal.Magnitude, 5);
        // The binormal's length over the cube of the tangent's: 4 / (√5)³, about 0.358.
        Assert.Equal(4f / MathF.Pow(5f, 1.5f), spline.GetCurvature(), 5);

        var straight = new CatmullRomSpline(Points(0, 1, 2, 3), null);
        // On a straight line the tangent and second derivative are parallel, so their cross
        // product and the curvature are 0.
        Assert.Equal(0f, straight.GetCurvature());
    }

    [Fact]
    public void BezierRunsEvaluateAtTheShareOfTheirDuration()
    {
        SplineVector P(float x, float y) => new MySplineVector(new Vector3(x, y, 0));
        var q = new BezierCurveQ(P(0, 0), P(1, 2), P(2, 0), 2f, null);
        // One second of two is t = 0.5, where the weights are ¼, ½, ¼: x = 0.5 + 0.5 = 1 and y =
        // 0.5 · 2 = 1.
        Assert.Equal(new Vector3(1, 1, 0), q.UpdateBezierPath(1f));
        Assert.Equal(0.5f, q.GetNormalizedTime());
        // The derivative at t = 0.5 is (1, 2) + (1, −2) = (2, 0); GetTangent returns its
        // direction, and its length of 2 is checked next.
        Assert.Equal(new Vector3(1, 0, 0), q.GetTangent());
        Assert.Equal(2f, q.GetDerivativeMagnitude(), 5);

        var c = new BezierCurveC(P(0, 0), P(0, 1), P(1, 1), P(1, 0), 2f, null);
        // The weights at t = 0.5 are ⅛, ⅜, ⅜, ⅛: x = ⅜ + ⅛ = 0.5 and y = ⅜ + ⅜ = 0.75.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), c.UpdateBezierPath(1f));
        Assert.Equal(0.5f, c.GetTime());
        Assert.Equal(new Vector3(1, 0, 0), c.GetTangent());
        Assert.Equal(new Vector3(0, -6, 0), c.Get2ndDerivative());
        // Built from the unit tangent: (1, 0, 0) × (0, −6, 0) = (0, 0, −6). The raw derivative
        // (1.5, 0, 0) would give −9.
        Assert.Equal(new Vector3(0, 0, -6), c.GetBinormal());
    }

    [Fact]
    public void APastBezierRunReturnsItsEndAndCallsBackOnEveryUpdate()
    {
        int calls = 0;
        SplineVector P(float x) => new MySplineVector(new Vector3(x, 0, 0));
        var q = new BezierCurveQ(P(0), P(1), P(2), 1f, () => calls++);
        var c = new BezierCurveC(P(0), P(1), P(2), P(3), 1f, () => calls++);
        Assert.Equal(new Vector3(2, 0, 0), q.UpdateBezierPath(1.5f));
        Assert.Equal(new Vector3(3, 0, 0), c.UpdateBezierPath(1.5f));
        Assert.Equal(new Vector3(2, 0, 0), q.UpdateBezierPath(0.1f));
        // Both curves share the counter: two updates of q and one of c, each past the end. Unlike
        // the Catmull-Rom spline, a finished run calls back again on a later update.
        Assert.Equal(3, calls);
        // Past the end the tangent is zero but the magnitude is 1, so a step that divides by it
        // stays finite.
        Assert.Equal((Vector3.Zero, 1f), (q.GetTangent(), q.GetDerivativeMagnitude()));
        Assert.Equal((Vector3.Zero, Vector3.Zero, 1f), (c.GetTangent(), c.Get2ndDerivative(), c.GetDerivativeMagnitude()));

        // The run is already over, so the next update returns the new end point at once.
        c.ResetFinalPoint(P(9));
        Assert.Equal(new Vector3(9, 0, 0), c.UpdateBezierPath(0.1f));
    }

    [Fact]
    public void BezierSpeedStepsUseTheMagnitudeBeforeTheStep()
    {
        SplineVector P(float x) => new MySplineVector(new Vector3(x, 0, 0));
        // Evenly spaced: the derivative is 4 everywhere, so speed 2 for 0.5 s over duration 4 adds 4·0.5·2/4 = 1 s.
        var c = new BezierCurveC(P(0), P(4f / 3f), P(8f / 3f), P(4), 4f, null);
        c.UpdateBezierPathAtSpeed(0.5f, 2f);
        Assert.Equal(1f, c.elapsedTime, 5);
        // Before the start the magnitude is 1: the step is duration × deltaTime × speed.
        var q = new BezierCurveQ(P(0), P(1), P(2), 4f, null) { elapsedTime = -1f };
        // The step is 4 · 0.5 · 2 = 4 s, which takes the time from −1 to 3.
        q.UpdateBezierPathAtSpeed(0.5f, 2f);
        Assert.Equal(3f, q.elapsedTime, 5);
    }

    [Fact]
    public void ABezierRunOfNoDurationSitsAtItsEnd()
    {
        SplineVector P(float x) => new MySplineVector(new Vector3(x, 0, 0));
        var q = new BezierCurveQ(P(0), P(1), P(2), 0f, null);
        // Elapsed time over duration would be 0 / 0 here, which is NaN; the share must come out as
        // 1 instead.
        Assert.Equal(new Vector3(2, 0, 0), q.UpdateBezierPath(0f));
        Assert.Equal(1f, q.GetNormalizedTime());
        var c = new BezierCurveC(P(0), P(1), P(2), P(3), 0f, null);
        Assert.Equal(new Vector3(3, 0, 0), c.UpdateBezierPath(0f));
    }
}
