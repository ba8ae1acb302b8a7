using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>
/// The third-person camera of the world scenes, on the scene's camera-control object: once a frame it
/// moves the camera module's <see cref="CameraModule.Pos"/>, <see cref="CameraModule.Rot"/> and
/// <see cref="CameraModule.Fov"/> towards a pose taken from a target (usually the player's character) and a
/// <see cref="HeadLookCameraConfig"/>.
/// </summary>
/// <remarks>
/// <para>Curve mode (<see cref="HeadLookCameraType.Player"/> and <see cref="HeadLookCameraType.Area"/>):
/// the camera rides the holder's <see cref="BezierCurve"/>, whose root hangs at the look point turned by
/// the configuration's pitch and yaw, at the share of its length given by the shared zoom percentage
/// <see cref="Patch_DistancePect"/>. Point mode (<see cref="HeadLookCameraType.Point"/>): the camera sits at
/// the configuration's distance behind the target.</para>
/// <para>A "now" copy of the configuration blends towards the target configuration at its change speed,
/// so switching configurations is smooth; leaving point mode blends back through an offset, and taking
/// the camera back from an animation (<see cref="CameraAniState"/>) blends from wherever it was left while
/// the follow speed ramps from 1 to 10 over a second.</para>
/// <para>Host side only: the scene controllers call it. Main thread only.</para>
/// </remarks>
public partial class HeadLookCamera : Behaviour
{
    internal const string BlockTag = "Block_01";

    Transform? m_Target;
    /// <summary>The zoom percentage a new camera starts the shared one at when it is 0.</summary>
    public float m_DistancePect_Init = 50f;
    float m_CurDistancePect;
    /// <summary>Percent of zoom per unit of zoom offset.</summary>
    public float m_ZoomScale = 0.02f;
    [SerializeField] HeadLookCameraConfigObj? m_ConfigObj;
    CameraModule? m_CameraModule;
    HeadLookCameraConfig? m_TargetConfig;
    HeadLookCameraConfig? m_NowConfig;
    bool m_UseCurve = true;
    bool m_ConfigDirty = true;
    HeadLookCameraType m_CameraType = HeadLookCameraType.None;
    bool m_ChangeCameraImmediately;
    bool m_WasBlocked;
    Vector3 m_SmoothedPos;
    Vector3 m_ReturnOffset;
    bool m_SpeedTweenRunning = true;
    Vector3 m_GoalPos;
    Vector3 m_LookPoint;
    Vector3 m_DesiredPos;
    Vector3 m_LookDir;
    float m_ChangeSpeed;
    bool m_Blocked;
    Vector3 m_BlockPoint;
    /// <summary>Keep the camera in front of obstacles tagged "Block_01" between the target and the camera.</summary>
    public bool IsUseCameraBlock;
    Vector3 m_HandBackOffset;
    Vector3 m_HandBackPos;
    bool m_HandBackPending;

    readonly List<RaycastHit> m_Hits = new();
    Tween? m_SpeedTween;
    bool m_ReportedBadPose;

    /// <summary>The shared zoom percentage of every head-look camera; it outlives scenes and cameras.</summary>
    public static float Patch_DistancePect
    {
        get => ClientWorld.Current.HeadLookCameras.PatchDistancePect;
        set => ClientWorld.Current.HeadLookCameras.PatchDistancePect = value;
    }

    /// <summary>The follow speed used this frame (set from the configuration, or ramped by a hand-back).</summary>
    public float tempCameraChangeSpeed { get; set; }

    /// <summary>True makes the next curve-mode update place the camera at once, on the curve and looking at the look point.</summary>
    public bool ChangeCameraImmediately
    {
        get => m_ChangeCameraImmediately;
        set => m_ChangeCameraImmediately = value;
    }

    /// <summary>The last obstacle test found an obstacle (and the camera keeps its rotation).</summary>
    internal bool WasBlocked => m_WasBlocked;

    /// <summary>The blended configuration in use.</summary>
    public HeadLookCameraConfig? NowConfig => m_NowConfig;

    protected override void Created()
    {
        if (Patch_DistancePect == 0f) Patch_DistancePect = m_DistancePect_Init;
        if (!m_ConfigObj.IsAlive())
        {
            m_ConfigObj = GetComponent<HeadLookCameraConfigObj>();
            if (m_ConfigObj != null) m_ConfigObj.HasCurve = true;
        }
    }

    protected override void Update() => UpdateCamera(Time.DeltaTime, false);

