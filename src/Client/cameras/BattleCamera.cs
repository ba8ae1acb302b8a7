using Engine;

/// <summary>
/// Frames the battle: on the main camera of the battle rig "BattleCamera/CameraNode/Camera", it looks at
/// a target (a named node of the player force's rig, or an actor) and, after the frame's updates, eases
/// the camera module's pose towards the target plus an offset. Offsets come from the target's
/// <see cref="CamCfg"/> when it has one, else from <see cref="VexelDefaultOffset_"/> or, for evolution
/// shots, <see cref="VexelEvolutionOffset_"/>.
/// </summary>
/// <remarks>
/// Main thread. The timeline's camera commands switch the component off while they drive the camera and
/// on again when they end; the battle façade switches and re-targets it.
/// </remarks>
public class BattleCamera : Behaviour
{
    /// <summary>Offsets for targets without <see cref="CamCfg"/>.</summary>
    public offset_cfg VexelDefaultOffset_ = new();

    /// <summary>Offsets for evolution shots.</summary>
    public offset_cfg VexelEvolutionOffset_ = new();

    /// <summary>Look-point offset used with the two configurations, in the target's local directions.</summary>
    public Vector3 PlayerTargetOffset;

    [NonSerialized] float m_PosSmoothTime = 0.6f;
    [NonSerialized] float m_RotSmoothTime = 8f;
    [NonSerialized] Transform? m_LookTarget;
    [NonSerialized] Vector3 m_PosOffset;
    [NonSerialized] Vector3 m_Velocity;
    [NonSerialized] Vector3 m_EulerOffset;
    [NonSerialized] Vector3 m_TargetOffset;

    /// <summary>An editor switch; the behaviour does not read it.</summary>
    public bool m_Debug;

    /// <summary>Editor data; the behaviour does not read it.</summary>
    public string[]? cam_path_array;

    [NonSerialized] CameraModule? m_CameraModule;

    /// <summary>The target looked at.</summary>
    internal Transform? LookTarget => m_LookTarget;

    /// <summary>Looks at the target with the offsets it calls for; with <paramref name="immediately"/> the camera is placed at once.</summary>
    /// <remarks>Without <paramref name="immediately"/> the smoothing keeps its velocity, so a new target is approached from the current motion.</remarks>
    public void CameraLook(Transform? target, bool evolution, bool immediately)
    {
        m_LookTarget = target;
        m_EulerOffset = Vector3.Zero;
        m_TargetOffset = Vector3.Zero;
        CamCfg? cfg = null;
        if (evolution)
        {
            Use(VexelEvolutionOffset_);
        }
        else if (target != null && (cfg = target.GetComponent<CamCfg>()) != null)
        {
            // A node's own configuration has no Euler or look-point offsets.
            m_PosOffset = cfg.offset_config;
            m_PosSmoothTime = cfg.vectorSmooth;
            m_RotSmoothTime = cfg.rotationSmooth;
        }
        else
        {
            Use(VexelDefaultOffset_);
        }

        if (m_RotSmoothTime == 0f) m_RotSmoothTime = 0.01f;
        if (immediately) SnapToTarget();
    }

    void Use(offset_cfg? cfg)
    {
        cfg ??= new offset_cfg();
        m_PosOffset = cfg.vectorOffset;
        m_EulerOffset = cfg.rotationOffset;
        m_PosSmoothTime = cfg.vectorSmooth;
        m_RotSmoothTime = cfg.rotationSmooth;
        m_TargetOffset = PlayerTargetOffset;
    }

    protected override void LateUpdate()
    {
        if (m_LookTarget == null || !FindModule()) return;
        Goal(m_LookTarget, out var look, out var goal);
        var module = m_CameraModule!;
        float dt = Time.DeltaTime;
        module.Pos = Vector3.SmoothDamp(module.Pos, goal, ref m_Velocity, m_PosSmoothTime, float.PositiveInfinity, dt);
        // The view aims from the goal, not from where the camera is, so the direction settles before the position.
        module.Rot = Quaternion.Lerp(module.Rot, Quaternion.LookRotation(look - goal), dt / m_RotSmoothTime);
    }

    void SnapToTarget()
    {
        if (m_LookTarget == null || !FindModule()) return;
        Goal(m_LookTarget, out var look, out var goal);
        var module = m_CameraModule!;
        module.Pos = goal;
        module.Rot = Quaternion.LookRotation(look - module.Pos);
        m_Velocity = Vector3.Zero;
        // The camera is written in this same frame.
        module.OnLateUpdate();
    }

    void Goal(Transform target, out Vector3 look, out Vector3 goal)
    {
        var r = Quaternion.Euler(target.LocalEulerAngles + m_EulerOffset);
        look = target.Position + target.TransformDirection(m_TargetOffset);
        goal = look - r * m_PosOffset;
    }

    // Nothing follows before the game manager exists; the module is found on first use.
    bool FindModule()
    {
        if (m_CameraModule != null) return true;
        m_CameraModule = CameraModule.Lookup();
        return m_CameraModule != null;
    }
}
