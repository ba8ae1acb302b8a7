using Engine;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Backends.Raylib;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before the threads of the start-up exist, so they share the allocator's arenas.
        MallocArenas.LimitForThisProcess();
        // The default font is read from the system's font files beside the command line, the folders and
        // the start-up profile, which do not use it; it is checked before the window opens, as always.
        var font = new Thread(() => Engine.Text.SystemFonts.TryGetDefault(out _)) { IsBackground = true, Name = "boot font" };
        font.Start();
        try
        {
            return Run(args, font);
        }
        finally
        {
            // No read of the font outlives Main, whichever way it returns.
            font.Join();
        }
    }

    static int Run(string[] args, Thread font)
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
        // The methods the last start compiled are compiled ahead of the main thread from here on.
        StartupProfile.Start(Application.TemporaryCachePath);

        // A window without text would leave the player with nothing to read; say why before opening it.
        font.Join();
        if (Engine.Text.SystemFonts.TryGetDefault(out string? fontError) == null)
        {
            Console.Error.WriteLine("vanta-client: no usable font, so the client cannot show its text: " + fontError);
            return 1;
        }

        // From here on a stop signal waits for the frame to end instead of killing the process.
        using var stop = StopSignals.Listen();
        // The client's state for this run, on the folders of the command line.
        ClientWorld.Start(ClientServices.Default with { Folders = options.ClientFolders() });
        if (options.Network is { } network)
            Application.InternetReachabilityOverride = network;
        // The two JSON readers the boot's first files go through read a copy of the defaults of their
        // types beside the window's opening (both keep what they built for the process, and every field's
        // reader is made ready): the window's native start leaves the thread time, and the first frame
        // does not wait for the reflection. The console's writer, which the boot's first line opens, too.
        new Thread(WarmUpBootReaders) { IsBackground = true, Name = "boot JSON" }.Start();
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

        RoadScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = RoadScript.Load(scriptPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("vanta-client: cannot read the script " + scriptPath + ": " + e.Message);
                host.Dispose();
                return 2;
            }
            RoadDriver.ListenToLog();
        }

        Boot(options);

        if (script != null)
        {
            RoadDriver.Start(script);
            RunUntilClosed(host, stop);
            if (stop.Requested) return 0;
            return RoadDriver.Finished ? RoadDriver.ExitCode : 1;
        }
        if (options.ScreenshotPath is { } path)
            return RunForScreenshot(host, path, options.ScreenshotFrames);
        RunUntilClosed(host, stop);
        return 0;
    }

    static void WarmUpBootReaders()
    {
        try
        {
            global::JsonManager.Deserialize<global::ClientConfig>(global::JsonManager.Serialize(new global::ClientConfig()));
            var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
            System.Text.Json.JsonSerializer.Deserialize<global::PkgCustomCfg>(System.Text.Json.JsonSerializer.Serialize(new global::PkgCustomCfg(), options), options);
            System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, System.Text.Json.JsonElement>>("""{"FileServerUrl":"","SdkId":0}""", options);
            _ = Console.Out;
        }
        catch (Exception e)
        {
            // A warm-up that fails costs its head start and nothing else: the boot reads its files as ever.
            Console.Error.WriteLine("vanta-client: the boot readers' warm-up failed: " + e.Message);
        }
    }

    /// <summary>Frames until the window is closed, the client quits or a stop signal comes; then the engine's ordered shutdown.</summary>
    static void RunUntilClosed(EngineHost host, StopSignals stop)
    {
        while (!host.IsCloseRequested && !Application.IsQuitRequested && !stop.Requested)
            host.Step();
        host.Shutdown();
    }

    /// <summary>
    /// What the first frame starts from. With a content build installed as the packaged content (its
    /// built-in resources at "Resources" inside it), the launcher scene, which takes the client through
    /// the logo, the update and the login; without one, the demo scene and the game manager.
    /// </summary>
    static void Boot(CommandLine options)
    {
        var builtIn = Path.Combine(Application.StreamingAssetsPath, "Resources");
        if (File.Exists(Path.Combine(builtIn, Resources.FileName)))
            Resources.DefaultFolder = builtIn;
        EngineSettings.LoadBuiltIn();
        if (options.FileServerUrl is { } url && global::Client.Client_Config is { } config)
        {
            // The package's own files set the file server when they are first read; read them now, so
            // the address of the command line is the one that stays.
            PackageCustomCfgMgr.GetInst();
            config.FileServerUrl = url;
        }

        // The launcher scene is a scene bundle of the packaged content.
        if (LaunchScenes.LoadLauncher() != null)
            return;
        EngineLog.Log("vanta-client: no packaged content at " + Application.StreamingAssetsPath + "; showing the demo scene");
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
