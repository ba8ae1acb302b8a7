using Engine.Rendering.Raylib;
using Engine.Text;

namespace Engine.Tests.Rendering;

public class RaylibWindowTests
{
    static readonly (byte R, byte G, byte B) Background = (20, 40, 160);
    static readonly (byte R, byte G, byte B) QuadColour = (240, 200, 30);

    [WindowFact]
    public void DrawnFrameReadsBackWithTheQuadAndTextWhereTheyWereDrawn()
    {
        var font = SystemFonts.Default;
        var path = Path.Combine(Path.GetTempPath(), $"engine-window-{Environment.ProcessId}.png");
        string[] words = { "Hello", "Привет", "ที่นี่ไทย", "中文字" };
        var pens = new float[words.Length + 1];
        using (var window = RaylibWindow.Open(480, 160, "window test", resizable: false))
        {
            Assert.Equal(480, window.Width);
            Assert.Equal(160, window.Height);
            // Two frames: the first one on some drivers still shows an unpainted buffer.
            for (int frame = 0; frame < 2; frame++)
            {
                window.BeginFrame();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(Background.R, Background.G, Background.B, (byte)255));
                RaylibScreenDraw.Begin(window.Width, window.Height);
                RaylibScreenDraw.Quad(0, 20, 100, 120, 150, 0, 0, 1, 1, QuadColour.R, QuadColour.G, QuadColour.B, 255);
                float x = 20;
                for (int i = 0; i < words.Length; i++)
                {
                    pens[i] = x;
                    x = RaylibScreenDraw.Text(font, words[i], x, 40, 28, 255, 255, 255, 255) + 16;
                }
                pens[words.Length] = x;
                RaylibScreenDraw.End();
                if (frame == 1)
                    window.SaveScreenshot(path);
                window.EndFrame();
            }
        }

        var shot = Screenshot.Load(path);
        Assert.Equal((480, 160), (shot.Width, shot.Height));
        shot.AssertColor(5, 5, Background);
        shot.AssertColor(470, 150, Background);
        // The quad: from (20, 100) to (120, 150), y up.
        shot.AssertColor(70, 125, QuadColour);
        shot.AssertColor(21, 101, QuadColour);
        shot.AssertColor(119, 149, QuadColour);
        shot.AssertColor(70, 155, Background);
        shot.AssertColor(125, 125, Background);
        // Each word leaves ink in its own stretch of the text line (baseline at y 40) and nowhere else.
        for (int i = 0; i < words.Length; i++)
        {
            int from = (int)pens[i], to = (int)pens[i + 1] - 16;
            int ink = shot.CountDiffering(from, 30, to - from, 40, Background);
            Assert.True(ink > 40, $"'{words[i]}' left {ink} pixels of ink between x {from} and {to}");
        }
        // Below the descenders and between the text line and the quad nothing was drawn.
        Assert.Equal(0, shot.CountDiffering(0, 0, 480, 22, Background));
        Assert.Equal(0, shot.CountDiffering(0, 80, 480, 18, Background));
        // The line's ink starts at the first pen and ends before the last one.
        var (first, last) = shot.InkedColumns(25, 50, Background);
        Assert.InRange(first, 18, 26);
        Assert.InRange(last, (int)pens[words.Length - 1], (int)pens[words.Length]);
        File.Delete(path);
    }
}
