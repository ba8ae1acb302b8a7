using Engine;

/// <summary>
/// The static façade through which the battle scripts and the host present a battle: timelines by
/// template name, pooled particle effects, the three roots that actors, timelines and effects live under,
/// the battle and touch cameras, the global battle pause and the signal that stops every timeline.
/// Battle rules are not here; the scripts decide what to show.
/// </summary>
/// <remarks>
/// <para>Main thread; the events are raised synchronously. The state lives in the client world. A cached
/// scene object counts as absent once the engine destroyed it, so the next access searches again.</para>
/// <para>The camera operations use the components <see cref="GetBattleCameraRoot"/> found; the scripts call
/// it once a battle scene is loaded.</para>
/// </remarks>
public static partial class VantaBattleEngine
{
    /// <summary>Raised by <see cref="Pause"/> with the new value.</summary>
    public delegate void PauseEvent(bool paused);

    /// <summary>Raised by <see cref="StopAllTimeLine"/>.</summary>
    public delegate void StopEvent();

    static readonly string[] s_CameraNodes =
    {
        "Node1_EnemyFront", "Node2_Default", "Node3_SelfRangeAttack", "Node4_WinSelfFront", "Node5_BattleTactics",
    };

    static ClassState S => ClientWorld.Current.VantaBattleEngineState;

    /// <summary>True while the battle is paused; pausable pooled objects hold their timed release meanwhile.</summary>
    public static bool IsPause
    {
        get => S.IsPause;
        set => S.IsPause = value;
    }

    /// <summary>A value kept for the scripts; the host reads <see cref="VantaBattleFormation.PlayerForce"/>.</summary>
    public static int PlayerForce
    {
        get => S.PlayerForce;
        set => S.PlayerForce = value;
    }

    /// <summary>Raised by <see cref="Pause"/>; every running timeline that follows the pause is subscribed.</summary>
    public static event PauseEvent? OnPause
    {
        add => S.OnPause += value;
        remove => S.OnPause -= value;
    }

    /// <summary>Raised by <see cref="StopAllTimeLine"/>; every running timeline is subscribed.</summary>
    public static event StopEvent? OnStop
    {
        add => S.OnStop += value;
        remove => S.OnStop -= value;
    }

    /// <summary>The root of actor models, "ActorRoot", made (kept across scene loads) when there is none.</summary>
    public static SceneObject GetActorRoot() => Root(ref S.ActorRoot, "ActorRoot");

    /// <summary>The root of timeline instances and command effects, "SkillRoot".</summary>
    public static SceneObject GetSkillRoot() => Root(ref S.SkillRoot, "SkillRoot");

    /// <summary>The root of particle effects, "ParticleSystemRoot".</summary>
    public static SceneObject GetPSRoot() => Root(ref S.PSRoot, "ParticleSystemRoot");

    /// <summary>The battle scene's "BattleCamera" object, finding its battle and touch camera components; null when the scene has none.</summary>
    public static SceneObject? GetBattleCameraRoot()
    {
        var s = S;
        if (!s.BattleCameraRoot.IsAlive())
        {
            s.BattleCameraRoot = SceneObject.Find("BattleCamera");
            if (s.BattleCameraRoot == null)
            {
                DebugLog.LogE("[GetBattleCameraRoot]no BattleCamera node in this scene");
                return null;
            }
        }

        FindBattleCamera(s);
        return s.BattleCameraRoot;
    }

    static void FindBattleCamera(ClassState s)
    {
        if (s.BattleCamera.IsAlive()) return;
        var cameraNode = SceneObject.Find("BattleCamera/CameraNode/Camera");
        if (cameraNode == null)
        {
            DebugLog.LogE("[GetBattleCamera]no BattleCamera/CameraNode/Camera node in this scene");
            return;
        }

        s.BattleCamera = cameraNode.GetComponent<BattleCamera>();
        if (s.BattleCamera == null)
        {
            DebugLog.LogE("[GetBattleCamera]no BattleCamera component on camera node");
            return;
        }

        s.TouchCamera = cameraNode.GetComponent<TouchCamera>();
        if (s.TouchCamera == null) DebugLog.LogE("[GetBattleCamera]no TouchCamera component on camera node");
    }

    /// <summary>Switches the battle camera's follow on or off.</summary>
    public static void ActiveBattleCamera(bool on)
    {
        var camera = S.BattleCamera;
        if (camera.IsAlive()) camera!.Enabled = on;
    }

    /// <summary>Switches the tactics-phase touch camera on or off.</summary>
    public static void ActiveTouchCamera(bool on)
    {
        var camera = S.TouchCamera;
        if (camera.IsAlive()) camera!.Active(on);
    }

    /// <summary>Eases the battle camera towards the actor (with the evolution offsets when set), while the battle camera is on.</summary>
    public static void CameraLookAtActor(VantaActorCtrl? actor, bool evolution)
    {
        var camera = S.BattleCamera;
        if (!camera.IsAlive() || !camera!.Enabled || !actor.IsAlive()) return;
        camera.CameraLook(actor!.Transform, evolution, false);
    }

