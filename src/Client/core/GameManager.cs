using System.Globalization;
using Engine;

/// <summary>
/// The manager registered as "GameManager": owns the named game modules and drives them from a
/// fixed-step main loop with two clocks, starts Lua once the start-up resources are loaded, tears the
/// running game down again (<see cref="Reset"/>), and watches application pause and resume.
/// </summary>
/// <remarks>
/// Main thread only. Each frame the unscaled and the scaled frame times feed one accumulator each; every
/// whole <see cref="ExecuteFrameTime"/> in an accumulator is one fixed step of that clock, delivered to
/// every module in registration order. A long frame runs every step it covers; a time scale of 0 stops
/// the scaled steps while the unscaled ones go on.
/// </remarks>
public partial class GameManager : Manager
{
    /// <summary>The launcher scene; a long pause outside it returns to the update check.</summary>
    public const string LauncherSceneName = "Scenes_Launcher";

    /// <summary>Seconds in the background after which a resume returns to the update check.</summary>
    public const double MaxPauseSeconds = 600;

    /// <summary>Lua has been started (since the last <see cref="Reset"/>).</summary>
    public static bool initialize
    {
        get => ClientWorld.Current.Session.LuaStarted;
        set => ClientWorld.Current.Session.LuaStarted = value;
    }

    /// <summary>Length of one logic frame in seconds (3 fixed steps).</summary>
    public static float LoicFrameTime
    {
        get => Globals.LoicFrameTime;
        set => Globals.LoicFrameTime = value;
    }

    /// <summary>Length of one fixed step in seconds.</summary>
    public static float ExecuteFrameTime
    {
        get => Globals.ExecuteFrameTime;
        set => Globals.ExecuteFrameTime = value;
    }

    /// <summary>The player has accepted the privacy terms; set by Lua, read by the update screen.</summary>
    public static bool IsPrivacyOk
    {
        get => Globals.IsPrivacyOk;
        set => Globals.IsPrivacyOk = value;
    }

    static ClassState Globals => ClientWorld.Current.GameManagerState;

    readonly Dictionary<string, int> m_ModuleIndex = new(StringComparer.Ordinal);
    readonly List<GameModule> m_Modules = new();
    DateTime m_PauseTime;
    float m_UnscaledAccumulator;
    ulong m_UnscaledFrame;
    float m_ScaledAccumulator;
    ulong m_ScaledFrame;
    bool m_BadStepReported;
    float m_BadStep;

    public GameManager()
    {
        m_PauseTime = ClientWorld.Current.Clock.UtcNow;
    }

    /// <summary>True between a reported pause and the following resume.</summary>
    public static bool IsPaused => Globals.Paused;

    /// <summary>Unscaled fixed steps run so far.</summary>
    public ulong UnscaledFrame => m_UnscaledFrame;

    /// <summary>Scaled fixed steps run so far.</summary>
    public ulong ScaledFrame => m_ScaledFrame;

    protected override void Created()
    {
        EngineLog.Log("GameManager was created");
        InitGameModules();
    }

    protected override void Start()
    {
        if (Velder.ResourceManager.GetInst().ResourceLoadOk)
        {
            StartLua();
        }

        for (int i = 0; i < m_Modules.Count; i++)
        {
            m_Modules[i].OnStart();
        }
    }

    protected override void Update()
    {
        float step = ExecuteFrameTime;
        if (IsUsableStep(step))
        {
            RunFixedSteps(step);
        }

        for (int i = 0; i < m_Modules.Count; i++)
        {
            m_Modules[i].OnUpdate();
        }

        CheckSdkAccount();
    }

    void RunFixedSteps(float step)
    {
        m_UnscaledAccumulator += Time.UnscaledDeltaTime;
        while (m_UnscaledAccumulator >= step)
        {
            m_UnscaledFrame++;
            m_UnscaledAccumulator -= step;
            for (int i = 0; i < m_Modules.Count; i++)
            {
                m_Modules[i].OnUnscaledFixedUpdate(m_UnscaledFrame);
            }
        }

        m_ScaledAccumulator += Time.DeltaTime;
        while (m_ScaledAccumulator >= step)
        {
            m_ScaledFrame++;
            m_ScaledAccumulator -= step;
            for (int i = 0; i < m_Modules.Count; i++)
            {
                m_Modules[i].OnScaledFixedUpdate(m_ScaledFrame);
            }
        }
    }

