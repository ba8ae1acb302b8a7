namespace Engine.UI;

/// <summary>
/// Collects the mesh of one graphic: vertices and triangles (three indices each, into the vertices
/// added so far). A graphic fills it in <see cref="Graphic.OnPopulateMesh"/>, mesh effects change it
/// afterwards. The buffers are kept between uses, so filling one allocates only when it grows.
/// Quads are four vertices in order around the rectangle, split into the triangles (0, 1, 2) and
/// (2, 3, 0).
/// </summary>
public sealed class VertexHelper
{
    UIVertex[] vertices = new UIVertex[64];
    int[] indices = new int[96];
    int vertexCount;
    int indexCount;

    public int CurrentVertCount => vertexCount;
    public int CurrentIndexCount => indexCount;

    /// <summary>The vertices added so far, to read or change in place.</summary>
    public Span<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The triangle indices added so far.</summary>
    public Span<int> Indices => indices.AsSpan(0, indexCount);

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(new UIVertex(position, color, uv0));

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1) => AddVert(new UIVertex(position, color, uv0, uv1));

    public void AddVert(in UIVertex vertex)
    {
        if (vertexCount == vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount++] = vertex;
    }

    /// <summary>Adds a triangle of three vertices already added.</summary>
    public void AddTriangle(int i0, int i1, int i2)
    {
        if (indexCount + 3 > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + 3));
        indices[indexCount++] = i0;
        indices[indexCount++] = i1;
        indices[indexCount++] = i2;
    }

    /// <summary>Adds four vertices going round a quad and its two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4)
            throw new ArgumentException("a quad has four vertices", nameof(quad));
        int start = vertexCount;
        for (int i = 0; i < 4; i++)
            AddVert(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and triangles whose indices count from the first of the added vertices.</summary>
    public void AddUIVertexStream(IReadOnlyList<UIVertex> verts, IReadOnlyList<int> triangles)
    {
        int start = vertexCount;
        for (int i = 0; i < verts.Count; i++)
            AddVert(verts[i]);
        for (int i = 0; i + 2 < triangles.Count; i += 3)
            AddTriangle(start + triangles[i], start + triangles[i + 1], start + triangles[i + 2]);
    }

    /// <summary>Adds a triangle list: every three vertices make a triangle.</summary>
    public void AddUIVertexTriangleStream(IReadOnlyList<UIVertex> verts)
    {
        int start = vertexCount;
        for (int i = 0; i < verts.Count; i++)
            AddVert(verts[i]);
        for (int i = 0; i + 2 < verts.Count; i += 3)
            AddTriangle(start + i, start + i + 1, start + i + 2);
    }

    /// <summary>The mesh as a triangle list (three vertices per triangle), into <paramref name="stream"/> (cleared first).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < indexCount; i++)
            stream.Add(vertices[indices[i]]);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        CheckIndex(i);
        vertex = vertices[i];
    }

    public void SetUIVertex(in UIVertex vertex, int i)
    {
        CheckIndex(i);
        vertices[i] = vertex;
    }

    /// <summary>Copies the mesh into arrays that grow when needed (the graphic's own copy).</summary>
    internal void CopyTo(ref UIVertex[] vertexBuffer, out int vertexTotal, ref int[] indexBuffer, out int indexTotal)
    {
        if (vertexBuffer.Length < vertexCount)
            vertexBuffer = new UIVertex[Math.Max(vertexCount, vertexBuffer.Length * 2)];
        if (indexBuffer.Length < indexCount)
            indexBuffer = new int[Math.Max(indexCount, indexBuffer.Length * 2)];
        vertices.AsSpan(0, vertexCount).CopyTo(vertexBuffer);
        indices.AsSpan(0, indexCount).CopyTo(indexBuffer);
        vertexTotal = vertexCount;
        indexTotal = indexCount;
        // Indices that point past the vertices would read garbage when drawn; they draw the first vertex instead.
        for (int i = 0; i < indexCount; i++)
        {
            if ((uint)indexBuffer[i] >= (uint)vertexCount)
                indexBuffer[i] = 0;
        }
    }

    void CheckIndex(int i)
    {
        if ((uint)i >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(i), i, "the mesh has " + vertexCount + " vertices");
    }
}
