/*
 * Runs the desktop program's Main inside the test process and judges it by its exit code, the data
 * path it sets and the PNG it writes. With a display, it renders three frames of the demo into a
 * temporary folder, decodes the picture and compares pixels with the demo's background colour. The
 * checks count pixels by region instead of matching a stored image, so small rendering differences
 * do not fail them. Without a display, the expected result is exit code 1.
 */
using Desktop;
using Engine;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The executable's screenshot mode, as run.sh and CI use it, run in this process under the test display.</summary>
public class ScreenshotModeTests
{
    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void ScreenshotModeDrawsTheDemoAndExits()
    {
        if (!HasDisplay)
        {
            // Without a display the window cannot open; the program must say so and fail, not hang.
            Assert.Equal(1, Program.Main(new[] { "--screenshot", Path.GetTempFileName() }));
            return;
        }
        // The process id in the name keeps test processes running at the same time out of each
        // other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "desktop-shot-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "shot.png");
        try
        {
            int code = Program.Main(new[]
            {
                "--screenshot", path, "--frames", "3", "--width", "667", "--height", "375",
                "--data-dir", Path.Combine(folder, "data"), "--credential-dir", Path.Combine(folder, "credentials"),
            });
            Assert.Equal(0, code);
            Assert.Equal(Path.GetFullPath(Path.Combine(folder, "data")), Application.PersistentDataPath);
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((667, 375), (image.Width, image.Height));

            (int R, int G, int B) At(int x, int yFromTop)
            {
                // Rows run from the top with four bytes a pixel: At(2, 2) in a 667-wide image
                // starts at (2 * 667 + 2) * 4 = 5344.
                int i = (yFromTop * image.Width + x) * 4;
                return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
            // Adding 0.5 before the cast rounds to the nearest byte, since the cast alone
            // truncates: 0.5 * 255 = 127.5 becomes 128.
            var background = ((int)(DemoScene.Background.r * 255 + 0.5f), (int)(DemoScene.Background.g * 255 + 0.5f), (int)(DemoScene.Background.b * 255 + 0.5f));
            Assert.Equal(background, At(2, 2));
            Assert.Equal(background, At(664, 2));
            // The cube and the quad sit in the middle band; the text line along the bottom.
            int Differing(int x0, int y0, int x1, int y1)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var c = At(x, y);
                        // The three channel differences are summed, and a sum of 60 or less still
                        // counts as background, which leaves out faint edge pixels.
                        if (Math.Abs(c.R - background.Item1) + Math.Abs(c.G - background.Item2) + Math.Abs(c.B - background.Item3) > 60)
                            n++;
                    }
                return n;
            }
            // The box holds 180 * 140 = 25200 pixels, so about an eighth of it must differ from
            // the background.
            Assert.True(Differing(150, 120, 330, 260) > 3000, "no cube left of the centre");
            Assert.True(Differing(340, 120, 500, 260) > 3000, "no quad right of the centre");
            Assert.True(Differing(10, 330, 400, 370) > 200, "no text along the bottom");
        }
        finally
        {
            // Main left the static Application settings pointing into this folder, so they are
            // reset before the folder goes and later tests do not inherit them.
            Application.Configure(new ApplicationOptions());
            Directory.Delete(folder, recursive: true);
        }
    }
}
