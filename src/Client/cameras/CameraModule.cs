using Engine;
using Engine.Rendering;

/// <summary>
/// The camera game module ("CameraModule"), the one writer of the main camera. Controllers, scene code
/// and scripts set its stored pose, offsets and field of view; once a frame, after every component's
/// update, <see cref="OnLateUpdate"/> writes them to the camera in the local space of the camera's parent,
/// so a rig that moves the parent carries the camera along.
/// </summary>
/// <remarks>
/// <para>Main thread only; the late update runs from the game manager's late update.</para>
/// <para>The write path, for every controller that moves the camera:</para>
/// <list type="bullet">
/// <item>Pose: set <see cref="Pos"/> and <see cref="Rot"/> (world space; stored relative to the parent),
/// <see cref="RotOffset"/> (applied after <see cref="Rot"/>), <see cref="Fov"/> and <see cref="FovOffset"/>.
/// Shakes write <see cref="ParentPosOffset"/> and <see cref="FovOffset"/>, never the pose itself. Rigs set
/// <see cref="ParentPos"/>, <see cref="ParentRot"/> and <see cref="ParentScale"/>.</item>
/// <item>Nothing else writes the camera's transform or field of view while <see cref="Enable"/> is set:
/// the next late update would overwrite it.</item>
/// <item>An animation that drives the camera itself registers with <see cref="StartCameraAnim"/> (the
/// previous owner's stop callback runs first), switches <see cref="Enable"/> off, and on its end calls
/// <see cref="StopCameraAnim"/> and switches <see cref="Enable"/> back on. While <see cref="Enable"/> is off
/// the module still writes the parent.</item>
/// <item>The module follows whatever camera the engine reports as main: a new one is adopted on the next
/// access (the old one gets its transform and culling mask back, the new one's field of view is adapted to
/// the screen and its pose becomes the stored values). A setter that adopts a camera stores its own value
/// after that, so the value set survives the change.</item>
/// </list>
/// <para>Values that are not finite numbers are refused with <see cref="ArgumentOutOfRangeException"/>:
/// once written, a NaN would stay in the camera's transform.</para>
/// </remarks>
public partial class CameraModule : GameModule
{
    /// <summary>While false the late update writes only the camera's parent (an animation owns the camera).</summary>
    public bool Enable = true;

    Camera? m_Camera;
    SubCamera? m_BlackCamera;
    readonly GravityCameraTilt m_GravityTilt = new();
    readonly CameraFovAdapter m_FovAdapter = new();
    int m_CameraAnimId;
    Action? m_OnCameraAnimStop;
    int m_CullingMaskCache;
    Vector3 m_ParentBasePos;
    Quaternion m_ParentBaseRot = Quaternion.Identity;
    Vector3 m_Pos;
    Vector3 m_ParentPosOffset;
    Quaternion m_Rot = Quaternion.Identity;
    Quaternion m_RotOffset = Quaternion.Identity;
    float m_Fov;
    float m_FovOffset;
    float m_SavedFov;

    /// <summary>The path of the black sub camera under the battle rig.</summary>
    public const string BlackCameraPath = "BattleCamera/CameraNode/Camera/BlackCamera";

    // The game manager makes the one module at start-up.
    internal CameraModule()
    {
    }

    /// <summary>The module registered in the game manager, or null while there is no game manager.</summary>
    internal static CameraModule? Lookup()
    {
        var manager = AppFacade.Instance.GetManager<GameManager>("GameManager");
        if (!manager.IsAlive()) return null;
        return manager!.GetGameModule("CameraModule") as CameraModule;
    }

    /// <summary>The culling mask saved while the camera is hidden; 0 when nothing is saved.</summary>
    internal int CullingMaskCache => m_CullingMaskCache;

    /// <summary>The id of the animation that owns the camera; 0 for none.</summary>
    internal int CameraAnimId => m_CameraAnimId;

    /// <summary>The black sub camera once <see cref="CreateBlackCamera"/> made it.</summary>
    internal SubCamera? BlackCamera => m_BlackCamera;

    /// <summary>Captures the main camera's state: its field of view, its local pose and its parent's.</summary>
    public override void OnStart()
    {
        var camera = Camera.Main;
        if (camera == null) return;

        camera.GetComponent<ResetCameraTransform>()?.Save();
        m_Fov = camera.FieldOfView;
        var transform = camera.Transform;
        m_Pos = transform.LocalPosition;
        m_Rot = transform.LocalRotation;
        var parent = transform.Parent;
        if (parent != null)
        {
            m_ParentBasePos = parent.LocalPosition;
            m_ParentBaseRot = parent.LocalRotation;
        }
        m_ParentPosOffset = Vector3.Zero;
        m_RotOffset = Quaternion.Identity;
        m_FovOffset = 0f;
    }

