using Engine;
using Engine.Audio;
using Engine.Tweening;
using GameBase;

/// <summary>
/// Plays the client's music and sounds ("AudioMgr"): sounds by id from "client/AudioConfig", one piece
/// of music at a time with fades, ducking of the music while configured effects play, and the one
/// active audio listener.
/// </summary>
/// <remarks>
/// Main thread. Sources are pooled on child objects and never destroyed; effect clips are cached until
/// <see cref="Clear"/>. End of clip is handled by the manager's own timers in unscaled time, not by
/// polling. The manager keeps no volumes of its own: scripts set them after start.
/// </remarks>
public partial class AudioManager : Manager
{
    /// <summary>One pooled source and what it plays.</summary>
    public sealed class AudioEntry
    {
        public int Id;
        public AudioConfig.ClipUnit Clip = new();
        public AudioSource Source = null!;
        public SoundType Type;
        public GameBase.Timer? Timer;
    }

    public const string ConfigName = "client/AudioConfig";

    readonly TimerMgr AudioTimers = new();
    readonly Dictionary<int, AudioConfig> Configs = new();
    Transform? SourceRoot;
    AudioSource? CurrentBgm;
    float bgmVolume;
    float seVolume;
    readonly Dictionary<AudioSource, AudioEntry> PlayingEntries = new();
    readonly Queue<AudioEntry> FreeEntries = new();
    readonly Dictionary<string, AudioClip?> SeClipCache = new();
    bool ConfigsLoaded;
    Tween? BgmFadeTween;
    GameBase.Timer? BgmDuckTimer;
    Scene? LastLoadedScene;
    bool ListenerCheckPending;

    /// <summary>Which caller moves the listener: the camera module (true) or the local player's movement (false).</summary>
    public static bool CameraModuleMode
    {
        get => S.CameraModuleMode;
        set => S.CameraModuleMode = value;
    }

    /// <summary>The manager's listener, on its child object "AudioListener".</summary>
    public static AudioListener? Listener
    {
        get => S.Listener;
        set => S.Listener = value;
    }

    public float BgmVolume => bgmVolume;
    public float SEVolume => seVolume;

    /// <summary>Extra volume factor of supplied clips of type <see cref="SoundType.Skill"/>.</summary>
    public float SkillVolume { get; set; }

    /// <summary>The manager registered as "AudioMgr" (or the one in the scene when there is no registry).</summary>
    public static AudioManager? Find()
    {
        var registered = AppFacade.Instance.GetManager<AudioManager>("AudioMgr");
        return registered.IsAlive() ? registered : EngineObject.FindObjectOfType<AudioManager>();
    }

    /// <summary>Loads the table and makes the source root and the listener; play by id works from here on.</summary>
    public void Init()
    {
        LoadConfigs();
        if (!SourceRoot.IsAlive())
        {
            var root = new SceneObject("AudioSource");
            root.Transform.SetParent(Transform, false);
            SourceRoot = root.Transform;
        }
        CreateListener();
        ConfigsLoaded = true;
    }

    void LoadConfigs()
    {
        var bytes = ClientWorld.Current.Services.Content.LoadConfigBytes(ConfigName);
        if (bytes == null)
        {
            DebugLog.LogE("[AudioManager] " + ConfigName + " not found");
            return;
        }
        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                if (row == null) continue;
                var config = new AudioConfig();
                config.ParseConfig(row);
                Configs[row.GetInt("id")] = config;
            }
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidOperationException or InvalidCastException
                                      or ArgumentException or FormatException or OverflowException)
        {
            // A broken table leaves the rows read before the fault; the manager still starts.
            DebugLog.LogE("[AudioManager] " + ConfigName + " does not parse: " + e.Message);
        }
    }

    void CreateListener()
    {
        if (!Listener.IsAlive())
        {
            var ears = new SceneObject("AudioListener");
            ears.Transform.SetParent(Transform, false);
            Listener = ears.AddComponent<AudioListener>();
        }
        SceneManager.SceneLoaded += HandleSceneLoaded;
    }

    void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        LastLoadedScene = scene;
        ListenerCheckPending = true;
    }

    protected override void Update()
    {
        AudioTimers.OnUpdate(Engine.Time.UnscaledDeltaTime);
        DisableOtherListeners();
    }

    protected override void OnDestroyed() => SceneManager.SceneLoaded -= HandleSceneLoaded;

    // Scenes bring their own listeners (usually on their cameras); only the manager's may hear.
    void DisableOtherListeners()
    {
        if (!ListenerCheckPending || LastLoadedScene == null || !LastLoadedScene.IsLoaded) return;
        ListenerCheckPending = false;
        var found = new List<AudioListener>();
        foreach (var root in LastLoadedScene.GetRootGameObjects())
        {
            if (!root.IsAlive()) continue;
            root.GetComponentsInChildren(false, found);
            foreach (var listener in found)
                if (listener.Enabled && listener != Listener) listener.Enabled = false;
        }
        var camera = Engine.Rendering.Camera.Main;
        var cameraListener = camera.IsAlive() ? camera!.GetComponent<AudioListener>() : null;
        if (cameraListener.IsAlive() && cameraListener != Listener) cameraListener!.Enabled = false;
    }

    /// <summary>Moves the listener while the local player's movement owns it.</summary>
    public static void SetAudioListenerPos(Vector3 p)
    {
        if (!CameraModuleMode && Listener.IsAlive()) Listener!.Transform.Position = p;
    }

    /// <summary>Moves the listener while the camera module owns it.</summary>
    public static void SetAudioListenerPosCameraModule(Vector3 p)
    {
        if (CameraModuleMode && Listener.IsAlive()) Listener!.Transform.Position = p;
    }

    /// <summary>Forgets the table and the effect clips and stops everything; <see cref="Init"/> restores it.</summary>
    public void Clear()
    {
        ConfigsLoaded = false;
        Configs.Clear();
        var sources = PlayingEntries.Keys.ToArray();
        for (int i = sources.Length - 1; i >= 0; i--) Stop(sources[i]);
        SeClipCache.Clear();
    }

    internal int PlayingCount => PlayingEntries.Count;
    internal int FreeCount => FreeEntries.Count;
    internal AudioSource? CurrentMusic => CurrentBgm;
    internal AudioEntry? EntryOf(AudioSource source) => PlayingEntries.TryGetValue(source, out var e) ? e : null;

    static ClassState S => ClientWorld.Current.AudioManagerState;

    /// <summary>The class-wide state of <see cref="AudioManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool CameraModuleMode = true;
        public AudioListener? Listener;
    }
}
