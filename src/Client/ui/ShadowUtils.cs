using Engine;
using Engine.Rendering;

namespace Assets.Script.Utils;

/// <summary>Fits the orthographic camera of the projected character shadows to a bounding box.</summary>
public static class ShadowUtils
{
    /// <summary>
    /// Centres the camera on the box, steps it back when the box reaches behind it, and makes it an
    /// orthographic camera just large and deep enough to hold the box. A box flat in the camera's y
    /// (nothing to divide the aspect by) gets size 1 and aspect 1.
    /// </summary>
    public static void SetLightCamera(Bounds bounds, Camera? camera)
    {
        if (camera == null)
            return;
        var t = camera.Transform;
        t.Position = bounds.Center;

        float a = 0f, b = 0f, zMin = float.PositiveInfinity, zMax = float.NegativeInfinity;
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
            var local = t.InverseTransformPoint(corner);
            a = MathF.Max(a, MathF.Abs(local.y));
            b = MathF.Max(b, MathF.Abs(local.x));
            zMin = MathF.Min(zMin, local.z);
            zMax = MathF.Max(zMax, local.z);
        }

        float depth;
        if (zMin < 0f)
        {
            t.Position -= t.Forward * MathF.Abs(zMin);
            depth = zMax - zMin;
        }
        else
        {
            depth = zMax;
        }

        camera.Orthographic = true;
        camera.Aspect = a == 0f ? 1f : b / a;
        camera.OrthographicSize = a == 0f ? 1f : a;
        camera.NearClipPlane = 0f;
        depth = MathF.Abs(depth);
        camera.FarClipPlane = depth == 0f ? 0.1f : depth;
    }
}
