namespace Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four of <see cref="Bones"/> by its
/// <see cref="Mesh.BoneWeights"/>, through the mesh's bind poses. The bone matrices (renderer space ←
/// bone ← bind pose) are worked out once per frame it is drawn, here, for every back end; the Raylib
/// device skins on the GPU (on the CPU past its joint limit), and <see cref="BakeMesh"/> gives the same
/// vertices on the CPU, headless too. One material per submesh (<see cref="Renderer.SharedMaterials"/>).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] Mesh? sharedMesh;
    [SerializeField] Transform?[] bones = [];
    [SerializeField] Transform? rootBone;

    Matrix4x4[] _palette = [];
    long _paletteStamp = -1;
    int _paletteMesh = -1;
    int _paletteVersion;

    public Mesh? SharedMesh
    {
        get => sharedMesh.IsAlive() ? sharedMesh : null;
        set => sharedMesh = value;
    }

    /// <summary>The transforms that bone index i of the mesh's weights stands for (a copy; assigning replaces them).</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])bones.Clone();
        set
        {
            bones = (Transform?[])(value ?? []).Clone();
            _paletteStamp = -1;
        }
    }

    /// <summary>The bone the model hangs from; its placement is what <see cref="Renderer.Bounds"/> follows.</summary>
    public Transform? RootBone
    {
        get => rootBone.IsAlive() ? rootBone : null;
        set => rootBone = value;
    }

    internal override bool HasContent => SharedMesh is { VertexCount: > 0 } && MaterialCount > 0;

    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            var origin = RootBone ?? Transform;
            return mesh is null ? new Bounds(origin.Position, Vector3.Zero) : MeshRenderer.TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>
    /// The bone matrices of this frame, one per bind pose: renderer space ← bone i ← bind pose i. A
    /// missing bone counts as staying in its bind pose. Worked out again only when a transform moved
    /// (anywhere) or the mesh or bones changed.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices => UpdatePalette();

    /// <summary>Grows each time the bone matrices are worked out again: a device's skinned copy is current while it matches.</summary>
    internal int PaletteVersion => _paletteVersion;

    internal ReadOnlySpan<Matrix4x4> UpdatePalette()
    {
        var mesh = SharedMesh;
        if (mesh is null) return [];
        var bindposes = mesh.BindposeSpan;
        long stamp = Transform.LatestChangeStamp;
        if (_paletteStamp == stamp && _paletteMesh == mesh.Version && _palette.Length == bindposes.Length) return _palette;
        if (_palette.Length != bindposes.Length) _palette = new Matrix4x4[bindposes.Length];
        var toRenderer = Transform.WorldToLocalMatrix;
        for (int i = 0; i < bindposes.Length; i++)
        {
            var bone = i < bones.Length ? bones[i] : null;
            _palette[i] = bone is null || bone.IsDestroyed ? Matrix4x4.Identity : toRenderer * bone.LocalToWorldMatrix * bindposes[i];
        }
        _paletteStamp = stamp;
        _paletteMesh = mesh.Version;
        _paletteVersion++;
        return _palette;
    }

    /// <summary>
    /// The skinned vertices (and normals, when the mesh has them) in this renderer's space, as drawn now.
    /// Vertices without weights, or with bones the palette lacks, stay where the mesh has them.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = SharedMesh;
        if (source is null)
        {
            mesh.Clear();
            return;
        }
        var positions = new Vector3[source.VertexCount];
        var normals = new Vector3[source.NormalSpan.Length == source.VertexCount ? source.VertexCount : 0];
        Skin(source, UpdatePalette(), positions, normals);
        mesh.CopyFrom(source);
        mesh.Vertices = positions;
        mesh.Normals = normals;
    }

    /// <summary>Skins every vertex of <paramref name="mesh"/> through the palette into the spans (the CPU path). Allocates nothing.</summary>
    internal static void Skin(Mesh mesh, ReadOnlySpan<Matrix4x4> palette, Span<Vector3> positions, Span<Vector3> normals)
    {
        var vertices = mesh.VertexSpan;
        var sourceNormals = mesh.NormalSpan;
        var weights = mesh.BoneWeightSpan;
        bool withNormals = normals.Length == vertices.Length && sourceNormals.Length == vertices.Length;
        for (int v = 0; v < vertices.Length; v++)
        {
            if (v >= weights.Length)
            {
                positions[v] = vertices[v];
                if (withNormals) normals[v] = sourceNormals[v];
                continue;
            }
            ref readonly var w = ref weights[v];
            var m = Blend(palette, w);
            positions[v] = m.MultiplyPoint3x4(vertices[v]);
            if (withNormals) normals[v] = m.MultiplyVector(sourceNormals[v]).Normalized;
        }
    }

    /// <summary>The weighted sum of a vertex's bone matrices; weights on bones the palette lacks go to the identity.</summary>
    static Matrix4x4 Blend(ReadOnlySpan<Matrix4x4> palette, in BoneWeight w)
    {
        var sum = new Matrix4x4();
        float rest = 1f;
        Accumulate(ref sum, ref rest, palette, w.boneIndex0, w.weight0);
        Accumulate(ref sum, ref rest, palette, w.boneIndex1, w.weight1);
        Accumulate(ref sum, ref rest, palette, w.boneIndex2, w.weight2);
        Accumulate(ref sum, ref rest, palette, w.boneIndex3, w.weight3);
        if (rest > 1e-6f)
        {
            sum.m00 += rest; sum.m11 += rest; sum.m22 += rest; sum.m33 += rest;
        }
        return sum;
    }

    static void Accumulate(ref Matrix4x4 sum, ref float rest, ReadOnlySpan<Matrix4x4> palette, int bone, float weight)
    {
        if (weight <= 0f || (uint)bone >= (uint)palette.Length) return;
        ref readonly var m = ref palette[bone];
        sum.m00 += m.m00 * weight; sum.m01 += m.m01 * weight; sum.m02 += m.m02 * weight; sum.m03 += m.m03 * weight;
        sum.m10 += m.m10 * weight; sum.m11 += m.m11 * weight; sum.m12 += m.m12 * weight; sum.m13 += m.m13 * weight;
        sum.m20 += m.m20 * weight; sum.m21 += m.m21 * weight; sum.m22 += m.m22 * weight; sum.m23 += m.m23 * weight;
        sum.m30 += m.m30 * weight; sum.m31 += m.m31 * weight; sum.m32 += m.m32 * weight; sum.m33 += m.m33 * weight;
        rest -= weight;
    }
}
