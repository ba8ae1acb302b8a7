using Engine;
using Engine.Animations;
using Engine.Models;

namespace Tools.Content.Models;

/// <summary>What an importer makes of a model file: the model, its clips and the images its materials show.</summary>
public sealed class ImportedModel
{
    public required ModelData Model { get; init; }
    public List<AnimationClip> Clips { get; } = new();
    public List<ImportedImage> Images { get; } = new();

    /// <summary>Files beside the model that the import read (buffers, images); the builder does not add them again.</summary>
    public List<string> Satellites { get; } = new();
}

/// <summary>An image as stored: PNG or JPEG bytes with its size.</summary>
public sealed record ImportedImage(string Name, string Format, byte[] Bytes, int Width, int Height);

/// <summary>
/// Changes of space into the engine's left-handed, y-up one. A reflection of the axes changes
/// handedness, so triangle windings are reversed with it.
/// </summary>
internal static class Basis
{
    /// <summary>glTF is right-handed with y up: z is mirrored.</summary>
    public static Vector3 FromGltf(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion FromGltf(System.Numerics.Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>IQM is right-handed with z up: y and z change places.</summary>
    public static Vector3 FromIqm(float x, float y, float z) => new(x, z, y);

    public static Quaternion FromIqm(float x, float y, float z, float w) => new(-x, -z, -y, w);

    /// <summary>M' = S·M·S for the mirror S of a space change, from a System.Numerics (row-vector) matrix.</summary>
    public static Matrix4x4 FromGltf(System.Numerics.Matrix4x4 m)
    {
        // Row-vector layout: Mrc of the numerics matrix is element (c, r) of the engine's column-vector one.
        var e = new Matrix4x4
        {
            m00 = m.M11, m01 = m.M21, m02 = m.M31, m03 = m.M41,
            m10 = m.M12, m11 = m.M22, m12 = m.M32, m13 = m.M42,
            m20 = m.M13, m21 = m.M23, m22 = m.M33, m23 = m.M43,
            m30 = m.M14, m31 = m.M24, m32 = m.M34, m33 = m.M44,
        };
        // S = diag(1, 1, -1, 1): row 2 and column 2 change sign (their shared element twice, so it keeps its sign).
        e.m20 = -e.m20; e.m21 = -e.m21; e.m23 = -e.m23;
        e.m02 = -e.m02; e.m12 = -e.m12; e.m32 = -e.m32;
        return e;
    }

    /// <summary>Sibling names made unique ("Arm", "Arm 1") so paths from the root find one object each.</summary>
    public static string UniqueName(string name, HashSet<string> siblings)
    {
        if (siblings.Add(name)) return name;
        for (int i = 1; ; i++)
        {
            var candidate = name + " " + i;
            if (siblings.Add(candidate)) return candidate;
        }
    }
}
