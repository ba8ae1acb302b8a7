namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. Front faces wind
/// clockwise as seen from the front, in the engine's left-handed space. The getters return copies,
/// as scripts expect; the Set calls with lists avoid them. The back end uploads on the next draw after
/// a change. Main thread only.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color32[] colors = Array.Empty<Color32>();
    int[] triangles = Array.Empty<int>();
    // Submesh i is the index range [subMeshStarts[i], subMeshStarts[i + 1]) of triangles.
    int[] subMeshStarts = [0, 0];
    BoneWeight[] boneWeights = Array.Empty<BoneWeight>();
    Matrix4x4[] bindposes = Array.Empty<Matrix4x4>();
    Bounds bounds;

    public Mesh() => Name = "";

    public int VertexCount => vertices.Length;

    /// <summary>The positions (a copy). A dynamic mesh given as many as it has takes them in place, without a new array.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            vertices = Take(vertices, value);
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = Take(normals, value); Changed(); }
    }

    /// <summary>
    /// Says the mesh changes often (a moving surface): its arrays are rewritten in place when given as
    /// many values as they hold, and the back end updates its copy instead of making a new one.
    /// </summary>
    public void MarkDynamic() => IsDynamic = true;

    internal bool IsDynamic { get; private set; }

    T[] Take<T>(T[] current, T[]? value)
    {
        value ??= Array.Empty<T>();
        if (IsDynamic && value.Length == current.Length)
        {
            value.CopyTo(current, 0);
            return current;
        }
        return (T[])value.Clone();
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set { uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    public Color[] Colors
    {
        get => Array.ConvertAll(colors, c => (Color)c);
        set { colors = Array.ConvertAll(value ?? Array.Empty<Color>(), c => (Color32)c); Changed(); }
    }

    public Color32[] Colors32
    {
        get => (Color32[])colors.Clone();
        set { colors = (Color32[])(value ?? Array.Empty<Color32>()).Clone(); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle: every submesh's, one after the other. Setting it leaves one submesh.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value ?? Array.Empty<int>());
        }
    }

    /// <summary>How many index ranges the mesh has; each is drawn with its own material. Changing it keeps the first ranges.</summary>
    public int SubMeshCount
    {
        get => subMeshStarts.Length - 1;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one submesh");
            int old = SubMeshCount;
            if (value == old) return;
            var starts = new int[value + 1];
            for (int i = 0; i <= value; i++) starts[i] = i <= old ? subMeshStarts[i] : subMeshStarts[old];
            subMeshStarts = starts;
            Array.Resize(ref triangles, subMeshStarts[value]);
            TopologyVersion++;
            Changed();
        }
    }

    /// <summary>The indices of one submesh (a copy).</summary>
    public int[] GetTriangles(int submesh) => SubMeshSpan(submesh).ToArray();

    /// <summary>Up to four bones and their weights per vertex, for skinned meshes; empty otherwise.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])boneWeights.Clone();
        set { boneWeights = (BoneWeight[])(value ?? Array.Empty<BoneWeight>()).Clone(); TopologyVersion++; Changed(); }
    }

    /// <summary>
    /// Per bone, the inverse of its world placement at bind time times the mesh's own (what takes a vertex
    /// of the mesh into that bone's space while the model stands in its bind pose).
    /// </summary>
    public Matrix4x4[] Bindposes
    {
        get => (Matrix4x4[])bindposes.Clone();
        set { bindposes = (Matrix4x4[])(value ?? Array.Empty<Matrix4x4>()).Clone(); Changed(); }
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Grows with every change; the back end re-uploads when it differs from its copy.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>What the drawing back end keeps for this mesh; null until first drawn.</summary>
    internal object? DeviceData { get; set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => normals;
    internal ReadOnlySpan<Vector2> UvSpan => uv;
    internal ReadOnlySpan<Color32> ColorSpan => colors;
    internal ReadOnlySpan<int> TriangleSpan => triangles;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindposeSpan => bindposes;

    internal ReadOnlySpan<int> SubMeshSpan(int submesh)
    {
        if ((uint)submesh >= (uint)SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"the mesh has {SubMeshCount} submeshes");
        return triangles.AsSpan(subMeshStarts[submesh], subMeshStarts[submesh + 1] - subMeshStarts[submesh]);
    }

    /// <summary>Where a submesh's indices start in <see cref="TriangleSpan"/>, and how many there are.</summary>
    internal (int Start, int Count) SubMeshRange(int submesh) =>
        (subMeshStarts[submesh], subMeshStarts[submesh + 1] - subMeshStarts[submesh]);

    public void SetVertices(List<Vector3> list)
    {
        vertices = list.ToArray();
        RecalculateBounds();
        Changed();
    }

    public void SetNormals(List<Vector3> list)
    {
        normals = list.ToArray();
        Changed();
    }

    public void SetUVs(int channel, List<Vector2> list)
    {
        if (channel != 0)
            throw new ArgumentOutOfRangeException(nameof(channel), "only texture coordinate channel 0 is kept");
        uv = list.ToArray();
        Changed();
    }

    public void SetColors(List<Color32> list)
    {
        colors = list.ToArray();
        Changed();
    }

    public void SetColors(List<Color> list)
    {
        colors = list.ConvertAll(c => (Color32)c).ToArray();
        Changed();
    }

    public void SetTriangles(List<int> list, int submesh = 0) => SetTriangles(list.ToArray(), submesh);

    /// <summary>Sets one submesh's triangles; every index must name a vertex, and their count must be a multiple of three.</summary>
    public void SetTriangles(int[] indices, int submesh = 0)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if ((uint)submesh >= (uint)SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"the mesh has {SubMeshCount} submeshes");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {index} is outside the {vertices.Length} vertices");
        }
        var (start, count) = SubMeshRange(submesh);
        var joined = new int[triangles.Length - count + indices.Length];
        triangles.AsSpan(0, start).CopyTo(joined);
        indices.CopyTo(joined, start);
        triangles.AsSpan(start + count).CopyTo(joined.AsSpan(start + indices.Length));
        triangles = joined;
        for (int i = submesh + 1; i < subMeshStarts.Length; i++) subMeshStarts[i] += indices.Length - count;
        TopologyVersion++;
        Changed();
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        triangles = Array.Empty<int>();
        subMeshStarts = [0, 0];
        boneWeights = Array.Empty<BoneWeight>();
        bindposes = Array.Empty<Matrix4x4>();
        bounds = default;
        TopologyVersion++;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        // The old array is this mesh's own (the getter hands out copies), so it is reused when it fits.
        var result = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(result);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise front faces in a left-handed space: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].Normalized;
        normals = result;
        Changed();
    }

    /// <summary>Makes this mesh a copy of another: vertices, submeshes, skin data and bounds.</summary>
    internal void CopyFrom(Mesh source)
    {
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color32[])source.colors.Clone();
        triangles = (int[])source.triangles.Clone();
        subMeshStarts = (int[])source.subMeshStarts.Clone();
        boneWeights = (BoneWeight[])source.boneWeights.Clone();
        bindposes = (Matrix4x4[])source.bindposes.Clone();
        bounds = source.bounds;
        TopologyVersion++;
        Changed();
    }

    /// <summary>Grows when the triangles or submeshes change (not the vertex values): the back end then rebuilds its copy.</summary>
    internal int TopologyVersion { get; private set; } = 1;

    void Changed() => Version++;

    protected override void OnAssetDestroyed() => Graphics.ReleaseDeviceData(this);
}
