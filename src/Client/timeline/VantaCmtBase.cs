using Engine;
using Engine.Animations;

/// <summary>
/// Base of every timeline command. A command sits on a timeline template object or below it, is listed
/// in its controller's <see cref="VantaCmtTimeLineCtrl.TimeLines"/>, and plays inside the frame window
/// [<see cref="Start"/> × 30, <see cref="End"/> × 30), both rounded half to even.
/// </summary>
/// <remarks>
/// <para>Main thread. The controller drives a command through the virtual operations: <see cref="Init"/> once
/// per timeline start, <see cref="Play"/> when the frame enters the window, <see cref="Stop"/> at the end
/// frame (whether or not it played) and at the timeline's stop (only while playing), <see cref="OnPause"/>
/// and <see cref="Show"/> while playing, <see cref="PreloadSync"/> once per new pooled instance.</para>
/// <para>Subclasses call the base operation first, restore what they changed in <see cref="Stop"/>, and act
/// in <see cref="OnPause"/> only when the value differs from <see cref="IsPause"/>.</para>
/// </remarks>
public partial class VantaCmtBase : Behaviour
{
    /// <summary>Seconds from the timeline's frame 0 at which the command starts.</summary>
    public float Start;

    /// <summary>Seconds at which it ends.</summary>
    public float End = 1f;

    /// <summary>The actor control of the timeline's owner.</summary>
    [NonSerialized] protected VantaActorCtrl? m_Owner;

    /// <summary>The actor control of the timeline's target; absent without a target or its actor control.</summary>
    [NonSerialized] protected VantaActorCtrl? m_Target;

    /// <summary>The controller that initialised the command.</summary>
    [NonSerialized] protected VantaCmtTimeLineCtrl? m_TimeLine;

    [NonSerialized] protected bool m_IsPlaying;
    [NonSerialized] protected bool m_IsPaused;

    /// <summary>Trail lengths saved while paused, by the trail component's instance id.</summary>
    [NonSerialized] protected readonly Dictionary<int, float> m_TrailTimes = new();

    // Scratch lists of the pause walk, made on the first pause and reused.
    [NonSerialized] PauseScratch? m_PauseScratch;

    public virtual void Stop(bool immediate) => m_IsPlaying = false;

    public virtual void PreloadSync()
    {
    }

    /// <summary>The name of the effect template the command spawns; null for none.</summary>
    public virtual string? GetPrefabName() => null;

    public virtual void OnPause(bool paused) => m_IsPaused = paused;

    /// <summary>Links the command to its controller and to the owner's and target's actor controls.</summary>
    public virtual void Init(VantaCmtTimeLineCtrl timeLine)
    {
        m_IsPlaying = false;
        m_IsPaused = false;
        m_TrailTimes.Clear();
        m_TimeLine = timeLine;
        var owner = timeLine.OwnerActor;
        // The messages name the animation command whatever the command is: the scripts' logs are read that way.
        if (!owner.IsAlive())
        {
            DebugLog.LogE("[VantaCmtAnimation.Play]no OwnerActor on VantaCmtTimeLineCtrl");
            return;
        }

        m_Owner = owner!.GetComponent<VantaActorCtrl>();
        if (m_Owner == null)
        {
            DebugLog.LogE("[VantaCmtAnimation.Play]no VantaActorCtrl on OwnerActor");
            return;
        }

        var target = timeLine.TargetActor;
        if (target.IsAlive()) m_Target = target!.GetComponent<VantaActorCtrl>();
    }

    public virtual void Play() => m_IsPlaying = true;

    public virtual void Show(bool visible)
    {
    }

    public bool IsPause() => m_IsPaused;

    public bool IsPlaying() => m_IsPlaying;

    /// <summary>The first frame of the window: <see cref="Start"/> in timeline frames, half to even.</summary>
    internal int StartFrame => VantaCmtTimeLineCtrl.ToFrame(Start);

    /// <summary>The frame that ends the window: <see cref="End"/> in timeline frames, half to even.</summary>
    internal int EndFrame => VantaCmtTimeLineCtrl.ToFrame(End);

    /// <summary>
    /// Freezes (or resumes) everything animated on <paramref name="obj"/> and its active descendants: legacy
    /// animation states, animators, particle systems, and trails, whose lengths are held so nothing fades.
    /// </summary>
    protected void PauseObject(SceneObject? obj, bool paused)
    {
        if (!obj.IsAlive()) return;
        float speed = paused ? 0f : 1f;
        var scratch = m_PauseScratch ??= new PauseScratch();

        obj!.GetComponentsInChildren(false, scratch.Animations);
        foreach (var animation in scratch.Animations)
        {
            foreach (var state in animation) state.Speed = speed;
        }

        obj.GetComponentsInChildren(false, scratch.Animators);
        foreach (var animator in scratch.Animators) animator.Speed = speed;

        PauseEffects(obj, paused, scratch);
        scratch.Clear();
    }

    /// <summary>
    /// Creates (or finds) the command's own pool: the name followed by this component's instance id, so
    /// every command instance has a pool of its own; under the actor root for <see cref="PoolRootType.ACTOR"/>,
    /// the skill root otherwise. Null without a pool module or a template.
    /// </summary>
    protected GameBase.GameObjectPool? CreateCmdPool(string name, PoolRootType root, SceneObject? template)
    {
        var rootObject = root == PoolRootType.ACTOR ? VantaBattleEngine.GetActorRoot() : VantaBattleEngine.GetSkillRoot();
        var pools = VantaBattleEngine.FindPoolModule();
        return pools?.CreatePool(name + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), template, 1, false, rootObject, null);
    }

    /// <summary>Destroys the pool and every object of it at once; nothing for none.</summary>
    protected void ReleaseCmdPool(GameBase.GameObjectPool? pool)
    {
        if (pool == null) return;
        VantaBattleEngine.FindPoolModule()?.Clear(true, pool.Name);
    }

    sealed partial class PauseScratch
    {
        public readonly List<Animation> Animations = new();
        public readonly List<Animator> Animators = new();

        public void Clear()
        {
            Animations.Clear();
            Animators.Clear();
            ClearEffects();
        }
    }
}
