using Engine;

/// <summary>
/// The player of one timeline: a pooled template object that lists its commands in <see cref="TimeLines"/>.
/// It counts timeline frames (30 per second of scaled time, one per tick of the timeline module), starts
/// each command when the frame enters its window, stops it at its end frame, loops the authored section on
/// request, and stops after <see cref="Length"/>, returning the instance to its pool.
/// </summary>
/// <remarks>
/// <para>Main thread. While enabled the controller's frame step is registered with the module
/// "TimelineModule"; a pooled instance is disabled, and so unregistered, when it returns to its pool. The
/// battle façade's pause event (when <see cref="IsCanPause"/>) and stop event reach every playing timeline.</para>
/// <para>Frame n of a command window is its seconds × <see cref="FRAME_RATE"/> rounded half to even (0.05 s
/// is frame 2, 0.25 s frame 8), recomputed on every use. In <see cref="PlayTimeLineMode.DEFAULT_MODE"/>
/// frame 0 is processed inside <see cref="Initialize"/> and the timeline stops on the tick that processes
/// frame <see cref="Length"/>; in <see cref="PlayTimeLineMode.DUNGEON_MODE"/> frame 0 waits for the next tick.</para>
/// <para>A command that throws is logged and skipped; the other commands and the frame clock go on, so a
/// broken command never holds its timeline (and the battle waiting on it) for ever.</para>
/// </remarks>
public class VantaCmtTimeLineCtrl : GameBase.PoolCtrl
{
    /// <summary>Timeline frames per second.</summary>
    public static float FRAME_RATE
    {
        get => S.FRAME_RATE;
        set => S.FRAME_RATE = value;
    }

    /// <summary>Divisor of <see cref="PersistTime"/>.</summary>
    public static float PERSIST_FRAME_RATE
    {
        get => S.PERSIST_FRAME_RATE;
        set => S.PERSIST_FRAME_RATE = value;
    }

    /// <summary>The last frame of the timeline.</summary>
    public int Length = 30;

    /// <summary>The timeline follows the battle façade's pause.</summary>
    public bool IsCanPause = true;

    /// <summary>The section <see cref="LoopStart"/> … <see cref="LoopEnd"/> repeats.</summary>
    public bool IsLoop;

    [NonSerialized] bool m_LoopEnabled = true;

    /// <summary>First frame of the looped section.</summary>
    public int LoopStart;

    /// <summary>The frame after which play jumps back to <see cref="LoopStart"/>.</summary>
    public int LoopEnd;

    [NonSerialized] int m_CurFrame;

    /// <summary>The timeline halves the background music while it plays.</summary>
    public bool CtrlBgmVolume;

    /// <summary>The acting character.</summary>
    [NonSerialized] public SceneObject? OwnerActor;

    /// <summary>The character acted upon; may be absent.</summary>
    [NonSerialized] public SceneObject? TargetActor;

    /// <summary>The commands, in authored (hierarchy) order.</summary>
    public List<VantaCmtBase> TimeLines = new();

    /// <summary>A value kept for the scripts; the host neither reads nor writes it.</summary>
    public double TimeStartedPlaying;

    [NonSerialized] bool m_IsPlaying;
    [NonSerialized] bool m_IsPaused;

    /// <summary>Invoked when the timeline stops; it stays set for the next use of the instance.</summary>
    [NonSerialized] public Action? CompleteCallFunc;

    // Made once and kept across pool reuse, so registering, subscribing and ticking allocate nothing.
    [NonSerialized] Action? m_UpdateAction;
    [NonSerialized] VantaBattleEngine.PauseEvent? m_PauseHandler;
    [NonSerialized] VantaBattleEngine.StopEvent? m_StopHandler;

    public CameraAnimMode CameraMode { get; private set; }

    public PlayTimeLineMode PlayMode { get; private set; }

    /// <summary>The timeline's length in seconds: <see cref="Length"/> / <see cref="PERSIST_FRAME_RATE"/>.</summary>
    public float PersistTime => Length / PERSIST_FRAME_RATE;

    protected override void OnEnabled()
    {
        m_UpdateAction ??= UpdateFrame;
        FindModule()?.RegisterUpdate(m_UpdateAction);
    }

    protected override void OnDisabled()
    {
        if (m_UpdateAction != null) FindModule()?.UnRegisterUpdate(m_UpdateAction);
    }

