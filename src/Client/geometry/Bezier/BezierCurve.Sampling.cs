using Engine;

/// <summary>Lengths, sampling by share of the length, and the curve formulas.</summary>
public partial class BezierCurve
{
    // The measured segments (the closing one last) and the pose of each point when they were measured.
    [NonSerialized] float[] m_SegmentLengths = [];
    [NonSerialized] Vector3[] m_MeasuredPositions = [];
    [NonSerialized] Quaternion[] m_MeasuredRotations = [];
    [NonSerialized] int m_MeasuredResolution;
    [NonSerialized] bool m_MeasuredClose;

    /// <summary>How many times the segments were measured.</summary>
    internal int Measurements { get; private set; }

    /// <summary>The total length: the sum of the segments' approximate lengths (the closing one included), measured again only after a change.</summary>
    public float length
    {
        get
        {
            Measure();
            return _length;
        }
    }

    /// <summary>
    /// The world position at share <paramref name="t"/> of the curve's length, with the orientation
    /// interpolated between the segment's points in <paramref name="direction"/>. A share of 0 or less (or
    /// not a number) gives the first point, 1 or more the last.
    /// </summary>
    /// <remarks>
    /// Defined here for the cases the curve cannot measure: no points give zero, one point gives that
    /// point; a curve of no length (every point in one place) shares its segments out evenly, so the
    /// orientation still moves from point to point; a share that rounding leaves past the last segment
    /// gives that segment's end.
    /// </remarks>
    public Vector3 GetPointAt(float t, out Vector3 direction)
    {
        direction = Vector3.Zero;
        int count = points.Length;
        if (count == 0) return Vector3.Zero;
        if (!(t > 0f) || count == 1) return EndOf(points[0], out direction);
        if (t >= 1f) return EndOf(points[count - 1], out direction);

        Measure();
        int segments = m_SegmentLengths.Length;
        bool even = !(_length > 0f) || !float.IsFinite(_length);
        float before = 0f;
        for (int i = 0; i < count - 1; i++)
        {
            float share = even ? 1f / segments : m_SegmentLengths[i] / _length;
            if (t < before + share) return GetPoint(points[i], points[i + 1], out direction, (t - before) / share);
            before += share;
        }

        if (_close)
        {
            float share = even ? 1f / segments : m_SegmentLengths[count - 1] / _length;
            float local = share > 0f ? MathF.Min((t - before) / share, 1f) : 1f;
            return GetPoint(points[count - 1], points[0], out direction, local);
        }
        return GetPoint(points[count - 2], points[count - 1], out direction, 1f);
    }

    static Vector3 EndOf(BezierPoint? point, out Vector3 direction)
    {
        if (!point.IsAlive())
        {
            direction = Vector3.Zero;
            return Vector3.Zero;
        }
        direction = point!.direction;
        return point.position;
    }

    /// <summary>
    /// The point at parameter <paramref name="t"/> of the segment from <paramref name="p1"/> to
    /// <paramref name="p2"/>: cubic when p1's outgoing and p2's incoming handle are both set, quadratic
    /// through the one that is, else a straight line; the orientation interpolated in
    /// <paramref name="direction"/>. A missing end is logged ("p1 == null", "p2 == null") and the segment
    /// collapses onto the end that is there.
    /// </summary>
    public static Vector3 GetPoint(BezierPoint? p1, BezierPoint? p2, out Vector3 direction, float t)
    {
        bool has1 = p1.IsAlive(), has2 = p2.IsAlive();
        direction = Vector3.Lerp(has1 ? p1!.direction : Vector3.Zero, has2 ? p2!.direction : Vector3.Zero, t);
        if (!has1) DebugLog.LogErrorFormat("p1 == null", []);
        if (!has2) DebugLog.LogErrorFormat("p2 == null", []);
        if (!has1 || !has2) return has1 ? p1!.position : has2 ? p2!.position : Vector3.Zero;

        bool out1 = p1!.handle2 != Vector3.Zero, in2 = p2!.handle1 != Vector3.Zero;
        if (out1 && in2) return GetCubicCurvePoint(p1.position, p1.globalHandle2, p2.globalHandle1, p2.position, t);
        if (out1) return GetQuadraticCurvePoint(p1.position, p1.globalHandle2, p2.position, t);
        if (in2) return GetQuadraticCurvePoint(p1.position, p2.globalHandle1, p2.position, t);
        return GetLinearPoint(p1.position, p2.position, t);
    }

