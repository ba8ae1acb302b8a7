using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Tools.Content;

namespace ClientTests.Scenes;

/// <summary>A test that opens a real window; skipped, with the reason, only when no display can be had.</summary>
public sealed class EffectsWindowFactAttribute : FactAttribute
{
    public EffectsWindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable)
            Skip = "no display: run the tests through ./test.sh, which starts them under xvfb-run";
    }
}

/// <summary>
/// The demo's effects scene in a real window (Xvfb under ./test.sh), in a client world of its own, with
/// frames read back as pictures. Frames are stepped by hand at 1/60 s.
/// </summary>
sealed class EffectsWindow : IDisposable
{
    readonly ClientWorld _world = ClientWorld.StartOwn();
    readonly DemoScene? _scene;

    public readonly EngineHost Host;

    /// <param name="scene">The demo scene to open; null for an empty window.</param>
    public EffectsWindow(int width = 640, int height = 360, string? scene = "Demo_Effects")
    {
        Host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            WindowTitle = "scene effects test",
            TargetFrameRate = 0,
            Clock = new ManualClock(),
        });
        if (scene != null)
        {
            _scene = DemoScene.Load(scene);
            Step();
        }
    }

    public Camera MainCamera => Camera.Main!;

    public SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " in the scene");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(1.0 / 60.0);
    }

    /// <summary>Draws a frame and reads it back.</summary>
    public Picture Shoot()
    {
        Step();
        var texture = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            return new Picture(texture);
        }
        finally
        {
            EngineObject.DestroyImmediate(texture);
        }
    }

    /// <summary>Where a world point lands on the screen, in whole pixels from the bottom-left.</summary>
    public (int X, int Y) ScreenOf(Vector3 world)
    {
        var p = MainCamera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }

    public void Dispose()
    {
        try
        {
            _scene?.Dispose();
            Host.Dispose();
        }
        finally
        {
            _world.Dispose();
        }
    }
}

/// <summary>A frame's pixels, addressed like the screen: x from the left, y from the bottom.</summary>
sealed class Picture
{
    readonly Color32[] _pixels;

    public Picture(Texture2D texture)
    {
        Width = texture.Width;
        Height = texture.Height;
        _pixels = texture.GetPixels32();
    }

    public int Width { get; }
    public int Height { get; }

    public Color32 At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The brightness of a pixel: the sum of its channels.</summary>
    public int Brightness(int x, int y)
    {
        var c = At(x, y);
        return c.r + c.g + c.b;
    }

    /// <summary>How much two pictures differ at a pixel: the sum of the channels' differences.</summary>
    public int Difference(Picture other, int x, int y)
    {
        Color32 a = At(x, y), b = other.At(x, y);
        return Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
    }

    /// <summary>The pixels of a rectangle that differ from the other picture's by more than the threshold.</summary>
    public int CountDifferent(Picture other, int x, int y, int width, int height, int threshold = 12)
    {
        int count = 0;
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + width); px++)
                if (Difference(other, px, py) > threshold) count++;
        return count;
    }

    /// <summary>Writes the picture as PNG (for a look when a check fails).</summary>
    public void Save(string path)
    {
        var texture = new Texture2D(Width, Height);
        texture.SetPixels32(_pixels);
        texture.Apply();
        File.WriteAllBytes(path, texture.EncodeToPNG());
        EngineObject.DestroyImmediate(texture);
    }
}