    /// <summary>
    /// Points the battle camera at one of the five named nodes of the player force's rig (1 … 5), at once
    /// when <paramref name="immediately"/> is set. Does not look at whether the battle camera is on.
    /// </summary>
    public static void CameraLookAtPos(int pos, bool immediately)
    {
        int force = Math.Max(1, VantaBattleFormation.PlayerForce);
        var rig = SceneObject.Find("BattleCamera/Force" + force.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (pos < 1 || pos > s_CameraNodes.Length)
        {
            DebugLog.LogE("[CameraLookAtPos]pos is out of range");
            return;
        }

        var node = rig.IsAlive() ? rig!.Transform.Find(s_CameraNodes[pos - 1]) : null;
        if (node == null)
        {
            DebugLog.LogE("[GetBattleCamera]no target pos:" + pos.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var camera = S.BattleCamera;
        if (camera.IsAlive()) camera!.CameraLook(node, false, immediately);
    }

    /// <summary>
    /// Spawns the named timeline from its pool under the skill root and starts it; null (logged) when no
    /// pool, instance or controller can be had.
    /// </summary>
    public static VantaCmtTimeLineCtrl? PlayTimeLine(string name, SceneObject? owner, SceneObject? target, PlayTimeLineMode mode, bool loop, CameraAnimMode cameraMode)
    {
        var skillRoot = GetSkillRoot();
        var pool = FindPoolModule()?.CreatePool(name, null, 1, false, skillRoot, null);
        if (pool == null)
        {
            DebugLog.LogE("[PlayTimeLine]PlayTimeLine:kPool == null");
            return null;
        }

        var instance = pool.Spawn(skillRoot.Transform.Position, default);
        if (instance == null)
        {
            DebugLog.LogE("[PlayTimeLine]Create TimeLine Spawn failed:" + name);
            return null;
        }

        var timeline = instance.GetComponent<VantaCmtTimeLineCtrl>();
        if (timeline == null)
        {
            DebugLog.LogE("[PlayTimeLine]no VantaCmtTimeLineCtrl:" + name);
            return null;
        }

        timeline.SetReleaseFunc(pool.UnSpawn);
        timeline.Initialize(owner, target, mode, loop, cameraMode);
        return timeline;
    }

    /// <summary>
    /// A pooled effect at the parent's position (the particle root without one), its particle systems
    /// started; released by itself after <paramref name="releaseTime"/> seconds unless that is 0. The pool
    /// sits under the parent when <paramref name="attach"/> is set; an existing pool of the name is reused as it is.
    /// </summary>
    public static GameBase.PoolCtrl? CreateEffect(string name, SceneObject? parent, bool attach, float releaseTime, bool pausable, SceneObject? template)
    {
        var poolRoot = attach && parent.IsAlive() ? parent! : GetPSRoot();
        var pool = FindPoolModule()?.CreatePool(name, template, 1, false, poolRoot, null);
        if (!parent.IsAlive()) parent = GetPSRoot();
        if (pool == null)
        {
            DebugLog.LogE("CreateEffect:kPool == null");
            return null;
        }

        var effect = pool.Spawn(parent!.Transform.Position, default);
        if (effect == null)
        {
            DebugLog.LogE("Create ParticleSystem Spawn failed:" + name);
            return null;
        }

        var control = effect.GetComponent<GameBase.PoolCtrl>() ?? effect.AddComponent<GameBase.PoolCtrl>();
        control.SetReleaseFunc(pool.UnSpawn);
        control.Initialize(pausable);
        PlayParticles(effect);
        if (releaseTime != 0f) control.Release(releaseTime);
        return control;
    }

    /// <summary>An effect from <see cref="CreateEffect"/> under the particle root, moved to the world position.</summary>
    public static GameBase.PoolCtrl? PlayEffectOnPosition(string name, float x, float y, float z, float releaseTime)
    {
        var effect = CreateEffect(name, null, false, releaseTime, false, null);
        if (effect != null) effect.Transform.Position = new Vector3(x, y, z);
        return effect;
    }

    /// <summary>Sets <see cref="IsPause"/>, then raises <see cref="OnPause"/> with the same value.</summary>
    public static void Pause(bool paused)
    {
        var s = S;
        s.IsPause = paused;
        s.OnPause?.Invoke(paused);
    }

    /// <summary>Stops every running timeline (each unsubscribes itself).</summary>
    public static void StopAllTimeLine() => S.OnStop?.Invoke();

    /// <summary>Stops every timeline, then returns every spawned object of every pool.</summary>
    public static void Release()
    {
        StopAllTimeLine();
        FindPoolModule()?.Release();
    }

    /// <summary>Stops every timeline, then destroys every pool with its objects at once.</summary>
    public static void Clear()
    {
        StopAllTimeLine();
        FindPoolModule()?.Clear(true);
    }

    /// <summary>The game manager's module of that name; null without a game manager or such a module.</summary>
    internal static GameModule? FindGameModule(string name)
    {
        var manager = AppFacade.Instance.GetManager<GameManager>("GameManager");
        if (!manager.IsAlive()) return null;
        try
        {
            return manager!.GetGameModule(name);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    internal static GameBase.PoolModule? FindPoolModule() => FindGameModule("PoolModule") as GameBase.PoolModule;

    /// <summary>The battle camera <see cref="GetBattleCameraRoot"/> found, or null.</summary>
    internal static BattleCamera? FoundBattleCamera => S.BattleCamera.IsAlive() ? S.BattleCamera : null;

    static SceneObject Root(ref SceneObject? root, string name)
    {
        if (!root.IsAlive())
        {
            root = SceneObject.Find(name);
            if (root == null)
            {
                root = new SceneObject(name);
                EngineObject.DontDestroyOnLoad(root);
            }
        }

        return root!;
    }

    /// <summary>The façade's class-wide state, in the client world.</summary>
    internal sealed class ClassState
    {
        public SceneObject? ActorRoot;
        public PauseEvent? OnPause;
        public bool IsPause;
        public StopEvent? OnStop;
        public SceneObject? BattleCameraRoot;
        public BattleCamera? BattleCamera;
        public TouchCamera? TouchCamera;
        public int PlayerForce;
        public SceneObject? PSRoot;
        public SceneObject? SkillRoot;
        public readonly List<Engine.Effects.ParticleSystem> ParticleScratch = new();
    }
}
