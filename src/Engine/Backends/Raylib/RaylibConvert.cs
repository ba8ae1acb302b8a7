using Engine.Rendering;

namespace Engine.Backends.Raylib;

/// <summary>Conversions between the engine's maths types and Raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Raylib-cs passes System.Numerics matrices straight to raylib, whose element (row r, column c)
    /// sits at M(r+1)(c+1): the engine's mRC maps one to one.
    /// </summary>
    public static System.Numerics.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public static Raylib_cs.Color ToRaylib(Color32 c) => new(c.r, c.g, c.b, c.a);

    public static Raylib_cs.Color ToRaylib(Color c) => ToRaylib((Color32)c);
}
