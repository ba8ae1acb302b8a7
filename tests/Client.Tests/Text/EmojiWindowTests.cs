using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.Text;

/// <summary>Emoji drawn beside text in a real window (Xvfb under ./test.sh), checked in the screenshot's pixels.</summary>
[Collection(ProcessWide.Name)]
public class EmojiWindowTests
{
    /// <summary>A test that opens a real window; skipped, with the reason, only when no display can be had.</summary>
    sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (!RaylibWindow.DisplayAvailable)
                Skip = "no display: run the tests through ./test.sh, which starts them under xvfb-run";
        }
    }

    [WindowFact]
    public void AnEmojiLabelDrawsTheAtlasPictureBetweenItsWords()
    {
        using var emoji = new EmojiFixture();
        using var host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = 640,
            WindowHeight = 360,
            WindowTitle = "emoji window test",
            TargetFrameRate = 0,
            Clock = new ManualClock(),
        });
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(20 / 255f, 40 / 255f, 160 / 255f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("Chat").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(600, 120);
        var label = rect.SceneObject.AddComponent<EmojiText>();
        label.FontSize = 64;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Content = "Hi [smile] ok";
        host.Step(1.0 / 60.0);

        var folder = Directory.CreateTempSubdirectory("emoji-window-").FullName;
        try
        {
            var path = Path.Combine(folder, "emoji.png");
            ScreenCapture.CaptureScreenshot(path);
            host.Step(1.0 / 60.0);
            var pixels = ImageCodec.Decode(File.ReadAllBytes(path), out int width, out int height);
            Assert.Equal((640, 360), (width, height));

            // H, i, the space, the square, the space, o, k: the square is quad 3.
            var mesh = label.CurrentMeshVertices;
            Assert.Equal(7 * 4, mesh.Length);
            var square = ScreenBox(label, mesh.Slice(12, 4));
            Assert.True(square.Width > 30 && Math.Abs(square.Width - square.Height) < 2, "square " + square);
            // The smile is a yellow face: warm, opaque pixels fill the middle of its square.
            int warm = Count(pixels, width, Inset(square, 0.3f), (r, g, b) => r > 190 && g > 130 && b < 110);
            Assert.True(warm > Inset(square, 0.3f).Width * Inset(square, 0.3f).Height * 0.5f, $"{warm} warm pixels in {square}");
            // The words beside it are white ink on the sky, and no yellow.
            foreach (int q in new[] { 0, 5 })
            {
                var glyph = ScreenBox(label, mesh.Slice(q * 4, 4));
                Assert.True(Count(pixels, width, glyph, (r, g, b) => r > 200 && g > 200 && b > 200) > 20, "no ink in quad " + q);
                Assert.Equal(0, Count(pixels, width, glyph, (r, g, b) => r > 190 && g > 130 && b < 110));
            }
            // Outside the label only the sky.
            Assert.Equal(0, Count(pixels, width, new RectInt(0, 0, 640, 60), (r, g, b) => !(r < 40 && g < 60 && b > 140)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A quad of the label's mesh in screen pixels (the overlay canvas maps its units one to one).</summary>
    static RectInt ScreenBox(Graphic label, ReadOnlySpan<UIVertex> quad)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in quad)
        {
            var p = label.Transform.TransformPoint(v.Position);
            x0 = MathF.Min(x0, p.x);
            y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x);
            y1 = MathF.Max(y1, p.y);
        }
        return new RectInt((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)(x1 - MathF.Ceiling(x0)), (int)(y1 - MathF.Ceiling(y0)));
    }

    static RectInt Inset(RectInt r, float part)
    {
        int dx = (int)(r.Width * part), dy = (int)(r.Height * part);
        return new RectInt(r.X + dx, r.Y + dy, r.Width - 2 * dx, r.Height - 2 * dy);
    }

    /// <summary>Pixels of a box (screen pixels, bottom-left origin, as the decoded rows are) that pass a test.</summary>
    static int Count(byte[] pixels, int width, RectInt box, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = box.Y; y < box.Y + box.Height; y++)
        {
            for (int x = box.X; x < box.X + box.Width; x++)
            {
                int p = (y * width + x) * 4;
                if (test(pixels[p], pixels[p + 1], pixels[p + 2]))
                    n++;
            }
        }
        return n;
    }
}
