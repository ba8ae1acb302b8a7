using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Backends.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>A real window through the Raylib back end, with helpers to build a scene and take a screenshot.</summary>
sealed class WindowFixture : IDisposable
{
    public readonly EngineHost Host;
    // Set ENGINE_TEST_SHOTS to a folder to keep the screenshots for a look.
    static readonly string? KeepIn = Environment.GetEnvironmentVariable("ENGINE_TEST_SHOTS");
    readonly string folder = KeepIn is { Length: > 0 } keep ? keep : Path.Combine(Path.GetTempPath(), "engine-window-tests-" + Environment.ProcessId);

    // An X server resets when its last client leaves, as each test's window does when it closes, and
    // refuses connections until it is back; the next test's window would then find no display. One
    // connection held for the whole run keeps the test display up between windows.
    static readonly IntPtr DisplayKeptUp;

    static WindowFixture()
    {
        if (RaylibWindow.DisplayAvailable)
            DisplayKeptUp = XOpenDisplay(IntPtr.Zero);
    }

    public WindowFixture(int width, int height)
    {
        Host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            WindowTitle = "engine window test",
            Resizable = true,
            TargetFrameRate = 0,
            Clock = new ManualClock(),
        });
        RenderSettings.AmbientLight = Color.Black;
    }

    public static Camera Camera(string name, Color background, float depth = 0)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>Runs a frame of 1/60 s.</summary>
    public void Step() => Host.Step(1.0 / 60.0);

    /// <summary>Draws a frame, writes it as a PNG and reads the file back.</summary>
    public Screenshot Shoot(string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);
        Step();
        return Screenshot.Load(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
        if (KeepIn is { Length: > 0 })
            return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
}
