using Engine;
using Engine.Rendering;

/// <summary>
/// Records a camera's local transform and its parent's when the camera module adopts the camera
/// (<see cref="Save"/>), and writes them back when the module leaves it (<see cref="Reset"/>), so a scene
/// camera the module moved is found as the scene placed it.
/// </summary>
public class ResetCameraTransform : Behaviour
{
    Vector3 m_LocalPos;
    Quaternion m_LocalRot;
    Vector3 m_LocalScale;
    Vector3 m_ParentLocalPos;
    Quaternion m_ParentLocalRot;
    Vector3 m_ParentLocalScale;
    // Nothing is written back before something was recorded: the all-zero start values would collapse
    // the camera (and a parent it did not have then) to a point.
    bool m_Saved;
    bool m_ParentSaved;

    /// <summary>Records the camera's local position, rotation and scale, and its parent's when it has one.</summary>
    public void Save()
    {
        if (GetComponent<Camera>() == null) return;

        m_LocalPos = Transform.LocalPosition;
        m_LocalRot = Transform.LocalRotation;
        m_LocalScale = Transform.LocalScale;
        m_Saved = true;
        var parent = Transform.Parent;
        m_ParentSaved = parent != null;
        if (parent != null)
        {
            m_ParentLocalPos = parent.LocalPosition;
            m_ParentLocalRot = parent.LocalRotation;
            m_ParentLocalScale = parent.LocalScale;
        }
    }

    /// <summary>Writes the recorded values back (the parent's when it has a parent now and one was recorded).</summary>
    public void Reset()
    {
        if (GetComponent<Camera>() == null || !m_Saved) return;

        Transform.SetLocalPositionAndRotation(m_LocalPos, m_LocalRot);
        Transform.LocalScale = m_LocalScale;
        var parent = Transform.Parent;
        if (parent != null && m_ParentSaved)
        {
            parent.SetLocalPositionAndRotation(m_ParentLocalPos, m_ParentLocalRot);
            parent.LocalScale = m_ParentLocalScale;
        }
    }
}
