using Engine;

/// <summary>
/// The camera game module ("CameraModule"), the one writer of the main camera. Others set its field of
/// view and offsets; after every frame's updates it writes them to the camera.
/// </summary>
public class CameraModule : GameModule
{
    /// <summary>While false the late update writes only the camera's parent (an animation owns the camera).</summary>
    public bool Enable = true;

    int m_CullingMaskCache;
    Vector3 m_ParentPosOffset;
    float m_Fov;
    float m_FovOffset;
    float m_SavedFov;

    /// <summary>The base vertical field of view, in degrees.</summary>
    public float Fov
    {
        get => m_Fov;
        set => m_Fov = value;
    }

    /// <summary>Added to <see cref="Fov"/> when it is written.</summary>
    public float FovOffset
    {
        get => m_FovOffset;
        set => m_FovOffset = value;
    }

    /// <summary>Added to the parent's stored base position when it is written.</summary>
    public Vector3 ParentPosOffset
    {
        get => m_ParentPosOffset;
        set => m_ParentPosOffset = value;
    }

    /// <summary>The culling mask saved while the camera is hidden; 0 when nothing is saved.</summary>
    public int CullingMaskCache => m_CullingMaskCache;

    /// <summary>Forgets the saved culling mask.</summary>
    public void ResetModule()
    {
        m_CullingMaskCache = 0;
    }

    /// <summary>Stores the current field of view (<see cref="Fov"/>).</summary>
    public void SaveFov()
    {
        m_SavedFov = m_Fov;
    }

    public float LoadFov() => m_SavedFov;
}
