namespace Engine.Tests.Platform;

/// <summary>A fresh folder under the system's temporary folder, removed with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the engine's log lines while it lives, with the console copy switched off.</summary>
public sealed class LogCapture : IDisposable
{
    readonly bool _console;
    readonly List<(LogLevel Level, string Text)> _lines = [];

    public LogCapture()
    {
        _console = EngineLog.ConsoleOutput;
        EngineLog.ConsoleOutput = false;
        EngineLog.Logged += OnLogged;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public int Errors => Lines.Count(l => l.Level >= LogLevel.Error);

    void OnLogged(LogLevel level, string text, string stack)
    {
        lock (_lines)
            _lines.Add((level, text));
    }

    public void Dispose()
    {
        EngineLog.Logged -= OnLogged;
        EngineLog.ConsoleOutput = _console;
    }
}

/// <summary>
/// Points the application at temporary folders for one test and puts the process-wide platform state
/// back to its defaults afterwards.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    public PlatformFixture(ApplicationOptions? options = null)
    {
        Folder = new TempFolder();
        Log = new LogCapture();
        Application.Configure((options ?? new ApplicationOptions()) with
        {
            PersistentDataPath = options?.PersistentDataPath ?? Folder.File("persistent"),
            TemporaryCachePath = options?.TemporaryCachePath ?? Folder.File("cache"),
            DataPath = options?.DataPath ?? Folder.File("data"),
        });
    }

    public TempFolder Folder { get; }

    public LogCapture Log { get; }

    public void Dispose()
    {
        StoredSettings.BeforeReplace = null;
        StoredSettings.Forget();
        Application.Configure(new ApplicationOptions());
        Application.ResetLifecycle();
        Log.Dispose();
        Folder.Dispose();
    }
}
