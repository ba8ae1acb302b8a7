using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>The follow step: blend the configuration, place the goal on the curve or at the point, keep it clear of obstacles, ease the camera there.</summary>
public partial class HeadLookCamera
{
    const float HandBackSpeedFrom = 1f;
    const float HandBackSpeedTo = 10f;
    const float HandBackSeconds = 1f;

    // The shared comparer as a delegate made once: sorting through the comparer object would make one per call.
    static readonly Comparison<RaycastHit> ByDistance = RayHitComparer.Comparer.Compare;

    /// <summary>
    /// One follow step of <paramref name="dt"/> seconds; runs only with a target, a target configuration and
    /// the camera module, while the module writes the camera (or when <paramref name="force"/>d).
    /// </summary>
    void UpdateCamera(float dt, bool force)
    {
        if (!(dt > 0f) || !m_Target.IsAlive() || m_TargetConfig == null) return;
        var module = GetCameraModule();
        if (module == null || (!module.Enable && !force)) return;
        // The curve belongs to the holder: without one there is nothing to ride.
        if (m_UseCurve && !m_ConfigObj.IsAlive()) return;

        var target = m_TargetConfig;
        var now = m_NowConfig ??= new HeadLookCameraConfig(target);
        if (m_ConfigDirty || m_ChangeCameraImmediately)
        {
            m_ConfigDirty = false;
            CopyBlended(target, now);
        }

        m_ChangeSpeed = target.m_ChangeSpeed;
        float k = m_ChangeSpeed * dt;
        now.m_CameraSpeed = Mathf.Lerp(now.m_CameraSpeed, target.m_CameraSpeed, k);
        now.m_CameraFOV = Mathf.Lerp(now.m_CameraFOV, target.m_CameraFOV, k);
        now.m_Distance = Mathf.Lerp(now.m_Distance, target.m_Distance, k);
        now.m_YawAngle = Mathf.Lerp(now.m_YawAngle, target.m_YawAngle, k);
        now.m_PitchAngle = Mathf.Lerp(now.m_PitchAngle, target.m_PitchAngle, k);
        now.m_DistancePect = Mathf.Lerp(now.m_DistancePect, target.m_DistancePect, k);
        now.m_CameraLookOffset = Vector3.Lerp(now.m_CameraLookOffset, target.m_CameraLookOffset, k);

        var targetPos = m_Target!.Position;
        m_GoalPos = Vector3.Zero;
        m_LookPoint = targetPos + now.m_CameraLookOffset;

        Vector3 p;
        if (m_UseCurve)
        {
            var holder = m_ConfigObj!;
            holder.CurveRootObj.Transform.SetPositionAndRotation(m_LookPoint, Quaternion.Euler(now.m_PitchAngle, now.m_YawAngle, 0f));
            holder.LerpToNewCurve(target.CurvePoints, k);
            if (Patch_DistancePect < target.m_DistancePectMin) Patch_DistancePect = Mathf.Lerp(Patch_DistancePect, target.m_DistancePectMin, k);
            m_CurDistancePect = Patch_DistancePect;
            now.m_DistancePect = m_CurDistancePect;

            m_DesiredPos = Vector3.Zero;
            var curve = holder.Curve;
            if (curve != null) m_DesiredPos = curve.GetPointAt(m_CurDistancePect / 100f, out _);
            if (m_DesiredPos.y < m_LookPoint.y) m_DesiredPos.y = m_LookPoint.y;

            if (m_ChangeCameraImmediately)
            {
                if (!WritablePose(m_DesiredPos, m_LookPoint - m_DesiredPos)) return;
                module.Pos = m_DesiredPos;
                module.Rot = Quaternion.LookRotation(m_LookPoint - m_DesiredPos);
                m_ReturnOffset = Vector3.Zero;
                m_ChangeCameraImmediately = false;
                m_HandBackPos = m_DesiredPos;
                return;
            }
            m_ReturnOffset = Vector3.Lerp(m_ReturnOffset, Vector3.Zero, k);
            p = m_DesiredPos + m_ReturnOffset;
        }
        else
        {
            var back = Quaternion.Euler(target.m_PitchAngle, target.m_YawAngle, 0f) * Vector3.Back;
            m_DesiredPos = targetPos + back * target.m_Distance * target.m_DistancePect / 100f;
            if (m_ReturnOffset == Vector3.Zero) m_ReturnOffset = m_DesiredPos - m_SmoothedPos;
            p = Vector3.Lerp(m_SmoothedPos, m_DesiredPos, k);
        }

        m_GoalPos = p;
        m_SmoothedPos = p;
        m_LookDir = m_LookPoint - p;

        if (IsUseCameraBlock) TestObstacles(module, targetPos, now.m_CameraSpeed * dt);
        if (m_GoalPos.y < targetPos.y) m_GoalPos.y = targetPos.y;

        if (m_HandBackPending)
        {
            m_HandBackOffset = m_HandBackPos - m_GoalPos;
            m_HandBackPending = false;
            StartSpeedRamp();
        }
        if (!m_SpeedTweenRunning) tempCameraChangeSpeed = now.m_CameraSpeed;
        m_HandBackOffset = Vector3.Lerp(m_HandBackOffset, Vector3.Zero, k);

        var pos = Vector3.Lerp(module.Pos, m_GoalPos + m_HandBackOffset, tempCameraChangeSpeed * dt);
        if (!WritablePose(pos, m_LookDir) || !float.IsFinite(now.m_CameraFOV)) return;
        module.Pos = pos;
        module.Fov = now.m_CameraFOV;
        // While an obstacle blocks the view the camera keeps its rotation.
        if (!m_Blocked) module.Rot = Quaternion.Lerp(module.Rot, Quaternion.LookRotation(m_LookDir), tempCameraChangeSpeed * dt);
    }

