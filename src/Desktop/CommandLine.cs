using System.Globalization;

namespace Desktop;

/// <summary>
/// The executable's switches:
/// <c>--install-dir DIR</c>, <c>--content-dir DIR</c>, <c>--data-dir DIR</c>, <c>--cache-dir DIR</c>,
/// <c>--credential-dir DIR</c> (the client's five folders), <c>--width N --height N</c> (window size, default the 1334 × 750 design
/// size), <c>--fps N</c> (target frame rate), <c>--screenshot FILE.png</c> with <c>--frames N</c>
/// (draw N frames, default 5, write the last one to the file and exit), <c>--file-server URL</c> (the file
/// server of the remote configuration and the patches, in place of the build's setting),
/// <c>--script FILE</c> (run a scripted walk, see <see cref="RoadScript"/>), <c>--network lan|carrier|none</c>
/// (the reachability to report instead of probing the interfaces) and <c>--help</c>.
/// </summary>
public sealed record CommandLine
{
    public const int DesignWidth = 1334;
    public const int DesignHeight = 750;
    public const int DefaultScreenshotFrames = 5;

    /// <summary>The install folder: the executable and what ships beside it.</summary>
    public string? InstallDir { get; init; }

    /// <summary>The packaged content folder: the content build installed with the application.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The persistent data folder: downloads and the update, log files, stored settings.</summary>
    public string? DataDir { get; init; }

    /// <summary>The cache folder.</summary>
    public string? CacheDir { get; init; }

    /// <summary>The credential folder: the remembered login secret.</summary>
    public string? CredentialDir { get; init; }
    public int Width { get; init; } = DesignWidth;
    public int Height { get; init; } = DesignHeight;
    public int FrameRate { get; init; } = 60;
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = DefaultScreenshotFrames;
    public string? FileServerUrl { get; init; }
    public string? ScriptPath { get; init; }
    public Engine.NetworkReachability? Network { get; init; }
    public bool ShowHelp { get; init; }

    public const string Usage = """
        usage: vanta-client [options]
          --install-dir DIR      the install folder (default: the executable's folder)
          --content-dir DIR      the packaged content folder, a content build's output
                                 (default: <install folder>/StreamingAssets)
          --data-dir DIR         the persistent data folder: downloads and the update, logs, settings
                                 (default: $XDG_DATA_HOME/<product>)
          --cache-dir DIR        the cache folder (default: $XDG_CACHE_HOME/<product>)
          --credential-dir DIR   the credential folder, the remembered login secret
                                 (default: $XDG_CONFIG_HOME/<product>)
          --width N --height N   window size in pixels (default 1334 x 750)
          --fps N                target frame rate (default 60; 0 for as fast as possible)
          --screenshot FILE      draw some frames, write the last one to FILE (PNG) and exit
          --frames N             frames to draw before the screenshot (default 5)
          --file-server URL      the file server of the remote configuration and patches
                                 (default: FileServerUrl of the built-in ClientConfig)
          --script FILE          run a scripted walk (JSON steps) and exit when it ends
          --network KIND         report the network as lan, carrier or none instead of probing the
                                 interfaces (a machine whose only servers are on loopback: lan)
          --help                 show this text
        The fonts are looked for in the system's font folders, or in those of VANTA_FONT_DIRS
        (separated by ':') when it is set.
        """;

    /// <summary>Reads the switches; throws <see cref="FormatException"/> with a message for the user on a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException(arg + " needs a value");
                return args[++i];
            }
            int Number(int min, int max)
            {
                string text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new FormatException($"{arg} takes a whole number from {min} to {max}, not '{text}'");
                return n;
            }
            result = arg switch
            {
                "--install-dir" => result with { InstallDir = Value() },
                "--content-dir" => result with { ContentDir = Value() },
                "--data-dir" => result with { DataDir = Value() },
                "--cache-dir" => result with { CacheDir = Value() },
                "--credential-dir" => result with { CredentialDir = Value() },
                "--width" => result with { Width = Number(160, 16384) },
                "--height" => result with { Height = Number(90, 16384) },
                "--fps" => result with { FrameRate = Number(0, 1000) },
                "--screenshot" => result with { ScreenshotPath = Value() },
                "--frames" => result with { ScreenshotFrames = Number(1, 100000) },
                "--file-server" => result with { FileServerUrl = HttpUrl(arg, Value()) },
                "--script" => result with { ScriptPath = Value() },
                "--network" => result with { Network = Reachability(arg, Value()) },
                "--help" or "-h" => result with { ShowHelp = true },
                _ => throw new FormatException("unknown switch '" + arg + "'"),
            };
        }
        return result;
    }

    static Engine.NetworkReachability Reachability(string arg, string text) => text switch
    {
        "lan" => Engine.NetworkReachability.ReachableViaLocalAreaNetwork,
        "carrier" => Engine.NetworkReachability.ReachableViaCarrierDataNetwork,
        "none" => Engine.NetworkReachability.NotReachable,
        _ => throw new FormatException(arg + " takes lan, carrier or none, not '" + text + "'"),
    };

    static string HttpUrl(string arg, string text)
    {
        if (!HttpAddress.TryParse(text, out _))
            throw new FormatException(arg + " takes an absolute http or https URL, not '" + text + "'");
        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>The install, packaged content, persistent data and cache folders as the engine takes them; unset folders keep their defaults.</summary>
    public Engine.ApplicationOptions ApplicationOptions(Engine.ApplicationOptions defaults) => defaults with
    {
        DataPath = Full(InstallDir) ?? defaults.DataPath,
        StreamingAssetsPath = Full(ContentDir) ?? defaults.StreamingAssetsPath,
        PersistentDataPath = Full(DataDir) ?? defaults.PersistentDataPath,
        TemporaryCachePath = Full(CacheDir) ?? defaults.TemporaryCachePath,
    };

    /// <summary>The client's folders: the engine's four (after <see cref="ApplicationOptions"/> is applied) and the credential folder.</summary>
    public IClientFolders ClientFolders() => new ApplicationFolders(Full(CredentialDir));

    static string? Full(string? path) => string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
}
