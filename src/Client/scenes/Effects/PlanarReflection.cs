using Engine;
using Engine.Rendering;

/// <summary>
/// The mathematics both reflection components share: the plane of a surface, the matrix that mirrors
/// the world in it, and that plane in a camera's space for the oblique near plane.
/// </summary>
static class PlanarReflection
{
    /// <summary>The plane through <paramref name="point"/> with unit normal <paramref name="normal"/>, moved back by the offset: (n, −n·p − offset).</summary>
    public static Vector4 Plane(Vector3 point, Vector3 normal, float clipPlaneOffset) =>
        new(normal.x, normal.y, normal.z, -Vector3.Dot(normal, point) - clipPlaneOffset);

    /// <summary>The matrix that reflects every point in the plane (n, d).</summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        float x = plane.x, y = plane.y, z = plane.z, d = plane.w;
        var m = new Matrix4x4
        {
            m00 = 1f - 2f * x * x, m01 = -2f * x * y, m02 = -2f * x * z, m03 = -2f * d * x,
            m10 = -2f * y * x, m11 = 1f - 2f * y * y, m12 = -2f * y * z, m13 = -2f * d * y,
            m20 = -2f * z * x, m21 = -2f * z * y, m22 = 1f - 2f * z * z, m23 = -2f * d * z,
            m33 = 1f,
        };
        return m;
    }

    /// <summary>
    /// The surface's plane in the camera's space (its world-to-camera matrix as set now), pushed out by
    /// the offset along the normal and facing the side <paramref name="sideSign"/> says.
    /// </summary>
    public static Vector4 CameraSpacePlane(Camera camera, Vector3 point, Vector3 normal, float sideSign, float clipPlaneOffset)
    {
        var offsetPoint = point + normal * clipPlaneOffset;
        var m = camera.WorldToCameraMatrix;
        var cameraPoint = m.MultiplyPoint(offsetPoint);
        var cameraNormal = m.MultiplyVector(normal).Normalized * sideSign;
        return new Vector4(cameraNormal.x, cameraNormal.y, cameraNormal.z, -Vector3.Dot(cameraPoint, cameraNormal));
    }

    /// <summary>Places the reflection camera at the reflected source position, with the source's angles mirrored in pitch.</summary>
    public static void PlaceReflected(Camera reflection, Camera source, in Matrix4x4 reflect)
    {
        var t = reflection.Transform;
        t.Position = reflect.MultiplyPoint(source.Transform.Position);
        var euler = source.Transform.EulerAngles;
        t.EulerAngles = new Vector3(-euler.x, euler.y, euler.z);
    }
}
