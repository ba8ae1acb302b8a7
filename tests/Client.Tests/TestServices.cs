using Engine;
using Engine.Audio;

namespace ClientTests;

/// <summary>Folders for a test: each one given here, the application's for the rest (read at each call).</summary>
sealed class TestFolders : IClientFolders
{
    public string? InstallFolder { get; set; }
    public string? PackagedContentFolder { get; set; }
    public string? PersistentDataFolder { get; set; }
    public string? CacheFolder { get; set; }
    public string? CredentialsFolder { get; set; }

    public string Install => InstallFolder ?? Application.DataPath;
    public string PackagedContent => PackagedContentFolder ?? Application.StreamingAssetsPath;
    public string PersistentData => PersistentDataFolder ?? Application.PersistentDataPath;
    public string Cache => CacheFolder ?? Application.TemporaryCachePath;
    public string Credentials => CredentialsFolder ?? ApplicationFolders.Instance.Credentials;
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
