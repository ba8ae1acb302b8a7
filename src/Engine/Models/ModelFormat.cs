/*
 * Turns a ModelData into one flat byte payload and back. The payload holds no field names or
 * offsets, so Read must take values in exactly the order and width in which Write puts them;
 * WriteMesh with ReadMesh, and Ints with ReadInts, are the pairs to change together. Validate
 * stands at both ends: Write calls it before the first byte, Read after the last, so both
 * directions refuse the same models. No state outlives a call, as each makes its own writer or
 * reader.
 */
using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Models;

/// <summary>
/// The bundle form of a model (asset kind Model, format "model"): "VMDL", version, name, clip names,
/// materials, meshes, nodes; little-endian, strings as a 32-bit byte length and UTF-8. Reading checks
/// every count and index, so a damaged payload is an <see cref="InvalidDataException"/>.
/// </summary>
public static class ModelFormat
{
    public const string FormatName = "model";
    const ushort Version = 1;
    static ReadOnlySpan<byte> Magic => "VMDL"u8;

    // Attribute flags of a mesh.
    const byte HasNormals = 1, HasUv = 2, HasColors = 4, HasWeights = 8;

    /// <summary>
    /// A null model gives an ArgumentNullException and one that breaks a rule an
    /// InvalidDataException, both before the writer exists, so no partial payload comes out.
    /// </summary>
    public static byte[] Write(ModelData model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Validate(model);
        var w = new PayloadWriter(Magic, Version);
        w.String(model.Name);
        w.Int32(model.Clips.Count);
        foreach (var c in model.Clips) w.String(c);
        w.Int32(model.Materials.Count);
        foreach (var m in model.Materials)
        {
            w.String(m.Name);
            w.String(m.Shader);
            w.Vector4(m.Color);
            w.String(m.Texture);
        }
        w.Int32(model.Meshes.Count);
        foreach (var mesh in model.Meshes) WriteMesh(w, mesh);
        w.Int32(model.Nodes.Count);
        foreach (var n in model.Nodes)
        {
            w.String(n.Name);
            w.Int32(n.Parent);
            w.Vector3(n.Position);
            w.Quaternion(n.Rotation);
            w.Vector3(n.Scale);
            w.Int32(n.Mesh);
            Ints(w, n.Materials);
            Ints(w, n.Bones);
            w.Int32(n.RootBone);
        }
        return w.ToArray();
    }

    /// <summary>
    /// Attributes carry no length of their own: the vertex count and the flag byte go first,
    /// because ReadMesh sizes every array from them.
    /// </summary>
    static void WriteMesh(PayloadWriter w, ModelMesh mesh)
    {
        int n = mesh.Positions.Length;
        byte flags = 0;
        // An array whose length differs from the vertex count is left out without an error: 100
        // positions with 99 normals are stored as a mesh without normals. Asking for n > 0 keeps
        // the flags at 0 for a mesh without vertices, where empty arrays would match. Normals and
        // weights together give 1 + 8 = 9.
        if (mesh.Normals.Length == n && n > 0) flags |= HasNormals;
        if (mesh.Uv.Length == n && n > 0) flags |= HasUv;
        if (mesh.Colors.Length == n && n > 0) flags |= HasColors;
        if (mesh.Weights.Length == n && n > 0) flags |= HasWeights;
        w.String(mesh.Name);
        w.Int32(n);
        w.Byte(flags);
        foreach (var p in mesh.Positions) w.Vector3(p);
        if ((flags & HasNormals) != 0) foreach (var v in mesh.Normals) w.Vector3(v);
        if ((flags & HasUv) != 0) foreach (var v in mesh.Uv) { w.Single(v.x); w.Single(v.y); }
        if ((flags & HasColors) != 0) foreach (var c in mesh.Colors) { w.Byte(c.r); w.Byte(c.g); w.Byte(c.b); w.Byte(c.a); }
        if ((flags & HasWeights) != 0)
        {
            foreach (var bw in mesh.Weights)
            {
                // All four indices go before the four weights, 32 bytes a vertex; ReadMesh relies
                // on this grouping.
                w.Int32(bw.boneIndex0); w.Int32(bw.boneIndex1); w.Int32(bw.boneIndex2); w.Int32(bw.boneIndex3);
                w.Single(bw.weight0); w.Single(bw.weight1); w.Single(bw.weight2); w.Single(bw.weight3);
            }
        }
        w.Int32(mesh.Submeshes.Count);
        foreach (var sub in mesh.Submeshes) Ints(w, sub);
        w.Int32(mesh.Bindposes.Length);
        foreach (var m in mesh.Bindposes) w.Matrix(m);
    }

