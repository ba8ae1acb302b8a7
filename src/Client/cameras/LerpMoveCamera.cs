using Engine;
using Engine.Input;

/// <summary>
/// Glides the main camera to a pose through the camera module and reports its arrival; also reports
/// one-finger pans that do not begin on the UI, so a map screen can scroll or select by swiping. Placed in
/// map scenes; the challenge map focuses its nodes with it, and scripts reach it.
/// </summary>
/// <remarks>
/// The glide's factor is a share per frame, not per second, while the camera is far: how long it takes
/// depends on the frame rate. Close to the target (within <see cref="m_fSpeedUpEpsilon"/> on every axis)
/// the factor grows by the frame time, so the move ends quickly.
/// </remarks>
public class LerpMoveCamera : Behaviour
{
    /// <summary>The interpolation factor per frame at the start of a move.</summary>
    public float m_fSpeed = 0.01f;
    /// <summary>The distance on every axis at which the move ends.</summary>
    public float m_fFinishEpsilon = 0.005f;
    /// <summary>The distance on every axis below which the factor grows.</summary>
    public float m_fSpeedUpEpsilon = 0.1f;
    /// <summary>Called when a move ends by arriving.</summary>
    public Action? OnMoveFinished;
    /// <summary>Called at the end of a pan that began off the UI, with its movement in screen pixels.</summary>
    public Action<Vector3>? OnPanFinished;

    readonly PanRecognizer m_PanRecognizer = new(0.5f);
    CameraModule? m_CameraModule;
    bool m_Moving;
    Vector3 m_TargetPos;
    // All zero until the first move: read as the identity.
    Quaternion m_TargetRot;
    float m_CurSpeed;

    /// <summary>Sets the camera module's <see cref="CameraModule.Enable"/> when the module was found.</summary>
    public bool EnableCameraModule
    {
        set
        {
            if (m_CameraModule != null) m_CameraModule.Enable = value;
        }
    }

    /// <summary>A move is running.</summary>
    internal bool Moving => m_Moving;

    protected override void Created()
    {
        if (!AppFacade.Instance.GetManager<GameManager>("GameManager").IsAlive()) return;
        m_CameraModule = CameraModule.Lookup();
        m_PanRecognizer.Completed += OnPanComplete;
        if (Application.Platform == RuntimePlatform.IPhonePlayer) m_PanRecognizer.MinimumNumberOfTouches = 1;
    }

    protected override void OnEnabled() => GestureManager.Add(m_PanRecognizer);

    protected override void OnDisabled() => GestureManager.Remove(m_PanRecognizer);

    protected override void LateUpdate()
    {
        if (!m_Moving || m_CameraModule == null) return;

        var module = m_CameraModule;
        module.Pos = Vector3.Slerp(module.Pos, m_TargetPos, m_CurSpeed);
        module.Rot = Quaternion.Slerp(module.Rot, m_TargetRot, m_CurSpeed);
        var pos = module.Pos;
        if (IsNear(pos, m_TargetPos, m_fFinishEpsilon))
        {
            OnMoveFinished?.Invoke();
            m_Moving = false;
        }
        else if (IsNear(pos, m_TargetPos, m_fSpeedUpEpsilon))
        {
            m_CurSpeed += Time.DeltaTime;
        }
    }

    /// <summary>Starts (or restarts) a glide to the transform's world pose; nothing for none.</summary>
    public void MoveTo(Transform? t)
    {
        if (t == null) return;
        MoveTo(t.Position, t.Rotation);
    }

    /// <summary>Starts (or restarts) a glide to the pose.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The pose holds a value that is not a finite number.</exception>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        m_TargetPos = CameraValues.RequireFinite(position, nameof(position));
        m_TargetRot = CameraValues.RequireFinite(rotation, nameof(rotation));
        m_CurSpeed = m_fSpeed;
        m_Moving = true;
    }

    /// <summary>Puts the camera on the transform's world pose at once; a running move stops without a callback.</summary>
    public void SetTarget(Transform? t)
    {
        if (m_CameraModule == null || t == null) return;
        m_CameraModule.Pos = t.Position;
        m_CameraModule.Rot = t.Rotation;
        m_Moving = false;
    }

    /// <summary>Stops a running move without a callback.</summary>
    public void StopMove() => m_Moving = false;

    /// <summary>True when the two points are within <paramref name="epsilon"/> of each other on every axis.</summary>
    static bool IsNear(Vector3 a, Vector3 b, float epsilon) =>
        MathF.Abs(a.x - b.x) <= epsilon && MathF.Abs(a.y - b.y) <= epsilon && MathF.Abs(a.z - b.z) <= epsilon;

    void OnPanComplete(PanRecognizer pan)
    {
        if (pan.StartedOverUI || OnPanFinished == null) return;
        var movement = pan.TouchLocation() - pan.StartPoint;
        OnPanFinished(new Vector3(movement.x, movement.y, 0f));
    }
}
