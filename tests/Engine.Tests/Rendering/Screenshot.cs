using StbImageSharp;

namespace Engine.Tests.Rendering;

/// <summary>
/// A PNG read back for pixel checks, addressed like the screen: x from the left, y from the bottom.
/// </summary>
sealed class Screenshot
{
    readonly byte[] rgba;

    public int Width { get; }
    public int Height { get; }

    Screenshot(byte[] rgba, int width, int height)
    {
        this.rgba = rgba;
        Width = width;
        Height = height;
    }

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Data, image.Width, image.Height);
    }

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>Asserts that a pixel has a colour, each channel within <paramref name="tolerance"/>.</summary>
    public void AssertColor(int x, int y, (byte R, byte G, byte B) expected, int tolerance = 8)
    {
        var c = At(x, y);
        bool near = Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
        Assert.True(near, $"pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({expected.R}, {expected.G}, {expected.B}) ±{tolerance}");
    }

    /// <summary>How many pixels of a rectangle (x, y from the bottom-left) differ from a colour by more than a threshold.</summary>
    public int CountDiffering(int x, int y, int width, int height, (byte R, byte G, byte B) colour, int threshold = 48)
    {
        int count = 0;
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
        {
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + width); px++)
            {
                var c = At(px, py);
                if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) > threshold)
                    count++;
            }
        }
        return count;
    }

    /// <summary>The columns of a band of rows that hold a pixel differing from a colour: (first, last), or (-1, -1).</summary>
    public (int First, int Last) InkedColumns(int y, int height, (byte R, byte G, byte B) colour, int threshold = 48)
    {
        int first = -1, last = -1;
        for (int x = 0; x < Width; x++)
        {
            if (CountDiffering(x, y, 1, height, colour, threshold) > 0)
            {
                if (first < 0)
                    first = x;
                last = x;
            }
        }
        return (first, last);
    }
}
