using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Tools.Content.Models;

/// <summary>
/// A small skinned glTF model for tests and benchmarks, written with SharpGLTF: an "Arm" node with an
/// "Upper" joint at the origin and a "Lower" joint one unit above it, and a strip two units high and
/// half a unit wide that bends at the elbow (the bottom row follows Upper, the middle row both, the top
/// row Lower), its front facing the viewer on −z in the engine. Each clip turns Lower about z from 0 to
/// its angle over its length.
/// </summary>
public static class ArmModel
{
    public static void Write(string path, params (string Name, float Degrees, float Length)[] clips)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var arm = scene.CreateNode("Arm");
        var upper = arm.CreateNode("Upper");
        var lower = upper.CreateNode("Lower");
        lower.LocalMatrix = Matrix4x4.CreateTranslation(0, 1, 0);

        var positions = new Vector3[6];
        var joints = new Vector4[6];
        var weights = new Vector4[6];
        for (int row = 0; row < 3; row++)
        {
            for (int side = 0; side < 2; side++)
            {
                int i = row * 2 + side;
                positions[i] = new Vector3(side == 0 ? -0.25f : 0.25f, row, 0);
                joints[i] = new Vector4(0, 1, 0, 0);
                weights[i] = row switch { 0 => new Vector4(1, 0, 0, 0), 1 => new Vector4(0.5f, 0.5f, 0, 0), _ => new Vector4(0, 1, 0, 0) };
            }
        }
        // Counter-clockwise seen from +z: glTF's front, which the engine's mirrored space turns towards −z.
        uint[] indices = [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4];

        var mesh = model.CreateMesh("Strip");
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(model, positions, DimensionType.VEC3));
        primitive.SetVertexAccessor("JOINTS_0", Accessor(model, joints, DimensionType.VEC4));
        primitive.SetVertexAccessor("WEIGHTS_0", Accessor(model, weights, DimensionType.VEC4));
        var indexAccessor = model.CreateAccessor();
        indexAccessor.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        var material = model.CreateMaterial("Skin");
        material.InitializeUnlit();
        primitive.Material = material;

        var skin = model.CreateSkin("ArmSkin");
        skin.BindJoints(upper, lower);
        var body = arm.CreateNode("Body");
        body.Mesh = mesh;
        body.Skin = skin;

        foreach (var (name, degrees, length) in clips)
        {
            var animation = model.CreateAnimation(name);
            var keys = new Dictionary<float, Quaternion>
            {
                [0f] = Quaternion.Identity,
                [length] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f),
            };
            animation.CreateRotationChannel(lower, keys, true);
        }
        model.SaveGLB(path);
    }

    static Accessor Accessor(ModelRoot model, Vector3[] values, DimensionType dimensions) =>
        Accessor(model, MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), values.Length, dimensions);

    static Accessor Accessor(ModelRoot model, Vector4[] values, DimensionType dimensions) =>
        Accessor(model, MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), values.Length, dimensions);

    static Accessor Accessor(ModelRoot model, byte[] bytes, int count, DimensionType dimensions)
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, count, dimensions, EncodingType.FLOAT, false);
        return accessor;
    }
}
