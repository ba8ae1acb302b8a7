using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

/// <summary>
/// The check every camera input passes before it is stored: a value that is not a finite number (a NaN
/// from a script, an infinity from a division by zero) is refused, because once written it would stay in
/// the camera's transform.
/// </summary>
internal static class CameraValues
{
    public static float RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value)) Refuse(name, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public static Vector3 RequireFinite(Vector3 value, string name)
    {
        if (!IsFinite(value)) Refuse(name, value.ToString());
        return value;
    }

    public static Quaternion RequireFinite(Quaternion value, string name)
    {
        if (!IsFinite(value)) Refuse(name, value.ToString());
        return value;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    [DoesNotReturn]
    static void Refuse(string name, string value) =>
        throw new ArgumentOutOfRangeException(name, name + " takes finite numbers, not " + value);
}
