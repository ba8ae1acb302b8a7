namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale is ignored); +z in front.</summary>
    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.Invert(CameraToWorldMatrix);

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>Camera space (+z in front) to GL clip space.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspectRatio = Aspect;
            if (Orthographic)
            {
                float h = orthographicSize, w = h * aspectRatio;
                return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspectRatio, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>A world point as a viewport point: x, y 0–1 across the view, z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = WorldToCameraMatrix.MultiplyPoint3x4(position);
        float halfHeight = HalfHeightAt(c.z);
        float halfWidth = halfHeight * Aspect;
        return new Vector3(c.x / halfWidth * 0.5f + 0.5f, c.y / halfHeight * 0.5f + 0.5f, c.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float halfHeight = HalfHeightAt(position.z);
        float halfWidth = halfHeight * Aspect;
        var c = new Vector3((position.x * 2f - 1f) * halfWidth, (position.y * 2f - 1f) * halfHeight, position.z);
        return CameraToWorldMatrix.MultiplyPoint3x4(c);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (position.x - r.X) / r.Width : 0f, r.Height > 0 ? (position.y - r.Y) / r.Height : 0f, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.X + position.x * r.Width, r.Y + position.y * r.Height, position.z);
    }

    /// <summary>The ray from the near plane through a screen point (z ignored): away from the camera, or along forward when orthographic.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var origin = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        if (Orthographic)
            return new Ray(origin, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane + 1f));
        return new Ray(origin, far - origin);
    }

    /// <summary>Half the height of the view at a distance: fixed for orthographic cameras.</summary>
    float HalfHeightAt(float distance) =>
        Orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
}
