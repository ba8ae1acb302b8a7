using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Emits, moves and ages particles, drawn by the <see cref="ParticleSystemRenderer"/> on the same object
/// (added on creation when the object has none). Settings are template data; the state (playing,
/// paused, the particles out) belongs to each copy. The engine advances every live system once a frame
/// after late updates, just before rendering (<see cref="EffectsSystem"/>), with the frame's scaled time
/// times <see cref="SimulationSpeed"/>. A system starts playing when enabled if
/// <see cref="PlayOnAwake"/>; disabling it stops and clears it.
/// </summary>
/// <remarks>
/// A cycle lasts <see cref="Duration"/> seconds: particles come at <see cref="RateOverTime"/> per second
/// and in <see cref="Bursts"/>; a looping system starts the next cycle, another stops emitting at the
/// end and stops playing once its last particle dies. Play, Stop, Pause, Clear and IsAlive take the
/// systems below this one along unless told not to. With <see cref="UseAutoRandomSeed"/> off, every
/// play from a stop repeats the same particles (<see cref="RandomSeed"/>); with it on, the seed comes
/// from <see cref="Random.Source"/>. The particle buffer grows up to <see cref="MaxParticles"/> and is
/// kept, so a steady frame allocates nothing.
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>No system holds more than this many particles, whatever its settings say.</summary>
    public const int ParticleLimit = 100_000;
    const float MinDuration = 0.05f;

    // The systems below one being played or stopped; never used by two calls at once.
    static readonly List<ParticleSystem> Scratch = new();

    readonly RandomSource random = new(0);
    Particle[] particles = [];
    int count;
    float time;
    float emitCarry;
    bool playing;
    bool paused;
    bool emitting;
    bool burstsPending;
    ParticleSystemRenderer? renderer;
    internal int LiveSlot = -1;

    // Settings: template data.

    /// <summary>Seconds in one cycle of emission.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Degrees about the view direction.</summary>
    public float StartRotation { get; set; }
    /// <summary>How much of <see cref="Engine.Physics.Physics.Gravity"/> pulls the particles.</summary>
    public float GravityModifier { get; set; }
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    /// <summary>How fast the system runs against scaled time (0 holds it still; negative counts as 0).</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = [];
    public ParticleShape Shape { get; set; } = new();
    /// <summary>Times the start size over the normalised age (0–1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Times the start colour over the normalised age (0–1); null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    public bool UseAutoRandomSeed { get; set; } = true;
    public int RandomSeed { get; set; }

    /// <summary>The same as <see cref="SimulationSpeed"/>.</summary>
    public float PlaybackSpeed
    {
        get => SimulationSpeed;
        set => SimulationSpeed = value;
    }

    // State.

    /// <summary>True from Play until Stop, or until a system that does not loop has emitted its cycle and its last particle died; false while paused.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused;
    /// <summary>True while playing and still emitting.</summary>
    public bool IsEmitting => playing && emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;
    public int ParticleCount => count;

    /// <summary>The renderer on this object, or null.</summary>
    public ParticleSystemRenderer? Renderer
    {
        get
        {
            if (!renderer.IsAlive())
                renderer = GetComponent<ParticleSystemRenderer>();
            return renderer;
        }
    }

    /// <summary>Copies the particles out into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, count);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>True while this system (and, with children, any below it) is playing or has particles out.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren)
            return SelfAlive;
        var all = Gather(Scratch);
        try
        {
            foreach (var system in all)
                if (system.SelfAlive) return true;
            return false;
        }
        finally { all.Clear(); }
    }

    bool SelfAlive => (playing && emitting) || count > 0;

    /// <summary>
    /// Starts emitting from the start of a cycle (the particles still out stay), or goes on from where
    /// a pause left it. Playing a system that plays and emits already changes nothing.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        var all = Gather(Scratch);
        try { foreach (var system in all) system.PlaySelf(); }
        finally { all.Clear(); }
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the particles go too, else they live out their lifetimes.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(stopBehavior);
            return;
        }
        var all = Gather(Scratch);
        try { foreach (var system in all) system.StopSelf(stopBehavior); }
        finally { all.Clear(); }
    }

    /// <summary>Holds the particles where they are and emission where it is until the next Play.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren)
        {
            PauseSelf();
            return;
        }
        var all = Gather(Scratch);
        try { foreach (var system in all) system.PauseSelf(); }
        finally { all.Clear(); }
    }

    /// <summary>Removes every particle out; emission goes on as it was.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            ClearSelf();
            return;
        }
        var all = Gather(Scratch);
        try { foreach (var system in all) system.ClearSelf(); }
        finally { all.Clear(); }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        PrepareEmission();
        EmitParticles(count);
    }

    void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            playing = true;
            return;
        }
        // Playing and emitting already: nothing changes. Stopped, or past the end of a cycle that does
        // not loop, emission starts again from the start of a cycle beside what is still out.
        if (playing && emitting)
            return;
        random.InitState(UseAutoRandomSeed ? (int)Random.Source.NextUInt() : RandomSeed);
        playing = true;
        emitting = true;
        time = 0f;
        emitCarry = 0f;
        burstsPending = true;
        Reserve(ExpectedParticles());
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            count = 0;
        // Stopped with nothing out: not playing any more; else it plays on until the last particle dies.
        playing = count > 0;
        time = 0f;
    }

    void PauseSelf()
    {
        if (!playing && count == 0)
            return;
        playing = true;
        paused = true;
    }

    void ClearSelf() => count = 0;

    List<ParticleSystem> Gather(List<ParticleSystem> into)
    {
        into.Clear();
        GetComponentsInChildren(false, into);
        if (into.Count == 0 || !ReferenceEquals(into[0], this))
            into.Insert(0, this);
        return into;
    }

    protected override void Created()
    {
        if (GetComponent<ParticleSystemRenderer>() is null)
            renderer = SceneObject.AddComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnabled()
    {
        EffectsSystem.Add(this);
        if (PlayOnAwake)
            PlaySelf();
    }

    protected override void OnDisabled()
    {
        EffectsSystem.Remove(this);
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
