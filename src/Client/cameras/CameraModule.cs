using Engine;
using Engine.Rendering;

/// <summary>
/// The camera game module ("CameraModule"), the one writer of the main camera. It follows whatever
/// camera the engine reports as main, taking that camera's field of view and its parent's position as
/// its starting values; after every frame's updates it writes the parent's position (base plus
/// <see cref="ParentPosOffset"/>) and, while <see cref="Enable"/> is set, the field of view
/// (<see cref="Fov"/> plus <see cref="FovOffset"/>).
/// </summary>
/// <remarks>Main thread only; its late update runs from the game manager's.</remarks>
public class CameraModule : GameModule
{
    /// <summary>While false the late update writes only the camera's parent (an animation owns the camera).</summary>
    public bool Enable = true;

    Camera? m_Camera;
    int m_CullingMaskCache;
    Vector3 m_ParentBasePos;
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

    /// <summary>The main camera, bound again when the engine reports another one; null when there is none.</summary>
    public Camera? GetCamera()
    {
        var main = Camera.Main;
        if (main.IsAlive() && !ReferenceEquals(main, m_Camera))
        {
            Bind(main!);
        }
        else if (!m_Camera.IsAlive())
        {
            m_Camera = null;
        }

        return m_Camera;
    }

    void Bind(Camera camera)
    {
        m_Camera = camera;
        m_Fov = camera.FieldOfView;
        var parent = camera.Transform.Parent;
        m_ParentBasePos = parent != null ? parent.LocalPosition : Vector3.Zero;
    }

    public override void OnStart()
    {
        GetCamera();
    }

    public override void OnLateUpdate()
    {
        var camera = GetCamera();
        if (camera == null)
        {
            return;
        }

        var parent = camera.Transform.Parent;
        if (parent != null)
        {
            parent.LocalPosition = m_ParentBasePos + m_ParentPosOffset;
        }

        if (Enable)
        {
            camera.FieldOfView = m_Fov + m_FovOffset;
        }
    }

    /// <summary>Forgets the saved culling mask.</summary>
    public void ResetModule()
    {
        m_CullingMaskCache = 0;
    }

    /// <summary>Stores the main camera's current field of view.</summary>
    public void SaveFov()
    {
        var camera = GetCamera();
        m_SavedFov = camera != null ? camera.FieldOfView : m_Fov;
    }

    /// <summary>The field of view stored by <see cref="SaveFov"/>.</summary>
    public float LoadFov() => m_SavedFov;
}