    static void CopyBlended(HeadLookCameraConfig from, HeadLookCameraConfig to)
    {
        to.m_CameraSpeed = from.m_CameraSpeed;
        to.m_ChangeSpeed = from.m_ChangeSpeed;
        to.m_CameraFOV = from.m_CameraFOV;
        to.m_Distance = from.m_Distance;
        to.m_YawAngle = from.m_YawAngle;
        to.m_PitchAngle = from.m_PitchAngle;
        to.m_DistancePect = from.m_DistancePect;
        to.m_CameraLookOffset = from.m_CameraLookOffset;
        to.m_DistancePectMin = from.m_DistancePectMin;
    }

    /// <summary>
    /// Casts from the target back towards the goal; the first hit on an obstacle tagged "Block_01" becomes
    /// the goal. Unblocked, the goal is eased from the camera's position at the follow speed.
    /// </summary>
    void TestObstacles(CameraModule module, Vector3 targetPos, float follow)
    {
        Physics.RaycastAll(new Ray(targetPos, -m_LookDir), m_Hits, Vector3.Distance(targetPos, m_GoalPos), ~0);
        m_Hits.Sort(ByDistance);
        m_Blocked = false;
        m_BlockPoint = m_GoalPos;
        foreach (var hit in m_Hits)
        {
            if (hit.Collider == null || !hit.Collider.CompareTag(BlockTag)) continue;
            m_BlockPoint = hit.Point;
            m_Blocked = true;
            break;
        }

        if (m_Blocked)
        {
            m_WasBlocked = true;
            m_GoalPos = m_BlockPoint;
            m_LookDir = m_LookPoint - m_BlockPoint;
        }
        else
        {
            m_GoalPos = Vector3.Lerp(module.Pos, m_GoalPos, follow);
            m_WasBlocked = false;
        }
    }

    // The follow speed ramps from 1 to 10 over a second after a hand-back, then the configuration's speed takes over.
    void StartSpeedRamp()
    {
        m_SpeedTween?.Kill();
        tempCameraChangeSpeed = HandBackSpeedFrom;
        m_SpeedTweenRunning = true;
        m_SpeedTween = TweenService.To(() => tempCameraChangeSpeed, v => tempCameraChangeSpeed = v, HandBackSpeedTo, HandBackSeconds)
            .SetTarget(this)
            .OnComplete(OnSpeedTweenComplete);
    }

    // A configuration a script filled with numbers that are not finite would otherwise be refused by the
    // module on every frame; the camera stays where it is and the fault is reported once.
    bool WritablePose(Vector3 position, Vector3 look)
    {
        if (CameraValues.IsFinite(position) && CameraValues.IsFinite(look))
        {
            m_ReportedBadPose = false;
            return true;
        }
        if (!m_ReportedBadPose)
        {
            m_ReportedBadPose = true;
            DebugLog.LogE("[HeadLookCamera]the configuration gives no finite camera pose; the camera stays");
        }
        return false;
    }
}
