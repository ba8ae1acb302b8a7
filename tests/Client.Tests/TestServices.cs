using Engine;
using Engine.Audio;

namespace ClientTests;

/// <summary>Folders for a test: each one given here, the current world's for the rest (as they were when it was made).</summary>
sealed class TestFolders : IClientFolders
{
    readonly IClientFolders _inner = ClientWorld.Current.Services.Folders;

    public string? InstallFolder { get; set; }
    public string? PackagedContentFolder { get; set; }
    public string? PersistentDataFolder { get; set; }
    public string? CacheFolder { get; set; }
    public string? CredentialsFolder { get; set; }

    public string Install => InstallFolder ?? _inner.Install;
    public string PackagedContent => PackagedContentFolder ?? _inner.PackagedContent;
    public string PersistentData => PersistentDataFolder ?? _inner.PersistentData;
    public string Cache => CacheFolder ?? _inner.Cache;
    public string Credentials => CredentialsFolder ?? _inner.Credentials;
}

/// <summary>Content for a test: each function set here answers for its kind; the real content answers the rest.</summary>
sealed class TestContent : BundleContent
{
    public Func<string, string?>? BuiltInText { get; set; }
    public Func<string, byte[]?>? Config { get; set; }
    public Func<string, byte[]?>? MultiVersionConfig { get; set; }
    public Func<string, string, SceneObject?>? Prefab { get; set; }
    public Action<string, string, bool>? Release { get; set; }
    public Func<string, AudioClip?>? Sound { get; set; }
    public Action<string, Action<AudioClip?>>? Music { get; set; }

    public override string? LoadBuiltInText(string name) => BuiltInText != null ? BuiltInText(name) : base.LoadBuiltInText(name);
    public override byte[]? LoadConfigBytes(string name) => Config != null ? Config(name) : base.LoadConfigBytes(name);
    public override byte[]? LoadMultiVersionConfigBytes(string name) => MultiVersionConfig != null ? MultiVersionConfig(name) : base.LoadMultiVersionConfigBytes(name);
    public override SceneObject? LoadPrefabSync(string name, string owner) => Prefab != null ? Prefab(name, owner) : base.LoadPrefabSync(name, owner);

    public override void ReleaseResource(string name, string owner, bool byTemplateName)
    {
        if (Release != null) Release(name, owner, byTemplateName);
        else base.ReleaseResource(name, owner, byTemplateName);
    }

    public override AudioClip? LoadSE(string name) => Sound != null ? Sound(name) : base.LoadSE(name);

    public override void LoadBGM(string name, Action<AudioClip?> done)
    {
        if (Music != null) Music(name, done);
        else base.LoadBGM(name, done);
    }
}

/// <summary>The Lua chunks the host asked the script runner for (its call-stack requests), kept instead of run.</summary>
sealed class RecordedScripts : IScriptRunner
{
    public List<string> Chunks { get; } = new();

    public void RunChunk(string chunk)
    {
        lock (Chunks) Chunks.Add(chunk);
    }
}

/// <summary>Client worlds for tests.</summary>
static class TestWorlds
{
    /// <summary>A world of the test's own on a test clock (the current world's when it has one), with the current world's services otherwise.</summary>
    public static ClientWorld Start() => ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = TestClock.OfCurrentWorld() });
}

/// <summary>Base of tests that need nothing but a client world of their own: fresh for each test, dropped after it.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly ClientWorld World = TestWorlds.Start();

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// A clock that follows the system's until a test holds it; from then on it moves only when advanced
/// (wall time and real seconds together) or set. Fixtures install one so a test can take time over
/// midway; a fixture made inside another takes over the clock it finds instead of installing its own.
/// </summary>
public sealed class TestClock : IClientClock
{
    double? _now;
    DateTime _utcNow;

    /// <summary>A clock that follows the system's.</summary>
    public TestClock()
    {
    }

    /// <summary>A clock held at <paramref name="utcNow"/>.</summary>
    public TestClock(DateTime utcNow) => Hold().UtcNow = utcNow;

    /// <summary>The current wall time; setting it holds the clock there (real seconds stay where they are).</summary>
    public DateTime UtcNow
    {
        get => _now.HasValue ? _utcNow : DateTime.UtcNow;
        set
        {
            Hold();
            _utcNow = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        }
    }

    /// <summary>The current world's test clock, or a new one when the world runs on another clock.</summary>
    public static TestClock OfCurrentWorld() => ClientWorld.Current.Clock as TestClock ?? new TestClock();

    public double Now => _now ?? SystemClientClock.Instance.Now;

    /// <summary>True once a test has taken the clock over.</summary>
    public bool IsHeld => _now.HasValue;

    /// <summary>Stops the clock where it stands; it moves only by <see cref="Advance"/> afterwards.</summary>
    public TestClock Hold()
    {
        if (_now == null)
        {
            _utcNow = DateTime.UtcNow;
            _now = SystemClientClock.Instance.Now;
        }

        return this;
    }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clock cannot go backwards");
        Advance(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Moves on by exactly <paramref name="span"/> (whole milliseconds stay whole on the wall clock).</summary>
    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), span, "a clock cannot go backwards");
        Hold();
        _now += span.TotalSeconds;
        _utcNow += span;
    }
}