    static void Ints(PayloadWriter w, int[] values)
    {
        w.Int32(values.Length);
        foreach (int v in values) w.Int32(v);
    }

    public static ModelData Read(ReadOnlySpan<byte> payload)
    {
        var r = new PayloadReader(payload);
        r.Magic(Magic, Version, "model");
        var model = new ModelData { Name = r.String() };
        int clips = r.Count(4, "clips");
        for (int i = 0; i < clips; i++) model.Clips.Add(r.String());
        // The smallest material takes 28 bytes: three empty strings of 4 length bytes each, plus
        // 16 for the colour.
        int materials = r.Count(28, "materials");
        for (int i = 0; i < materials; i++)
            model.Materials.Add(new ModelMaterial { Name = r.String(), Shader = r.String(), Color = r.Vector4(), Texture = r.String() });
        // The smallest mesh takes 17 bytes: name length, vertex count, submesh count and bind pose
        // count at 4 each, plus the flag byte.
        int meshes = r.Count(17, "meshes");
        for (int i = 0; i < meshes; i++) model.Meshes.Add(ReadMesh(ref r));
        int nodes = r.Count(60, "nodes");
        for (int i = 0; i < nodes; i++)
        {
            // Initializers run in the order they are written, so reordering these lines changes
            // which bytes each property gets.
            model.Nodes.Add(new ModelNode
            {
                Name = r.String(),
                Parent = r.Int32(),
                Position = r.Vector3(),
                Rotation = r.Quaternion(),
                Scale = r.Vector3(),
                Mesh = r.Int32(),
                Materials = ReadInts(ref r),
                Bones = ReadInts(ref r),
                RootBone = r.Int32(),
            });
        }
        r.End("model");
        // Waits until everything is read, since a node may name a bone node that comes later in
        // the payload.
        Validate(model);
        return model;
    }

    /// <summary>
    /// The reader is passed by ref so that the caller goes on where this mesh ended.
    /// </summary>
    static ModelMesh ReadMesh(ref PayloadReader r)
    {
        var mesh = new ModelMesh { Name = r.String() };
        int n = r.Count(12, "vertices");
        byte flags = r.Byte();
        mesh.Positions = Vectors(ref r, n);
        // The size is checked before Vectors allocates, so a flag set on a short payload fails
        // without creating the array.
        if ((flags & HasNormals) != 0) mesh.Normals = Vectors(ref r, r.Remaining >= n * 12 ? n : throw Short());
        if ((flags & HasUv) != 0)
        {
            if (r.Remaining < n * 8) throw Short();
            var uv = new Vector2[n];
            for (int i = 0; i < n; i++) uv[i] = new Vector2(r.Single(), r.Single());
            mesh.Uv = uv;
        }
        if ((flags & HasColors) != 0)
        {
            if (r.Remaining < n * 4) throw Short();
            var colors = new Color32[n];
            for (int i = 0; i < n; i++) colors[i] = new Color32(r.Byte(), r.Byte(), r.Byte(), r.Byte());
            mesh.Colors = colors;
        }
        if ((flags & HasWeights) != 0)
        {
            // Widened to long because the product can pass the int range: 100,000,000 vertices
            // need 3,200,000,000 bytes, which would wrap to a negative int and pass the test.
            if (r.Remaining < (long)n * 32) throw Short();
            var weights = new BoneWeight[n];
            for (int i = 0; i < n; i++)
            {
                // The constructor takes index and weight in turn, while the payload holds the
                // indices first, so they are held in locals until the weights are read.
                int b0 = r.Int32(), b1 = r.Int32(), b2 = r.Int32(), b3 = r.Int32();
                weights[i] = new BoneWeight(b0, r.Single(), b1, r.Single(), b2, r.Single(), b3, r.Single());
            }
            mesh.Weights = weights;
        }
        int submeshes = r.Count(4, "submeshes");
        for (int i = 0; i < submeshes; i++) mesh.Submeshes.Add(ReadInts(ref r));
        int bindposes = r.Count(64, "bind poses");
        mesh.Bindposes = new Matrix4x4[bindposes];
        for (int i = 0; i < bindposes; i++) mesh.Bindposes[i] = r.Matrix();
        return mesh;
    }

