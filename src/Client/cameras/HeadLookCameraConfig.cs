using Engine;

/// <summary>
/// How the head-look camera places itself for one target: field of view, distance and angles, speeds,
/// the zoom floor, the look offset and the curve the camera rides (pairs of a point's local position and
/// its incoming handle). Scenes set these on <see cref="HeadLookCameraConfigObj"/>s; scripts read and
/// write every field.
/// </summary>
[Serializable]
public class HeadLookCameraConfig
{
    public string? m_Name;
    public HeadLookCameraType m_HeadLookCameraType = HeadLookCameraType.None;
    /// <summary>Priority among area configurations.</summary>
    public int m_Level;
    public float m_CameraFOV = 45f;
    /// <summary>Point mode: the distance behind the target at 100 percent.</summary>
    public float m_Distance = 20f;
    public float m_YawAngle = -15f;
    public float m_PitchAngle = 30f;
    /// <summary>Follow speed: interpolation factor per second.</summary>
    public float m_CameraSpeed = 10f;
    /// <summary>How fast (per second) the blended configuration, the curve and the offsets move towards this one.</summary>
    public float m_ChangeSpeed = 1f;
    /// <summary>Curve mode: the lowest zoom percentage.</summary>
    public float m_DistancePectMin = 20f;
    public Vector3 m_CameraLookOffset;
    /// <summary>Seconds before the scene's delayed action; negative for none.</summary>
    public float m_ActionTimeDelay = -1f;
    /// <summary>The sound played by the holder; negative for none.</summary>
    public int m_AudioID = -1;
    /// <summary>The sound's audible distance; 0 or less for a sound without position.</summary>
    public float m_MaxDis = -1f;
    public Vector3[]? CurvePoints;
    /// <summary>Point mode: the share of <see cref="m_Distance"/>; in curve mode the blended configuration mirrors the zoom here.</summary>
    public float m_DistancePect = 100f;
    public bool m_HasCurve;

    public HeadLookCameraConfig()
    {
    }

    /// <summary>A copy of the camera settings of <paramref name="other"/>; name, level, change speed, zoom floor, curve points and distance share keep their defaults.</summary>
    public HeadLookCameraConfig(HeadLookCameraConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_HeadLookCameraType = other.m_HeadLookCameraType;
        m_CameraFOV = other.m_CameraFOV;
        m_Distance = other.m_Distance;
        m_YawAngle = other.m_YawAngle;
        m_PitchAngle = other.m_PitchAngle;
        m_CameraSpeed = other.m_CameraSpeed;
        m_CameraLookOffset = other.m_CameraLookOffset;
        m_ActionTimeDelay = other.m_ActionTimeDelay;
        m_AudioID = other.m_AudioID;
        m_MaxDis = other.m_MaxDis;
        m_HasCurve = other.m_HasCurve;
    }

    public float CameraSpeed
    {
        get => m_CameraSpeed;
        set => m_CameraSpeed = value;
    }

    public Vector3 CameraLookOffset
    {
        get => m_CameraLookOffset;
        set => m_CameraLookOffset = value;
    }
}
