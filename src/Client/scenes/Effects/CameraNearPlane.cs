using Engine;
using Engine.Rendering;

/// <summary>
/// A camera's near plane and forward direction, to move points behind the camera onto it (the island
/// conquest scene points at targets behind the camera this way). Points in front of the near plane are
/// never projected.
/// </summary>
public sealed class CameraNearPlane
{
    public Plane NearPlane;
    public Vector3 Center;
    public Vector3 Forward;

    Ray m_Ray;

    public CameraNearPlane() { }

    public CameraNearPlane(Camera camera) => SetCamera(camera);

    public void SetCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Forward = camera.Transform.Forward;
        Center = camera.Transform.Position + Forward * camera.NearClipPlane;
        NearPlane = new Plane(Forward, Center);
        m_Ray = new Ray(Vector3.Zero, Forward);
    }

    /// <summary>The point moved along the forward direction onto the near plane, when the plane lies ahead of it; otherwise false and zero.</summary>
    public bool ProjectPoint(Vector3 point, out Vector3 projected)
    {
        projected = Vector3.Zero;
        m_Ray = new Ray(point, Forward);
        if (!NearPlane.Raycast(m_Ray, out float enter))
            return false;
        projected = m_Ray.GetPoint(enter);
        return true;
    }
}