    /// <summary>Starts the timeline for the owner and the target (which may be absent).</summary>
    public void Initialize(SceneObject? owner, SceneObject? target, PlayTimeLineMode mode, bool loop, CameraAnimMode cameraMode)
    {
        Initialize(false);
        OwnerActor = owner;
        TargetActor = target;
        m_CurFrame = 0;
        var commands = TimeLines;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command == null) continue;
            try
            {
                command.Init(this);
            }
            catch (Exception e)
            {
                LogFailure("[VantaCmtTimeLineCtrl.Initialize]", e);
            }
        }

        m_IsPlaying = true;
        m_IsPaused = false;
        PlayMode = mode;
        m_LoopEnabled = true;
        // Taken off first, so a timeline initialised again while it plays is still subscribed once and its stop unhooks it.
        m_PauseHandler ??= OnBattlePause;
        m_StopHandler ??= Stop;
        VantaBattleEngine.OnPause -= m_PauseHandler;
        VantaBattleEngine.OnStop -= m_StopHandler;
        if (IsCanPause) VantaBattleEngine.OnPause += m_PauseHandler;
        VantaBattleEngine.OnStop += m_StopHandler;
        if (loop && IsLoop) m_CurFrame = LoopStart;
        CameraMode = cameraMode;
        // A random camera shot is kept in one draw of five (1 … 20 of 1 … 99).
        if (cameraMode == CameraAnimMode.RANDOM && Engine.Random.Range(1, 100) >= 21) CameraMode = CameraAnimMode.SKIP;
        if (mode != PlayTimeLineMode.DUNGEON_MODE) UpdateFrame();
        if (loop) Show(false);
        if (CtrlBgmVolume) AppFacade.Instance.GetManager<AudioManager>("AudioMgr")?.FadeBGMTo(0.5f, true, null);
    }

    /// <summary>One timeline frame: the stop pass, the start pass, the stop at <see cref="Length"/>, then the advance.</summary>
    public void UpdateFrame()
    {
        if (!Initialized || m_IsPaused || !m_IsPlaying) return;
        var commands = TimeLines;
        int frame = m_CurFrame;
        float rate = FRAME_RATE;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command == null || ToFrame(command.End, rate) != frame) continue;
            try
            {
                command.Stop(false);
            }
            catch (Exception e)
            {
                LogFailure("[VantaCmtTimeLineCtrl]", e);
            }
        }

        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command == null || command.IsPlaying()) continue;
            if (ToFrame(command.Start, rate) > frame || frame >= ToFrame(command.End, rate)) continue;
            try
            {
                command.Play();
            }
            catch (Exception e)
            {
                LogFailure("[VantaCmtTimeLineCtrl]", e);
            }
        }

        if (frame >= Length) Stop(false);
        int next = IsLoop && m_LoopEnabled && frame >= LoopEnd ? LoopStart : frame + 1;
        m_CurFrame = Math.Min(next, Length);
    }

    public void Stop() => Stop(false);

    /// <summary>Stops every playing command with the flag, returns the instance to its pool and reports completion.</summary>
    public void Stop(bool immediate)
    {
        if (Initialized)
        {
            if (IsCanPause && m_PauseHandler != null) VantaBattleEngine.OnPause -= m_PauseHandler;
            if (m_StopHandler != null) VantaBattleEngine.OnStop -= m_StopHandler;
        }

        if (!m_IsPlaying) return;
        var commands = TimeLines;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command == null || !command.IsPlaying()) continue;
            try
            {
                command.Stop(immediate);
            }
            catch (Exception e)
            {
                LogFailure("[VantaCmtTimeLineCtrl]", e);
            }
        }

        m_IsPlaying = false;
        Release();
        try
        {
            CompleteCallFunc?.Invoke();
        }
        catch (Exception e)
        {
            // A script's callback that fails must not keep the music down or the other timelines of this tick from their frame.
            LogFailure("[VantaCmtTimeLineCtrl]", e);
        }

        if (CtrlBgmVolume) AppFacade.Instance.GetManager<AudioManager>("AudioMgr")?.FadeBGMTo(1f, true, null);
    }

    /// <summary>Calls <see cref="VantaCmtBase.Show"/> on every playing command.</summary>
    public void Show(bool visible)
    {
        var commands = TimeLines;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command != null && command.IsPlaying()) command.Show(visible);
        }
    }

    /// <summary>Lets the current pass run on to <see cref="Length"/>; the timeline then stops.</summary>
    public void StopLoop() => m_LoopEnabled = false;

    public bool IsStopLoop() => !m_LoopEnabled;

    /// <summary>Prepares every command of a newly made instance (the effect commands make their pools here).</summary>
    public void PreloadSync()
    {
        var commands = TimeLines;
        for (int i = 0; i < commands.Count; i++) commands[i]?.PreloadSync();
    }

    /// <summary>The names of the effect templates the commands spawn, in command order.</summary>
    public List<string> GetTimelineSubPrefabList()
    {
        var names = new List<string>();
        foreach (var command in TimeLines)
        {
            if (command == null) continue;
            var name = command.GetPrefabName();
            if (name != null) names.Add(name);
        }

        return names;
    }

    public int GetCurrentFrame() => m_CurFrame;

    public bool IsPlaying() => m_IsPlaying;

    /// <summary>Seconds in timeline frames at the given rate, rounded half to even.</summary>
    internal static int ToFrame(float seconds, float rate) => (int)MathF.Round(seconds * rate, MidpointRounding.ToEven);

    internal static int ToFrame(float seconds) => ToFrame(seconds, FRAME_RATE);

    void OnBattlePause(bool paused)
    {
        var commands = TimeLines;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command == null || !command.IsPlaying()) continue;
            try
            {
                command.OnPause(paused);
            }
            catch (Exception e)
            {
                LogFailure("[VantaCmtTimeLineCtrl]", e);
            }
        }

        m_IsPaused = paused;
    }

    void LogFailure(string where, Exception e)
    {
        DebugLog.LogE(where + Name + " error");
        DebugLog.LogE(e.Message);
        DebugLog.LogE(e.StackTrace);
    }

    static TimelineModule? FindModule()
    {
        return VantaBattleEngine.FindGameModule("TimelineModule") as TimelineModule;
    }

    static ClassState S => ClientWorld.Current.TimeLineCtrlState;

    /// <summary>The controllers' class-wide values, in the client world.</summary>
    internal sealed class ClassState
    {
        public float FRAME_RATE = 30f;
        public float PERSIST_FRAME_RATE = 30f;
    }
}
