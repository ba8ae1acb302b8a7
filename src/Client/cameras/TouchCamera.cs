using Engine;
using Engine.Input;
using Engine.Physics;

/// <summary>
/// Lets the player look around the battlefield in the tactics phase: while on, one finger orbits the
/// camera around the tactics node of the player's camera rig and two fingers pinch to zoom. The pose goes
/// through the camera module; a line test keeps the camera in front of scene obstacles.
/// </summary>
/// <remarks>
/// <para>Main thread. The battle façade switches it (<see cref="VantaBattleEngine.ActiveTouchCamera"/>).
/// Switching on re-reads distance, yaw and pitch from the camera's pose; nothing is written until the
/// first gesture. Only touches 0 and 1 count.</para>
/// <para>Without the tactics node (logged at activation) the camera has nothing to orbit, so gestures are
/// ignored until an activation finds it.</para>
/// </remarks>
public class TouchCamera : Behaviour
{
    const string PivotPath = "/Node5_BattleTactics";

    [NonSerialized] readonly Vector2?[] m_TouchPos = new Vector2?[2];
    [NonSerialized] Vector2 m_PinchVector;
    [NonSerialized] float m_PinchDistance;
    [NonSerialized] CameraModule? m_CameraModule;
    [NonSerialized] bool m_Active;
    [NonSerialized] float m_Distance = 10f;
    [NonSerialized] float m_Yaw;
    [NonSerialized] float m_Pitch;
    [NonSerialized] SceneObject? m_Pivot;
    [NonSerialized] TouchCameraMode m_Mode = TouchCameraMode.None;

    /// <summary>Degrees per screen pixel of drag.</summary>
    public float RotateSpeed = 0.1f;

    /// <summary>Kept for the scene; the behaviour does not read it.</summary>
    public float ZoomSpeed = 5f;

    /// <summary>Distance units per pixel of pinch change.</summary>
    public float MobileZoomSeepd = 1f;

    /// <summary>Lowest pitch, degrees.</summary>
    public float RotateYMin = 15f;

    /// <summary>Highest pitch, degrees.</summary>
    public float RotateYMax = 65f;

    /// <summary>Nearest orbit distance.</summary>
    public float DistanceMin = 8f;

    /// <summary>Farthest orbit distance.</summary>
    public float DistanceMax = 20f;

    /// <summary>Kept for the scene; the behaviour does not read it.</summary>
    public float MaxOffset = 10f;

    [NonSerialized] bool m_DistanceDirty;
    [NonSerialized] int m_ObstacleMask = -1;

    internal float Distance => m_Distance;
    internal float Yaw => m_Yaw;
    internal float Pitch => m_Pitch;
    internal TouchCameraMode Mode => m_Mode;

    /// <summary>Switches touch handling; on re-reads the orbit from the camera's current pose.</summary>
    public void Active(bool on)
    {
        m_Active = on;
        if (!m_Pivot.IsAlive())
        {
            int force = Math.Max(1, VantaBattleFormation.PlayerForce);
            m_Pivot = SceneObject.Find("BattleCamera/Force" + force.ToString(System.Globalization.CultureInfo.InvariantCulture) + PivotPath);
            if (m_Pivot == null) DebugLog.LogE("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics");
        }

        m_CameraModule ??= CameraModule.Lookup();
        if (!on) return;
        m_TouchPos[0] = null;
        m_TouchPos[1] = null;
        m_Mode = TouchCameraMode.None;
        if (m_CameraModule == null || !m_Pivot.IsAlive()) return;
        m_Distance = Mathf.Clamp(Vector3.Distance(m_CameraModule.Pos, m_Pivot!.Transform.Position), DistanceMin, DistanceMax);
        var euler = m_CameraModule.Rot.EulerAngles;
        m_Yaw = euler.y;
        m_Pitch = Mathf.Clamp(euler.x, RotateYMin, RotateYMax);
    }

    protected override void Update()
    {
        if (m_Active) HandleTouches();
    }

    void HandleTouches()
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            m_TouchPos[0] = null;
            m_TouchPos[1] = null;
            m_Mode = TouchCameraMode.None;
            return;
        }

        var p0 = Input.GetTouch(0).Position;
        if (count == 1)
        {
            // The first single-finger frame, or the first after a pinch, only takes the position.
            if (m_TouchPos[0] == null || m_TouchPos[1] != null)
            {
                m_TouchPos[0] = p0;
                m_Mode = TouchCameraMode.Rotate;
                m_TouchPos[1] = null;
                return;
            }

            if (m_Mode == TouchCameraMode.Rotate)
            {
                var delta = p0 - m_TouchPos[0]!.Value;
                Rotate(new Vector3(delta.x, delta.y, 0f));
            }

            m_TouchPos[0] = p0;
            return;
        }

        var p1 = Input.GetTouch(1).Position;
        if (m_TouchPos[1] != null)
        {
            float d = (p0 - p1).Magnitude;
            Zoom((d - m_PinchDistance) * MobileZoomSeepd);
            m_TouchPos[0] = p0;
            m_TouchPos[1] = p1;
            m_PinchDistance = d;
            m_PinchVector = p0 - p1;
            return;
        }

        m_TouchPos[0] = p0;
        m_TouchPos[1] = p1;
        m_PinchVector = p0 - p1;
        m_PinchDistance = m_PinchVector.Magnitude;
    }

    void Rotate(Vector3 delta)
    {
        m_Yaw += delta.x * RotateSpeed;
        m_Pitch = Mathf.Clamp(m_Pitch - delta.y * RotateSpeed, RotateYMin, RotateYMax);
        ApplyPose();
    }

    // Spreading the fingers brings the camera closer.
    void Zoom(float amount)
    {
        m_Distance = Mathf.Clamp(m_Distance - amount, DistanceMin, DistanceMax);
        ApplyPose();
        m_DistanceDirty = true;
    }

    void ApplyPose()
    {
        if (m_CameraModule == null || !m_Pivot.IsAlive()) return;
        var r = Quaternion.Euler(m_Pitch, m_Yaw, 0f);
        var pivot = m_Pivot!.Transform.Position;
        var desired = pivot + r * new Vector3(0f, 0f, -m_Distance);
        m_CameraModule.Rot = r;
        if (Physics.Linecast(pivot, desired, out var hit, GetObstacleMask()))
        {
            ResyncDistance(pivot);
            m_CameraModule.Pos = hit.Point;
        }
        else
        {
            m_CameraModule.Pos = desired;
        }
    }

    // A zoom that pushed the camera into an obstacle falls back to the last unobstructed distance.
    void ResyncDistance(Vector3 pivot)
    {
        if (!m_DistanceDirty) return;
        m_Distance = Mathf.Clamp(Vector3.Distance(m_CameraModule!.Pos, pivot), DistanceMin, DistanceMax);
        m_DistanceDirty = false;
    }

    int GetObstacleMask()
    {
        // A project without the layer gets layer -1, so bit 31.
        if (m_ObstacleMask == -1) m_ObstacleMask = 1 << (LayerMask.NameToLayer("SceneObstacle") & 31);
        return m_ObstacleMask;
    }
}
