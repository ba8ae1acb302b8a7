using Engine;
using Engine.Rendering;
using Engine.Rendering.Raylib;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("vanta-client: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        Application.Configure(options.ApplicationOptions(Application.Options));
        EngineHost host;
        try
        {
            host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
            {
                WindowWidth = options.Width,
                WindowHeight = options.Height,
                WindowTitle = "Vanta",
                Resizable = true,
                TargetFrameRate = options.FrameRate,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("vanta-client: cannot open the window: " + e.Message);
            return 1;
        }

        Boot();

        if (options.ScreenshotPath is { } path)
            return RunForScreenshot(host, path, options.ScreenshotFrames);
        host.Run();
        return 0;
    }

    /// <summary>
    /// What the first frame starts from: the client boots straight to its game manager, whose start-up
    /// registers the managers. NOTE: until the launcher scene arrives with the content, the demo scene
    /// is what the window shows.
    /// </summary>
    static void Boot()
    {
        DemoScene.Build();
        global::Main.CreateGameManagerObj();
    }

    /// <summary>Draws <paramref name="frames"/> frames, writes the last to a PNG file and shuts down.</summary>
    static int RunForScreenshot(EngineHost host, string path, int frames)
    {
        string? error = "the window closed before the screenshot";
        ScreenCapture.ScreenshotWritten += (_, e) => error = e;
        for (int frame = 1; frame <= frames && !host.IsCloseRequested && !Application.IsQuitRequested; frame++)
        {
            if (frame == frames)
                ScreenCapture.CaptureScreenshot(path);
            host.Step();
        }
        host.Shutdown();
        if (error != null)
        {
            Console.Error.WriteLine("vanta-client: screenshot failed: " + error);
            return 1;
        }
        Console.WriteLine("vanta-client: screenshot written to " + Path.GetFullPath(path));
        return 0;
    }
}
