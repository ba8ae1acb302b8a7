using Engine.Rendering;

namespace Engine.Models;

/// <summary>
/// A model as plain data, in the engine's space (left-handed, y up): a tree of nodes (parents before
/// children), the meshes some nodes draw (skinned when the node lists bones), their materials, and the
/// names of the clips it plays. Importers fill it; <see cref="ModelFormat"/> stores it in bundles, where
/// it loads as a <see cref="Template"/>. Any thread (it holds no engine object).
/// </summary>
public sealed class ModelData
{
    public string Name { get; set; } = "";
    public List<ModelNode> Nodes { get; } = new();
    public List<ModelMesh> Meshes { get; } = new();
    public List<ModelMaterial> Materials { get; } = new();

    /// <summary>The AnimationClip assets of the same bundle that the model's player holds, the first being its default.</summary>
    public List<string> Clips { get; } = new();
}

/// <summary>One object of a model. <see cref="Parent"/> −1 hangs it under the model's root object.</summary>
public sealed class ModelNode
{
    public string Name { get; set; } = "";
    public int Parent { get; set; } = -1;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The mesh this node draws, or −1.</summary>
    public int Mesh { get; set; } = -1;

    /// <summary>A material per submesh of the mesh.</summary>
    public int[] Materials { get; set; } = [];

    /// <summary>The nodes bone index i of the mesh's weights stands for; empty for a mesh that is not skinned.</summary>
    public int[] Bones { get; set; } = [];

    public int RootBone { get; set; } = -1;
}

/// <summary>Vertices with their attributes, submeshes of triangle indices, and for skinned meshes weights and bind poses.</summary>
public sealed class ModelMesh
{
    public string Name { get; set; } = "";
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    public Color32[] Colors { get; set; } = [];
    public BoneWeight[] Weights { get; set; } = [];
    public List<int[]> Submeshes { get; } = new();
    public Matrix4x4[] Bindposes { get; set; } = [];
}

/// <summary>A material by shader name, with a colour and the texture asset (of the same bundle) it shows.</summary>
public sealed class ModelMaterial
{
    public string Name { get; set; } = "";
    public string Shader { get; set; } = "Standard";
    public Color Color { get; set; } = Color.White;
    public string Texture { get; set; } = "";
}
