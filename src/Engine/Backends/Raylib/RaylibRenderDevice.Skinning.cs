using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;
using Shader = Engine.Rendering.Shader;
using Raylib_cs;

namespace Engine.Backends.Raylib;

internal sealed unsafe partial class RaylibRenderDevice
{
    /// <summary>The bone matrix arrays tried for the skinned vertex stage, largest first; a driver that holds none skins on the CPU.</summary>
    static readonly int[] JointLimits = [128, 60];

    readonly Dictionary<BuiltinShader, RaylibProgram?> skinnedPrograms = new();
    int jointLimit = -1;
    System.Numerics.Matrix4x4[] boneScratch = [];
    Vector3[] skinnedPositions = [], skinnedNormals = [];
    float[] expandedScratch = [];

    /// <summary>Skinned submeshes drawn through the bone matrix array, since the device opened.</summary>
    internal int SkinnedDrawsOnGpu { get; private set; }

    /// <summary>Skinned submeshes skinned on the CPU (more joints than the array holds, or a shader of the content's own).</summary>
    internal int SkinnedDrawsOnCpu { get; private set; }

    /// <summary>
    /// How many bone matrices the skinned vertex stage holds on this driver: the largest of
    /// <see cref="JointLimits"/> that compiles and links, found on the first skinned draw; 0 when none does.
    /// </summary>
    internal int GpuJointLimit()
    {
        if (jointLimit >= 0)
            return jointLimit;
        jointLimit = 0;
        foreach (int limit in JointLimits)
        {
            uint id = RaylibNames.LoadShaderCode(RaylibShaderSources.SkinnedVertex(limit), RaylibShaderSources.FragmentOf(BuiltinShader.Lit));
            if (id == 0 || id == Rlgl.GetShaderIdDefault())
                continue;
            jointLimit = limit;
            skinnedPrograms[BuiltinShader.Lit] = new RaylibProgram(id, owned: true);
            return jointLimit;
        }
        EngineLog.LogWarning("[Rendering] this GL driver takes no bone matrix array; skinned meshes are skinned on the CPU");
        return jointLimit;
    }

    /// <summary>The skinned form of a built-in shader, or null for a shader of the content's own (skinned on the CPU).</summary>
    RaylibProgram? SkinnedProgram(Shader shader)
    {
        var kind = shader.Builtin;
        if (kind == BuiltinShader.Custom || GpuJointLimit() == 0)
            return null;
        if (skinnedPrograms.TryGetValue(kind, out var program))
            return program;
        uint id = RaylibNames.LoadShaderCode(RaylibShaderSources.SkinnedVertex(jointLimit), RaylibShaderSources.FragmentOf(kind));
        program = id == 0 || id == Rlgl.GetShaderIdDefault() ? null : new RaylibProgram(id, owned: true);
        if (program is null)
            EngineLog.LogWarning("[Rendering] the skinned form of " + kind + " does not compile; those meshes are skinned on the CPU");
        skinnedPrograms[kind] = program;
        return program;
    }

    void SetBoneMatrices(int location, ReadOnlySpan<Matrix4x4> bones)
    {
        if (boneScratch.Length < bones.Length)
            boneScratch = new System.Numerics.Matrix4x4[Math.Max(bones.Length, jointLimit)];
        for (int i = 0; i < bones.Length; i++)
            boneScratch[i] = RaylibConvert.ToRaylib(bones[i]);
        fixed (System.Numerics.Matrix4x4* m = boneScratch)
            Rlgl.SetUniformMatrices(location, m, bones.Length);
    }

    /// <summary>Skins the mesh through the palette (the engine's CPU skinning) and rewrites the copy's positions and normals.</summary>
    void SkinOnCpu(Mesh mesh, ReadOnlySpan<Matrix4x4> palette, MeshData copy)
    {
        int n = mesh.VertexCount;
        if (skinnedPositions.Length < n)
        {
            skinnedPositions = new Vector3[n];
            skinnedNormals = new Vector3[n];
        }
        bool normals = mesh.NormalSpan.Length == n;
        var positions = skinnedPositions.AsSpan(0, n);
        var normalSpan = normals ? skinnedNormals.AsSpan(0, n) : Span<Vector3>.Empty;
        SkinnedMeshRenderer.Skin(mesh, palette, positions, normalSpan);
        Write(copy, Raylib_cs.Mesh.VboIdIndexVertices, positions, mesh);
        if (normals)
            Write(copy, Raylib_cs.Mesh.VboIdIndexNormals, normalSpan, mesh);
    }

    /// <summary>Rewrites one vertex buffer of three floats per vertex; a copy that is not indexed repeats each triangle's corners.</summary>
    void Write(MeshData copy, int buffer, ReadOnlySpan<Vector3> values, Mesh mesh)
    {
        uint vbo = copy.Mesh.VboId[buffer];
        if (copy.Indexed)
        {
            fixed (Vector3* p = values)
                Rlgl.UpdateVertexBuffer(vbo, p, values.Length * sizeof(Vector3), 0);
            return;
        }
        var triangles = mesh.TriangleSpan;
        if (expandedScratch.Length < triangles.Length * 3)
            expandedScratch = new float[triangles.Length * 3];
        for (int i = 0; i < triangles.Length; i++)
        {
            var v = values[triangles[i]];
            expandedScratch[i * 3] = v.x;
            expandedScratch[i * 3 + 1] = v.y;
            expandedScratch[i * 3 + 2] = v.z;
        }
        fixed (float* p = expandedScratch)
            Rlgl.UpdateVertexBuffer(vbo, p, triangles.Length * 3 * sizeof(float), 0);
    }

    void ReleaseSkinnedPrograms()
    {
        foreach (var program in skinnedPrograms.Values)
            program?.Dispose();
        skinnedPrograms.Clear();
        jointLimit = -1;
    }
}