    /// <summary>The length of the polyline through <paramref name="resolution"/> + 1 samples of the segment (at least one step).</summary>
    public static float ApproximateLength(BezierPoint? p1, BezierPoint? p2, int resolution)
    {
        // A resolution below one would sample at 0 / 0.
        int steps = Math.Max(1, resolution);
        var previous = p1.IsAlive() ? p1!.position : Vector3.Zero;
        float sum = 0f;
        for (int i = 0; i <= steps; i++)
        {
            var sample = GetPoint(p1, p2, out _, (float)i / steps);
            sum += (sample - previous).Magnitude;
            previous = sample;
        }
        return sum;
    }

    /// <summary>Measures the segments again when a point changed since the last time.</summary>
    void Measure()
    {
        int count = points.Length;
        if (!m_Dirty && m_MeasuredClose == _close && m_MeasuredResolution == resolution && PointsStayed()) return;

        int segments = count < 2 ? 0 : _close ? count : count - 1;
        if (m_SegmentLengths.Length != segments) m_SegmentLengths = new float[segments];
        if (m_MeasuredPositions.Length != count)
        {
            m_MeasuredPositions = new Vector3[count];
            m_MeasuredRotations = new Quaternion[count];
        }

        float total = 0f;
        for (int i = 0; i < segments; i++)
        {
            float segment = ApproximateLength(points[i], points[(i + 1) % count], resolution);
            m_SegmentLengths[i] = segment;
            total += segment;
        }
        for (int i = 0; i < count; i++)
        {
            var point = points[i];
            if (!point.IsAlive()) continue;
            m_MeasuredPositions[i] = point.position;
            m_MeasuredRotations[i] = point.Transform.Rotation;
            // What was measured is what the point's own check compares with next.
            point.lastPosition = m_MeasuredPositions[i];
        }

        _length = total;
        Measurements++;
        m_MeasuredClose = _close;
        m_MeasuredResolution = resolution;
        m_Dirty = false;
    }

    // The points' own check notices a move only in their next update; a camera that moves the curve and
    // samples it in one frame must not read the lengths from before the move.
    bool PointsStayed()
    {
        if (m_MeasuredPositions.Length != points.Length) return false;
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            if (!point.IsAlive()) continue;
            if (point.position != m_MeasuredPositions[i] || point.Transform.Rotation != m_MeasuredRotations[i]) return false;
        }
        return true;
    }

    /// <summary>a + (b − a)·t, with t not clamped.</summary>
    public static Vector3 GetLinearPoint(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>The quadratic Bezier through the control <paramref name="b"/>; t clamped to [0, 1].</summary>
    public static Vector3 GetQuadraticCurvePoint(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    /// <summary>The cubic Bezier through the controls <paramref name="b"/> and <paramref name="c"/>; t clamped to [0, 1].</summary>
    public static Vector3 GetCubicCurvePoint(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        CurveMath.Cubic(a, b, c, d, Mathf.Clamp01(t));

    /// <summary>The Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/>; t not clamped.</summary>
    public static Vector3 GetCatmullRomCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        CurveMath.CatmullRom(p0, p1, p2, p3, t);

    /// <summary>
    /// The Bezier curve of degree n − 1 over the n control points at <paramref name="t"/> (clamped to
    /// [0, 1]), in Bernstein form; zero for no points.
    /// </summary>
    public static Vector3 GetPoint(float t, params Vector3[]? controlPoints)
    {
        t = Mathf.Clamp01(t);
        if (controlPoints == null) return Vector3.Zero;
        int degree = controlPoints.Length - 1;
        var sum = Vector3.Zero;
        // The binomial factors are carried in doubles, so a long list neither overflows nor divides by zero.
        double binomial = 1.0;
        for (int j = 0; j <= degree; j++)
        {
            double weight = binomial * Math.Pow(t, j) * Math.Pow(1.0 - t, degree - j);
            sum += controlPoints[j] * (float)weight;
            binomial = binomial * (degree - j) / (j + 1);
        }
        return sum;
    }

    /// <summary>
    /// n! / (k!·(n − k)!): the number of ways to choose k of n (0 when k is above n or either is
    /// negative). Exact for every result that fits in 32 bits.
    /// </summary>
    /// <exception cref="OverflowException">The result does not fit in 32 bits.</exception>
    public static int BinomialCoefficient(int k, int n)
    {
        if (k < 0 || n < 0 || k > n) return 0;
        k = Math.Min(k, n - k);
        long result = 1;
        for (int i = 1; i <= k; i++)
        {
            // Exact at every step: the running product is itself a binomial coefficient.
            result = result * (n - k + i) / i;
            if (result > int.MaxValue) throw new OverflowException("C(" + n + ", " + k + ") does not fit in 32 bits");
        }
        return (int)result;
    }
}
