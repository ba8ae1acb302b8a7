using Engine.Text;

namespace Engine.Backends.Headless;

/// <summary>
/// Collects a glyph outline as straight lines in pixels (scaled, y down, not yet moved into the bitmap):
/// curves are cut into chords close enough that no chord strays more than a tenth of a pixel from its curve.
/// </summary>
internal sealed class OutlineFlattener : IGlyphOutlineSink
{
    const float Tolerance = 0.1f;
    const int MaxSegments = 100;

    readonly float scale;
    // x0, y0, x1, y1 per line.
    readonly List<float> lines = new();
    float startX, startY, x, y;

    public OutlineFlattener(float scale) => this.scale = scale;

    public void Clear() => lines.Clear();

    /// <summary>Hands every line, moved so that (<paramref name="left"/>, <paramref name="top"/>) is the bitmap's corner, to the accumulator.</summary>
    public void DrawInto(CoverageAccumulator accumulator, int left, int top)
    {
        for (int i = 0; i + 3 < lines.Count; i += 4)
            accumulator.AddLine(lines[i] - left, lines[i + 1] - top, lines[i + 2] - left, lines[i + 3] - top);
    }

    public void MoveTo(float fx, float fy)
    {
        startX = x = fx * scale;
        startY = y = -fy * scale;
    }

    public void LineTo(float fx, float fy) => LineToPixels(fx * scale, -fy * scale);

    public void QuadraticTo(float controlX, float controlY, float fx, float fy)
    {
        float cx = controlX * scale, cy = -controlY * scale, ex = fx * scale, ey = -fy * scale;
        float x0 = x, y0 = y;
        // A quadratic's chords stray at most |p0 − 2·p1 + p2| / (4·n²) from it.
        float dd = MathF.Sqrt(Square(x0 - 2 * cx + ex) + Square(y0 - 2 * cy + ey));
        int n = Segments(dd / (4 * Tolerance));
        for (int i = 1; i < n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            LineToPixels(u * u * x0 + 2 * u * t * cx + t * t * ex, u * u * y0 + 2 * u * t * cy + t * t * ey);
        }
        LineToPixels(ex, ey);
    }

    public void CubicTo(float control1X, float control1Y, float control2X, float control2Y, float fx, float fy)
    {
        float c1x = control1X * scale, c1y = -control1Y * scale, c2x = control2X * scale, c2y = -control2Y * scale;
        float ex = fx * scale, ey = -fy * scale;
        float x0 = x, y0 = y;
        // A cubic's chords stray at most 3/4 · max(|p0 − 2·p1 + p2|, |p1 − 2·p2 + p3|) / n² from it.
        float dd = MathF.Max(MathF.Sqrt(Square(x0 - 2 * c1x + c2x) + Square(y0 - 2 * c1y + c2y)),
            MathF.Sqrt(Square(c1x - 2 * c2x + ex) + Square(c1y - 2 * c2y + ey)));
        int n = Segments(0.75f * dd / Tolerance);
        for (int i = 1; i < n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            LineToPixels(a * x0 + b * c1x + c * c2x + d * ex, a * y0 + b * c1y + c * c2y + d * ey);
        }
        LineToPixels(ex, ey);
    }

    public void Close() => LineToPixels(startX, startY);

    void LineToPixels(float nx, float ny)
    {
        if (nx != x || ny != y)
        {
            lines.Add(x);
            lines.Add(y);
            lines.Add(nx);
            lines.Add(ny);
        }
        x = nx;
        y = ny;
    }

    static int Segments(float squared) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(squared)), 1, MaxSegments);

    static float Square(float v) => v * v;
}
