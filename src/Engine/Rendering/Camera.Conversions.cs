namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// World to camera space: the inverse of the camera's position and rotation (scale is ignored); +z
    /// in front. Setting it makes the camera draw through that matrix (a reflection) until
    /// <see cref="ResetWorldToCameraMatrix"/>.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => customWorldToCamera ?? Matrix4x4.Invert(PlacementMatrix);
        set => customWorldToCamera = value;
    }

    /// <summary>Camera space to world space (the inverse of <see cref="WorldToCameraMatrix"/>).</summary>
    public Matrix4x4 CameraToWorldMatrix => customWorldToCamera is { } custom ? Matrix4x4.Invert(custom) : PlacementMatrix;

    Matrix4x4 PlacementMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>The matrix follows the camera's transform again.</summary>
    public void ResetWorldToCameraMatrix() => customWorldToCamera = null;

    /// <summary>
    /// Camera space (+z in front) to GL clip space: from the field of view (or orthographic size),
    /// aspect and clip planes, unless set (an oblique projection) until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? ComputedProjection;
        set => customProjection = value;
    }

    /// <summary>The projection follows the camera's settings again.</summary>
    public void ResetProjectionMatrix() => customProjection = null;

    /// <summary>
    /// What decides which objects the camera can see; the engine draws every renderer of the culling
    /// mask, so this is kept for the code that sets and reads it.
    /// </summary>
    public Matrix4x4 CullingMatrix
    {
        get => customCulling ?? ProjectionMatrix * WorldToCameraMatrix;
        set => customCulling = value;
    }

    public void ResetCullingMatrix() => customCulling = null;

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="clipPlane"/> (camera space, the
    /// visible side positive: n·p + d ≥ 0), so a reflection leaves out what lies behind the mirror. The
    /// far plane is tilted to keep depth in range: q = P⁻¹ (sign cₓ, sign c_y, 1, 1), c' = c · 2 / (c·q),
    /// and the third row of P becomes c' minus the fourth.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => ObliqueProjection(ProjectionMatrix, clipPlane);

    /// <summary>The oblique near-plane rule of <see cref="CalculateObliqueMatrix"/> applied to any projection.</summary>
    public static Matrix4x4 ObliqueProjection(Matrix4x4 projection, Vector4 clipPlane)
    {
        var q = Matrix4x4.Invert(projection) * new Vector4(MathF.Sign(clipPlane.x), MathF.Sign(clipPlane.y), 1f, 1f);
        float dot = Vector4.Dot(clipPlane, q);
        if (MathF.Abs(dot) < 1e-12f)
            return projection;
        var c = clipPlane * (2f / dot);
        var p = projection;
        p.m20 = c.x - p.m30;
        p.m21 = c.y - p.m31;
        p.m22 = c.z - p.m32;
        p.m23 = c.w - p.m33;
        return p;
    }

    Matrix4x4 ComputedProjection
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