    // Scripts can write the step length. Zero or a negative length would keep the step loop going for
    // ever, so frames with such a length run no fixed steps (and their time is not saved up); the bad
    // value is reported once.
    bool IsUsableStep(float step)
    {
        if (step > 0f && float.IsFinite(step))
        {
            m_BadStepReported = false;
            return true;
        }

        if (!m_BadStepReported || !m_BadStep.Equals(step))
        {
            m_BadStepReported = true;
            m_BadStep = step;
            EngineLog.LogError("[GameManager] ExecuteFrameTime must be a positive number of seconds, not "
                + step.ToString(CultureInfo.InvariantCulture) + "; no fixed steps run until it is");
        }

        return false;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < m_Modules.Count; i++)
        {
            m_Modules[i].OnLateUpdate();
        }
    }

    protected override void OnApplicationQuit()
    {
        for (int i = 0; i < m_Modules.Count; i++)
        {
            m_Modules[i].Close();
        }
    }

    protected override void OnDestroyed()
    {
        LuaManager?.Close();
        EngineLog.Log("~GameManager was destroyed");
    }

    protected override void OnApplicationPause(bool paused) => HandlePause(paused);

    /// <summary>
    /// A pause stores the time stamp; a resume restores the render size and, after 600 seconds or more
    /// away outside the launcher scene, returns to the update check. Each resume measures from the last
    /// pause's stamp.
    /// </summary>
    internal void HandlePause(bool paused)
    {
        EngineLog.Log(paused ? "True" : "False");
        Globals.Paused = paused;
        var now = ClientWorld.Current.Clock.UtcNow;
        if (paused)
        {
            m_PauseTime = now;
            return;
        }

        DeviceTool.KeepResolution();
        double away = (now - m_PauseTime).TotalSeconds;
        string sceneName = SceneManager.GetActiveScene().Name;
        if (sceneName != LauncherSceneName && away >= MaxPauseSeconds)
        {
            LoginManager.Instance?.JumpToCheckUpdate();
            EngineLog.Log("==========> LoginManager.Instance.JumpToCheckUpdate()");
        }

        EngineLog.Log("==========> delta " + away.ToString(CultureInfo.InvariantCulture) + ", scene.name " + sceneName);
    }

    // The SDK's logout and account-switch reports wait while the application is paused and are
    // handled on the first frame after the resume.
    void CheckSdkAccount()
    {
        if (Globals.Paused)
        {
            return;
        }

        if (SDKManager.isLogoutSucc)
        {
            SDKManager.Instance.Initialize();
            LogoutWhenInGame();
        }

        if (SDKManager.isSwitchAcc)
        {
            SDKManager.isSwitchAcc = false;
            LogoutWhenInGame();
        }
    }

    static void LogoutWhenInGame()
    {
        var login = LoginManager.Instance;
        if (login.IsAlive() && login!.IsInGame())
        {
            login.Logout();
        }
    }

    /// <summary>Registers the seven game modules in their fixed order.</summary>
    public void InitGameModules()
    {
        AddGameModule("PoolModule", new GameBase.PoolModule());
        AddGameModule("MessageManager", MessageManager.Instance);
        AddGameModule("RoleController", RoleController.Instance);
        AddGameModule("CameraModule", new CameraModule());
        AddGameModule("TimelineModule", new TimelineModule());
        AddGameModule("ScalableScriptTimer", new ScalableScriptTimer());
        AddGameModule("NormalScriptTimer", new NormalScriptTimer());
    }

    /// <summary>Stores the module under the name; an existing entry of that name is replaced in place.</summary>
    public void AddGameModule(string name, GameModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (m_ModuleIndex.TryGetValue(name, out int index))
        {
            m_Modules[index] = module;
            return;
        }

        m_ModuleIndex.Add(name, m_Modules.Count);
        m_Modules.Add(module);
    }

    /// <summary>The module registered under the name.</summary>
    /// <exception cref="KeyNotFoundException">No module has that name.</exception>
    public GameModule GetGameModule(string name)
    {
        if (!m_ModuleIndex.TryGetValue(name, out int index))
        {
            throw new KeyNotFoundException("no game module named '" + name + "'");
        }

        return m_Modules[index];
    }

    bool TryGetGameModule(string name, out GameModule module)
    {
        if (m_ModuleIndex.TryGetValue(name, out int index))
        {
            module = m_Modules[index];
            return true;
        }

        module = null!;
        return false;
    }

    /// <summary>The logic frame count of "NormalScriptTimer".</summary>
    public int GetLogicFrame() => ((NormalScriptTimer)GetGameModule("NormalScriptTimer")).GetLogicFrame();

    /// <summary>The logic frame count of "ScalableScriptTimer".</summary>
    public int GetBattleLogicFrame() => ((ScalableScriptTimer)GetGameModule("ScalableScriptTimer")).GetBattleLogicFrame();

    /// <summary>Stores the scale and gives it to the engine.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The engine refuses the scale (negative or not a finite number); nothing is stored.</exception>
    public void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Globals.TimeScale = scale;
    }

    /// <summary>The scale last given to <see cref="SetTimeScale"/> (not read back from the engine).</summary>
    public float GetTimeScale() => Globals.TimeScale;

    /// <summary>The class-wide values of the game manager, in the client world.</summary>
    internal sealed class ClassState
    {
        public float LoicFrameTime = 0.05f;
        public float ExecuteFrameTime = 1f / 60f;
        public bool IsPrivacyOk;
        public bool Paused;
        public float TimeScale = 1f;
    }
}
