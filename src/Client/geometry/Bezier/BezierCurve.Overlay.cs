using Engine;
using Engine.Rendering;

/// <summary>The debug overlay: the curve's lines and a view-frustum marker at each point, drawn as the engine's debug lines.</summary>
public partial class BezierCurve
{
    const int SphereSegments = 12;

    /// <summary>Draws the whole curve in <see cref="drawColor"/> and the markers; nothing with fewer than two points.</summary>
    public void DrawOverlay()
    {
        if (points.Length < 2) return;
        for (int i = 1; i < points.Length; i++) DrawCurve(points[i - 1], points[i], resolution);
        if (_close) DrawCurve(points[^1], points[0], resolution);
        DrawSplineFrustrum();
    }

    /// <summary>Draws the segment as <paramref name="resolution"/> straight lines from p1's position; nothing below one.</summary>
    public void DrawCurve(BezierPoint p1, BezierPoint p2, int resolution)
    {
        if (resolution < 1 || !p1.IsAlive()) return;
        var previous = p1.position;
        for (int i = 1; i <= resolution; i++)
        {
            var next = GetPoint(p1, p2, out _, (float)i / resolution);
            DebugDraw.DrawLine(previous, next, drawColor);
            previous = next;
        }
    }

    /// <summary>Draws at each point a frustum in its orientation (when <see cref="EnableFieldOfViewFlag"/>) and a small sphere.</summary>
    public void DrawSplineFrustrum()
    {
        if (points.Length == 0) return;
        float s = FrustrumSizeSlider * 10f;
        var frustum = Color.Yellow with { a = 0.5f };
        foreach (var point in points)
        {
            if (!point.IsAlive()) continue;
            var p = point.position;
            if (EnableFieldOfViewFlag)
            {
                var r = Quaternion.Euler(point.direction);
                // The sine and cosine of 25 degrees: half the marker's opening.
                float h = s * FrustrumSize * 0.42261827f, d = s * FrustrumSize * 0.90630776f;
                float a = (float)Screen.Height / Screen.Width;
                var c0 = p + r * new Vector3(-h, h * a, d);
                var c1 = p + r * new Vector3(h, h * a, d);
                var c2 = p + r * new Vector3(h, -h * a, d);
                var c3 = p + r * new Vector3(-h, -h * a, d);
                DebugDraw.DrawLine(p, c0, frustum);
                DebugDraw.DrawLine(p, c1, frustum);
                DebugDraw.DrawLine(p, c2, frustum);
                DebugDraw.DrawLine(p, c3, frustum);
                DebugDraw.DrawLine(c0, c1, frustum);
                DebugDraw.DrawLine(c1, c2, frustum);
                DebugDraw.DrawLine(c2, c3, frustum);
                DebugDraw.DrawLine(c3, c0, frustum);
                DrawSphere(c0, s * CornerSize, Color.Red);
            }
            DrawSphere(p, s * SplinePointSize, Color.White);
        }
    }

    // Three circles about the axes stand for a sphere.
    static void DrawSphere(Vector3 centre, float radius, Color color)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            var previous = centre + Circle(axis, 0f, radius);
            for (int i = 1; i <= SphereSegments; i++)
            {
                var next = centre + Circle(axis, i * MathF.Tau / SphereSegments, radius);
                DebugDraw.DrawLine(previous, next, color);
                previous = next;
            }
        }
    }

    static Vector3 Circle(int axis, float angle, float radius)
    {
        float c = MathF.Cos(angle) * radius, s = MathF.Sin(angle) * radius;
        return axis switch { 0 => new Vector3(0f, c, s), 1 => new Vector3(c, 0f, s), _ => new Vector3(c, s, 0f) };
    }
}
