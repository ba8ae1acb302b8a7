using System.Buffers;

namespace Engine.Backends.Headless;

/// <summary>
/// Scan conversion by exact area coverage. Each line adds, to the cells it crosses, the signed area it
/// sweeps to its right; summing a row from the left then gives each pixel's winding-weighted coverage.
/// Overlapping contours of the same direction add up and are capped at full; opposite ones (holes) cancel.
/// </summary>
internal sealed class CoverageAccumulator : IDisposable
{
    float[] cells = Array.Empty<float>();
    int width, height, stride;

    /// <summary>Starts a bitmap of <paramref name="w"/> × <paramref name="h"/> pixels, nothing covered.</summary>
    public void Begin(int w, int h)
    {
        width = w;
        height = h;
        // One cell left of the bitmap and two right of it take what rounding pushes past the edges.
        stride = w + 3;
        int size = stride * h;
        if (cells.Length < size)
        {
            if (cells.Length > 0)
                ArrayPool<float>.Shared.Return(cells);
            cells = ArrayPool<float>.Shared.Rent(size);
        }
        cells.AsSpan(0, size).Clear();
    }

    /// <summary>Adds a line in bitmap pixels (x right, y down from the top-left corner); what lies outside is clipped.</summary>
    public void AddLine(float x0, float y0, float x1, float y1)
    {
        x0 = Math.Clamp(x0, 0, width);
        x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height);
        y1 = Math.Clamp(y1, 0, height);
        if (y0 == y1)
            return;
        float direction = 1;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            direction = -1;
        }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        int rowEnd = Math.Min(height, (int)MathF.Ceiling(y1));
        for (int row = (int)y0; row < rowEnd; row++)
        {
            float dy = MathF.Min(row + 1, y1) - MathF.Max(row, y0);
            float xNext = Math.Clamp(x + dxdy * dy, 0, width);
            float d = dy * direction;
            float left = MathF.Min(x, xNext), right = MathF.Max(x, xNext);
            float leftFloor = MathF.Floor(left);
            int li = (int)leftFloor;
            float rightCeil = MathF.Ceiling(right);
            int ri = (int)rightCeil;
            int at = row * stride + 1;
            if (ri <= li + 1)
            {
                // Within one pixel column: the part of the column right of the line's mean x is covered.
                float mid = 0.5f * (x + xNext) - leftFloor;
                cells[at + li] += d - d * mid;
                cells[at + li + 1] += d * mid;
            }
            else
            {
                // Across several columns: a triangle in the first, equal slices between, a triangle in the last.
                float s = 1 / (right - left);
                float lf = left - leftFloor;
                float first = 0.5f * s * (1 - lf) * (1 - lf);
                float rf = right - rightCeil + 1;
                float last = 0.5f * s * rf * rf;
                cells[at + li] += d * first;
                if (ri == li + 2)
                {
                    cells[at + li + 1] += d * (1 - first - last);
                }
                else
                {
                    float second = s * (1.5f - lf);
                    cells[at + li + 1] += d * (second - first);
                    for (int xi = li + 2; xi < ri - 1; xi++)
                        cells[at + xi] += d * s;
                    float beforeLast = second + (ri - li - 3) * s;
                    cells[at + ri - 1] += d * (1 - beforeLast - last);
                }
                cells[at + ri] += d * last;
            }
            x = xNext;
        }
    }

    /// <summary>Sums each row into 8-bit coverage, top row first.</summary>
    public void Resolve(Span<byte> pixels)
    {
        for (int row = 0; row < height; row++)
        {
            int at = row * stride;
            float sum = cells[at];
            for (int col = 0; col < width; col++)
            {
                sum += cells[at + 1 + col];
                float value = MathF.Min(MathF.Abs(sum), 1f);
                pixels[row * width + col] = (byte)(value * 255f + 0.5f);
            }
        }
    }

    public void Dispose()
    {
        if (cells.Length > 0)
            ArrayPool<float>.Shared.Return(cells);
        cells = Array.Empty<float>();
    }
}
