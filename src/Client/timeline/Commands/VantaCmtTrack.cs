using Engine;
using Engine.Effects;
using Engine.Rendering;

/// <summary>
/// Flies an effect from the owner's node to the target (a projectile, a beam), or stretches it between
/// two points. The effect comes from the command's own pool, made when the timeline instance is preloaded.
/// </summary>
/// <remarks>
/// <para>Main thread. The flight is a move timer advanced by the frame's scaled time while not paused,
/// also after the stop, so an effect stopped early keeps flying (hidden) until its timer ends.</para>
/// <para>In the point modes the effect's local z scale becomes the distance / 10: a template whose model
/// is 10 units long along its forward axis spans the distance.</para>
/// </remarks>
public class VantaCmtTrack : VantaCmtPrefabBase
{
    public TrackMode Mode = TrackMode.FLY_TO_TARGET;

    /// <summary>The owner's node the effect starts at.</summary>
    public RootType SelfNode = RootType.ROOT;

    /// <summary>The target's node it aims at.</summary>
    public RootType TargetNode = RootType.ROOT;

    /// <summary>Seconds between a stop that is not immediate and the effect's return to its pool.</summary>
    public float DelayReleaseTime;

    /// <summary>Power applied to the flight's time; 0 flies uniformly.</summary>
    public float Acceleration;

    [NonSerialized] readonly GameBase.TimerMgr m_Timers = new();
    [NonSerialized] SceneObject? m_Effect;
    [NonSerialized] EffectScratch? m_Scratch;

    /// <summary>The effect of the current play.</summary>
    internal SceneObject? Effect => m_Effect;

    public override void Init(VantaCmtTimeLineCtrl timeLine)
    {
        base.Init(timeLine);
        // A flight left over from a run that was cut short (its timeline stopped, and so disabled,
        // mid-flight) would otherwise resume and pull this run's effect, which is often the same pooled object.
        m_Timers.Clear();
    }

    public override void Play()
    {
        base.Play();
        if (m_Pool == null || m_Owner == null) return;
        float duration = End - Start;
        var root = NodeOf(m_Owner, SelfNode);
        var rootPosition = root.Position;
        var control = VantaBattleEngine.CreateEffect(m_Pool.Name, null, false, 0f, false, Prefab);
        if (control == null) return;
        m_Effect = control.SceneObject;
        var effect = m_Effect.Transform;
        effect.Position = rootPosition;
        effect.LocalScale = m_Owner.Transform.LocalScale;

        var aim = m_Target != null ? NodeOf(m_Target, TargetNode) : root;
        var toAim = aim.Position - rootPosition;
        // A target on the start point keeps the spawned rotation: a zero vector has no look rotation.
        if (toAim != Vector3.Zero) effect.Rotation = Quaternion.LookRotation(toAim);
        ShowTrackEffect(true);

        switch (Mode)
        {
            case TrackMode.FLY_TO_TARGET:
                Fly(duration, aim.SceneObject, Vector3.Zero);
                break;
            case TrackMode.FLY_TO_TARGET_ROW_CENTER:
            case TrackMode.FLY_TO_TARGET_FORMATION_CENTER:
            {
                var target = m_Target!;
                var destination = Mode == TrackMode.FLY_TO_TARGET_ROW_CENTER
                    ? VantaBattleFormation.GetRowCenter(target.ForceID, target.FormationID)
                    : VantaBattleFormation.GetFormationCenterPos(target.ForceID);
                // Flown as an offset from the effect itself, so the destination is fixed.
                Fly(duration, m_Effect, destination - effect.Position);
                break;
            }
            case TrackMode.POINT_TO_POINT:
                Stretch(effect, aim.Position - rootPosition);
                break;
            case TrackMode.POINT_TO_TARGET_FORMATION_CENTER:
            {
                var end = VantaBattleFormation.GetFormationCenterPos(m_Target!.ForceID);
                effect.Rotation = Quaternion.LookRotation(end - rootPosition);
                Stretch(effect, end - rootPosition);
                break;
            }
        }
    }

    void Fly(float duration, SceneObject? target, Vector3 offset) =>
        m_Timers.AddTimer(new GameBase.LinearMoveTimer(0f, duration, duration, m_Effect, target, offset, Acceleration, false, false, false));

    static void Stretch(Transform effect, Vector3 span)
    {
        var scale = effect.LocalScale;
        effect.LocalScale = new Vector3(scale.x, scale.y, span.Magnitude / 10f);
    }

    /// <summary>The actor's node of that kind; the actor itself when its model lacks the node (logged by the actor).</summary>
    internal static Transform NodeOf(VantaActorCtrl actor, RootType kind)
    {
        var node = actor.GetRoot(kind);
        return node.IsAlive() ? node!.Transform : actor.Transform;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (!m_Effect.IsAlive()) return;
        ShowTrackEffect(false);
        var control = m_Effect!.GetComponent<GameBase.PoolCtrl>();
        m_Effect = null;
        if (control == null) return;
        if (immediate) control.Release();
        else control.Release(DelayReleaseTime);
    }

    public override void OnPause(bool paused)
    {
        if (paused == IsPause()) return;
        base.OnPause(paused);
        PauseObject(m_Effect, paused);
    }

    protected override void Update()
    {
        if (!m_IsPaused) m_Timers.OnUpdate(Time.DeltaTime);
    }

    /// <summary>Shows the effect (particles play, meshes draw) or hides it (particles stop, meshes off, trails cleared).</summary>
    void ShowTrackEffect(bool show)
    {
        if (!m_Effect.IsAlive()) return;
        var scratch = m_Scratch ??= new EffectScratch();
        m_Effect!.GetComponentsInChildren(false, scratch.Particles);
        foreach (var particles in scratch.Particles)
        {
            if (show) particles.Play(false);
            else particles.Stop(false);
        }

        m_Effect.GetComponentsInChildren(false, scratch.Meshes);
        foreach (var mesh in scratch.Meshes) mesh.Enabled = show;
        if (!show)
        {
            m_Effect.GetComponentsInChildren(false, scratch.Trails);
            foreach (var trail in scratch.Trails) trail.Clear();
        }

        scratch.Clear();
    }

    /// <summary>Reused lists of an effect's parts.</summary>
    internal sealed class EffectScratch
    {
        public readonly List<ParticleSystem> Particles = new();
        public readonly List<MeshRenderer> Meshes = new();
        public readonly List<TrailRenderer> Trails = new();

        public void Clear()
        {
            Particles.Clear();
            Meshes.Clear();
            Trails.Clear();
        }

        /// <summary>Stops every particle system on the object and its active descendants.</summary>
        public void StopParticles(SceneObject obj)
        {
            obj.GetComponentsInChildren(false, Particles);
            foreach (var particles in Particles) particles.Stop(false);
            Particles.Clear();
        }
    }
}
