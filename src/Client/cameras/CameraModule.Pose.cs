using Engine;

/// <summary>The stored pose and its world-space views.</summary>
public partial class CameraModule
{
    /// <summary>
    /// The camera's position in world space: stored relative to the camera's parent (as the parent is
    /// when it is set), and read back through the parent as it is now.
    /// </summary>
    public Vector3 Pos
    {
        get
        {
            CheckMainCamera();
            var parent = Parent();
            return parent != null ? parent.TransformPoint(m_Pos) : m_Pos;
        }
        set
        {
            CameraValues.RequireFinite(value, nameof(Pos));
            CheckMainCamera();
            var parent = Parent();
            m_Pos = parent != null ? parent.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The camera's rotation in world space, stored relative to the parent's rotation.</summary>
    public Quaternion Rot
    {
        get
        {
            CheckMainCamera();
            var parent = Parent();
            return parent != null ? parent.Rotation * m_Rot : m_Rot;
        }
        set
        {
            CameraValues.RequireFinite(value, nameof(Rot));
            CheckMainCamera();
            var parent = Parent();
            m_Rot = parent != null ? Quaternion.Inverse(parent.Rotation) * value : value;
        }
    }

    /// <summary>The base vertical field of view, in degrees.</summary>
    public float Fov
    {
        get => m_Fov;
        set => m_Fov = CameraValues.RequireFinite(value, nameof(Fov));
    }

    /// <summary>Added to <see cref="Fov"/> when it is written (zoom shakes).</summary>
    public float FovOffset
    {
        get => m_FovOffset;
        set => m_FovOffset = CameraValues.RequireFinite(value, nameof(FovOffset));
    }

    /// <summary>A rotation applied after <see cref="Rot"/> in the camera's own space.</summary>
    public Quaternion RotOffset
    {
        get => m_RotOffset;
        set => m_RotOffset = CameraValues.RequireFinite(value, nameof(RotOffset));
    }

    /// <summary>Added to the parent's position when it is written (shakes); not part of <see cref="ParentPos"/>.</summary>
    public Vector3 ParentPosOffset
    {
        get => m_ParentPosOffset;
        set => m_ParentPosOffset = CameraValues.RequireFinite(value, nameof(ParentPosOffset));
    }

    /// <summary>
    /// The parent's position in world space (zero when the camera has no parent; setting it then does
    /// nothing), stored relative to the grandparent.
    /// </summary>
    public Vector3 ParentPos
    {
        get
        {
            CheckMainCamera();
            var parent = Parent();
            if (parent == null) return Vector3.Zero;
            var grandparent = parent.Parent;
            return grandparent != null ? grandparent.TransformPoint(m_ParentBasePos) : m_ParentBasePos;
        }
        set
        {
            CameraValues.RequireFinite(value, nameof(ParentPos));
            CheckMainCamera();
            var parent = Parent();
            if (parent == null) return;
            var grandparent = parent.Parent;
            m_ParentBasePos = grandparent != null ? grandparent.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The parent's local rotation as written (identity when the camera has no parent).</summary>
    public Quaternion ParentRot
    {
        get
        {
            CheckMainCamera();
            return Parent() != null ? m_ParentBaseRot : Quaternion.Identity;
        }
        set
        {
            CameraValues.RequireFinite(value, nameof(ParentRot));
            CheckMainCamera();
            m_ParentBaseRot = value;
        }
    }

    /// <summary>The parent's local scale, read from and written to the scene at once (one without a parent; setting it then does nothing).</summary>
    public Vector3 ParentScale
    {
        get
        {
            CheckMainCamera();
            return Parent()?.LocalScale ?? Vector3.One;
        }
        set
        {
            CameraValues.RequireFinite(value, nameof(ParentScale));
            CheckMainCamera();
            var parent = Parent();
            if (parent != null) parent.LocalScale = value;
        }
    }

    /// <summary>The local rotation the late update writes: <see cref="Rot"/>'s stored value, then <see cref="RotOffset"/>, then the device tilt.</summary>
    public Quaternion GetFinalRot() => m_Rot * m_RotOffset * m_GravityTilt.GetGravityRotate();

    Transform? Parent() => m_Camera.IsAlive() ? m_Camera!.Transform.Parent : null;
}