    /// <summary>
    /// Writes the stored values to the camera: the parent's local pose, then (while <see cref="Enable"/>)
    /// the camera's local pose and field of view, and the audio listener follows. Nothing is written on the
    /// frame on which this call itself finds a new main camera: that camera keeps its scene pose, which is
    /// also what was captured.
    /// </summary>
    public override void OnLateUpdate()
    {
        if (Camera.Main == null || CheckMainCamera()) return;

        var transform = m_Camera!.Transform;
        var parent = transform.Parent;
        if (parent != null)
        {
            parent.SetLocalPositionAndRotation(m_ParentBasePos + m_ParentPosOffset, m_ParentBaseRot);
        }

        m_GravityTilt.OnLateUpdate();
        if (!Enable) return;

        transform.SetLocalPositionAndRotation(m_Pos, GetFinalRot());
        m_Camera.FieldOfView = m_Fov + m_FovOffset;
        AudioManager.SetAudioListenerPosCameraModule(m_Pos);
    }

    /// <summary>The main camera (adopted when the engine reports a new one); null when there is none.</summary>
    public Camera? GetCamera()
    {
        CheckMainCamera();
        return m_Camera;
    }

    /// <summary>
    /// Hides (false) or shows (true) the bound camera through its culling mask. Hiding saves the mask and
    /// draws nothing; showing writes the saved mask back. Hiding twice loses the first saved mask (logged).
    /// </summary>
    public void ActiveCamera(bool active)
    {
        if (!m_Camera.IsAlive()) return;

        if (!active)
        {
            if (m_CullingMaskCache != 0) DebugLog.LogE("[ActiveCamera]MaskCache not zero");
            m_CullingMaskCache = m_Camera!.CullingMask;
            m_Camera.CullingMask = 0;
        }
        else if (m_CullingMaskCache != 0)
        {
            m_Camera!.CullingMask = m_CullingMaskCache;
            m_CullingMaskCache = 0;
        }
    }

    /// <summary>
    /// The camera now belongs to the animation <paramref name="id"/>; a previous owner's stop callback runs
    /// first, so it can restore its state. The module leaves <see cref="Enable"/> to the owner.
    /// </summary>
    public void StartCameraAnim(int id, Action? onStop)
    {
        if (m_CameraAnimId != 0) m_OnCameraAnimStop?.Invoke();
        m_CameraAnimId = id;
        m_OnCameraAnimStop = onStop;
    }

    /// <summary>Ends the ownership of <paramref name="id"/> (its stop callback runs); another id does nothing.</summary>
    public void StopCameraAnim(int id)
    {
        if (id != m_CameraAnimId) return;
        var onStop = m_OnCameraAnimStop;
        m_CameraAnimId = 0;
        m_OnCameraAnimStop = null;
        onStop?.Invoke();
    }

    /// <summary>Makes the black sub camera under the battle rig once; later calls keep it.</summary>
    public void CreateBlackCamera()
    {
        CheckMainCamera();
        m_BlackCamera ??= SubCamera.CreateSubCamera(BlackCameraPath, null);
    }

    /// <summary>Shows or hides the black sub camera when it was made.</summary>
    public void ShowBlackCamera(bool show)
    {
        if (m_BlackCamera.IsAlive()) m_BlackCamera!.ShowSubCamera(show);
    }

    /// <summary>Stores the field of view the camera was last given (base plus offset).</summary>
    public void SaveFov()
    {
        CheckMainCamera();
        m_SavedFov = m_Camera.IsAlive() ? m_Camera!.FieldOfView : m_Fov + m_FovOffset;
    }

    /// <summary>The field of view stored by <see cref="SaveFov"/>.</summary>
    public float LoadFov() => m_SavedFov;

    /// <summary>Forgets a saved culling mask without touching the camera (the game's reset does this).</summary>
    public void ResetModule()
    {
        m_CullingMaskCache = 0;
    }

    /// <summary>
    /// Adopts the engine's main camera when it is not the bound one: the old camera gets its recorded
    /// transform and its culling mask back, the new one its tilt and field-of-view adaptation, then its
    /// state is captured. True when it adopted.
    /// </summary>
    bool CheckMainCamera()
    {
        var main = Camera.Main;
        // A destroyed camera counts as none.
        if (ReferenceEquals(main, m_Camera) || (main == null && !m_Camera.IsAlive())) return false;

        if (m_Camera.IsAlive())
        {
            m_Camera!.GetComponent<ResetCameraTransform>()?.Reset();
            ActiveCamera(true);
        }
        else
        {
            m_CullingMaskCache = 0;
        }

        m_Camera = main;
        if (main != null)
        {
            m_GravityTilt.OnCameraChange(main);
            m_FovAdapter.OnCameraChange(main);
        }

        OnStart();
        return true;
    }
}