    protected override void OnDestroyed() => m_SpeedTween?.Kill();

    /// <summary>
    /// Follows <paramref name="target"/>: with no configuration, or an area one (<paramref name="isArea"/>),
    /// on the curve (the player's own configuration when none is given); with a configuration for a point,
    /// at its fixed distance.
    /// </summary>
    public void SetTarget(Transform? target, HeadLookCameraConfig? config, bool isArea)
    {
        m_Target = target;
        if (config == null || isArea)
        {
            // Back from a point the blended configuration snaps to the new one; the position still blends.
            if (m_CameraType == HeadLookCameraType.Point) m_ConfigDirty = true;
            if (config != null)
            {
                m_CameraType = HeadLookCameraType.Area;
                m_TargetConfig = config;
            }
            else
            {
                m_CameraType = HeadLookCameraType.Player;
                m_TargetConfig = m_ConfigObj.IsAlive() ? m_ConfigObj!.m_Config : null;
            }
            m_UseCurve = true;
        }
        else
        {
            m_TargetConfig = config;
            m_UseCurve = false;
            m_ReturnOffset = Vector3.Zero;
            m_CameraType = HeadLookCameraType.Point;
        }
        if (m_NowConfig == null && m_TargetConfig != null) m_NowConfig = new HeadLookCameraConfig(m_TargetConfig);
    }

    /// <summary>
    /// Hands the camera to an animation (<paramref name="isAni"/> true: the module stops writing it) or takes
    /// it back: at once with one forced follow step (<paramref name="immediately"/>), else from the camera's
    /// pose as the animation left it, the gap to the follow goal blending away.
    /// </summary>
    public void CameraAniState(bool isAni, bool immediately)
    {
        var module = GetCameraModule();
        if (module == null) return;

        if (!isAni && !module.Enable)
        {
            var camera = module.GetCamera();
            if (camera != null)
            {
                m_HandBackPending = true;
                if (immediately)
                {
                    UpdateCamera(Time.DeltaTime, true);
                }
                else
                {
                    m_HandBackPos = camera.Transform.Position;
                    module.Pos = m_HandBackPos;
                    module.Rot = camera.Transform.Rotation;
                }
            }
        }
        module.Enable = !isAni;
    }

    /// <summary>
    /// Zooms: the shared percentage moves by <see cref="m_ZoomScale"/> × <paramref name="offset"/>, at most
    /// 100 and at least the target configuration's floor. An offset that is not a finite number is ignored.
    /// </summary>
    public void ChangeCameraDistanceByOffset(float offset)
    {
        if (!float.IsFinite(offset)) return;
        float pect = Patch_DistancePect + m_ZoomScale * offset;
        if (pect > 100f) pect = 100f;
        else if (m_TargetConfig != null && pect < m_TargetConfig.m_DistancePectMin) pect = m_TargetConfig.m_DistancePectMin;
        Patch_DistancePect = pect;
    }

    /// <summary>
    /// The point at <paramref name="t"/> (0–1) of a chain of cubic Bezier segments that share their ends
    /// (points 3i … 3i + 3 make segment i). With no whole segment: the first point below 1, the last from 1;
    /// zero for no points.
    /// </summary>
    public static Vector3 getPoint(Vector3[]? points, float t)
    {
        if (points == null || points.Length == 0) return Vector3.Zero;
        int segments = (points.Length - 1) / 3;
        if (segments == 0) return t >= 1f ? points[^1] : points[0];
        if (t >= 1f) return GetSegmentPoint(points, segments - 1, 1f);
        // Not a number counts as the start.
        if (!(t > 0f)) t = 0f;
        float s = t * segments;
        int segment = Math.Min((int)s, segments - 1);
        return GetSegmentPoint(points, segment, s - segment);
    }

    static Vector3 GetSegmentPoint(Vector3[] points, int segment, float u) =>
        GetCubicPoint(points[3 * segment], points[3 * segment + 1], points[3 * segment + 2], points[3 * segment + 3], u);

    static Vector3 GetCubicPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u) => CurveMath.Cubic(p0, p1, p2, p3, u);

    CameraModule? GetCameraModule() => m_CameraModule ??= CameraModule.Lookup();

    void OnSpeedTweenComplete() => m_SpeedTweenRunning = false;

    /// <summary>The shared state of the head-look cameras, in the client world.</summary>
    internal sealed class ClassState
    {
        public float PatchDistancePect;
    }
}
