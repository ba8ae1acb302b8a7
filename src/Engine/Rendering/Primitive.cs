namespace Engine.Rendering;

/// <summary>
/// Built-in shapes: a unit cube, a sphere of diameter 1, a 10 × 10 plane facing up and a unit quad
/// facing −z (towards a camera that looks along +z). Meshes are shared per shape.
/// </summary>
public static class Primitive
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>A new scene object named after the shape with a mesh filter and a renderer in the default lit material.</summary>
    public static SceneObject Create(PrimitiveType type)
    {
        var obj = new SceneObject(type.ToString());
        obj.AddComponent<MeshFilter>().SharedMesh = SharedMesh(type);
        obj.AddComponent<MeshRenderer>().SharedMaterial = Material.DefaultLit;
        return obj;
    }

    /// <summary>The shared mesh of a shape (do not change it; build a new one with <see cref="Build"/> for that).</summary>
    public static Mesh SharedMesh(PrimitiveType type)
    {
        if (Shared.TryGetValue(type, out var mesh) && mesh.IsAlive())
            return mesh;
        mesh = Build(type);
        Shared[type] = mesh;
        return mesh;
    }

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Sphere => Sphere(24, 16),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    static Mesh Quad()
    {
        var mesh = new Mesh { Name = "Quad" };
        mesh.Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) };
        mesh.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        mesh.Normals = new[] { Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back };
        // Clockwise seen from −z: bottom-left, top-left, bottom-right; then top-left, top-right, bottom-right.
        mesh.Triangles = new[] { 0, 2, 1, 2, 3, 1 };
        return mesh;
    }

    static Mesh Plane()
    {
        const int cells = 10;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x - cells / 2f, 0, z - cells / 2f));
                uvs.Add(new Vector2(x / (float)cells, z / (float)cells));
                normals.Add(Vector3.Up);
            }
        }
        var triangles = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise seen from above (+y): a, c, b and c, d, b.
                triangles.AddRange(new[] { a, c, b, c, d, b });
            }
        }
        var mesh = new Mesh { Name = "Plane" };
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        // Each face: its normal and two in-plane axes (right, up) as seen from outside the cube.
        (Vector3 Normal, Vector3 Right, Vector3 Up)[] faces =
        {
            (Vector3.Back, Vector3.Right, Vector3.Up),
            (Vector3.Forward, Vector3.Left, Vector3.Up),
            (Vector3.Right, Vector3.Forward, Vector3.Up),
            (Vector3.Left, Vector3.Back, Vector3.Up),
            (Vector3.Up, Vector3.Right, Vector3.Forward),
            (Vector3.Down, Vector3.Right, Vector3.Back),
        };
        foreach (var (normal, right, up) in faces)
        {
            int first = vertices.Count;
            var centre = normal * 0.5f;
            vertices.Add(centre - right * 0.5f - up * 0.5f);
            vertices.Add(centre + right * 0.5f - up * 0.5f);
            vertices.Add(centre - right * 0.5f + up * 0.5f);
            vertices.Add(centre + right * 0.5f + up * 0.5f);
            uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) });
            for (int i = 0; i < 4; i++)
                normals.Add(normal);
            triangles.AddRange(new[] { first, first + 2, first + 1, first + 2, first + 3, first + 1 });
        }
        var mesh = new Mesh { Name = "Cube" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    static Mesh Sphere(int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float polar = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float azimuth = u * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                vertices.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                // a is the lower-left corner seen from outside, b lower-right, c upper-left: clockwise is a, c, b.
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        var mesh = new Mesh { Name = "Sphere" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
