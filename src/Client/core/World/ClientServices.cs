/// <summary>
/// The services a client world is started with: where time, console lines, folders, content and script
/// chunks come from. Boot installs the desktop's (<see cref="Default"/> with the folders of the command
/// line); a test replaces the ones it watches or fakes (<c>ClientServices.Default with { Console = … }</c>).
/// </summary>
public sealed record ClientServices
{
    /// <summary>The real services: the system clock, the engine's console, the application's folders, the bundles, the Lua host.</summary>
    public static ClientServices Default { get; } = new();

    /// <summary>Wall time and real seconds for every time-out, time stamp and daily flag of the client.</summary>
    public IClientClock Clock { get; init; } = SystemClientClock.Instance;

    /// <summary>Where the client's log lines go besides its own buffer and files.</summary>
    public ILogSink Console { get; init; } = EngineConsole.Instance;

    /// <summary>The client's folders.</summary>
    public IClientFolders Folders { get; init; } = ApplicationFolders.Instance;

    /// <summary>Built-in resources, configuration tables and bundle assets by name.</summary>
    public IContentSource Content { get; init; } = BundleContent.Instance;

    /// <summary>Runs Lua chunks for the host (the scripts' call stack on errors).</summary>
    public IScriptRunner Scripts { get; init; } = LuaScripts.Instance;

    /// <summary>
    /// Whether the text system's font draws every letter of a sample (a language's own name), so that
    /// language shows as letters and not as boxes. The real one asks the installed default font.
    /// </summary>
    public Func<string, bool> FontShows { get; init; } = Engine.Text.SystemFonts.CanShow;
}