    static Vector3[] Vectors(ref PayloadReader r, int n)
    {
        var result = new Vector3[n];
        for (int i = 0; i < n; i++) result[i] = r.Vector3();
        return result;
    }

    static int[] ReadInts(ref PayloadReader r)
    {
        int n = r.Count(4, "indices");
        var result = new int[n];
        for (int i = 0; i < n; i++) result[i] = r.Int32();
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in a throw
    /// expression.
    /// </summary>
    static InvalidDataException Short() => new("the payload ends early");

    /// <summary>Every index names something that exists, parents come first, values are finite.</summary>
    static void Validate(ModelData model)
    {
        for (int i = 0; i < model.Meshes.Count; i++)
        {
            var mesh = model.Meshes[i];
            int n = mesh.Positions.Length;
            foreach (var p in mesh.Positions)
                if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) throw Bad($"mesh {mesh.Name} has a vertex that is not finite");
            foreach (var sub in mesh.Submeshes)
            {
                // An empty submesh passes; 7 indices fail, as 7 % 3 leaves 1.
                if (sub.Length % 3 != 0) throw Bad($"mesh {mesh.Name} has a submesh of {sub.Length} indices, not whole triangles");
                // The unsigned comparison covers both ends at once: -1 becomes 4294967295 and
                // fails like any index too large. With no vertices, every index fails.
                foreach (int index in sub)
                    if ((uint)index >= (uint)n) throw Bad($"mesh {mesh.Name} names vertex {index} of {n}");
            }
            foreach (var w in mesh.Weights)
            {
                // Adding the weights tests all four together, as a NaN or infinity in any of them
                // leaves the sum not finite.
                if (w.boneIndex0 < 0 || w.boneIndex1 < 0 || w.boneIndex2 < 0 || w.boneIndex3 < 0 ||
                    !float.IsFinite(w.weight0 + w.weight1 + w.weight2 + w.weight3))
                    throw Bad($"mesh {mesh.Name} has a bad bone weight");
            }
        }
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var node = model.Nodes[i];
            // -1 marks a node without a parent. Node 0 can only have -1 and node 3 anything from
            // -1 to 2, which also rules out cycles.
            if (node.Parent < -1 || node.Parent >= i) throw Bad($"node {node.Name} has parent {node.Parent}; parents come before their children");
            if (node.Mesh < -1 || node.Mesh >= model.Meshes.Count) throw Bad($"node {node.Name} draws mesh {node.Mesh} of {model.Meshes.Count}");
            foreach (int m in node.Materials)
                if ((uint)m >= (uint)model.Materials.Count) throw Bad($"node {node.Name} names material {m} of {model.Materials.Count}");
            // Unlike parents, bones may be any node, including later ones.
            foreach (int b in node.Bones)
                if ((uint)b >= (uint)model.Nodes.Count) throw Bad($"node {node.Name} names bone node {b} of {model.Nodes.Count}");
            if (node.RootBone < -1 || node.RootBone >= model.Nodes.Count) throw Bad($"node {node.Name} has root bone {node.RootBone}");
            // Counts must match only where a node draws a mesh and lists bones; a node without
            // bones may draw a mesh that has bind poses.
            if (node.Mesh >= 0 && node.Bones.Length > 0 && model.Meshes[node.Mesh].Bindposes.Length != node.Bones.Length)
                throw Bad($"node {node.Name} has {node.Bones.Length} bones for {model.Meshes[node.Mesh].Bindposes.Length} bind poses");
        }
    }

    static InvalidDataException Bad(string message) => new(message);
}
