using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A triangle soup built from floor rectangles and boxes, baked into a surface of the running host.</summary>
sealed class Ground
{
    readonly List<Vector3> _vertices = new();
    readonly List<int> _triangles = new();
    readonly List<int> _areas = new();

    /// <summary>A floor rectangle at height y, facing up (two triangles).</summary>
    public Ground Floor(float x0, float z0, float x1, float z1, float y = 0f, int area = 0)
    {
        int a = Add(x0, y, z0), b = Add(x1, y, z0), c = Add(x1, y, z1), d = Add(x0, y, z1);
        Triangle(a, b, c, area);
        Triangle(a, c, d, area);
        return this;
    }

    /// <summary>A floor with a rectangular hole: the four rectangles around the hole.</summary>
    public Ground FloorWithHole(float x0, float z0, float x1, float z1, float hx0, float hz0, float hx1, float hz1)
    {
        Floor(x0, z0, x1, hz0);
        Floor(x0, hz1, x1, z1);
        Floor(x0, hz0, hx0, hz1);
        Floor(hx1, hz0, x1, hz1);
        return this;
    }

    /// <summary>A closed box (its six faces facing out).</summary>
    public Ground Box(Vector3 min, Vector3 max, int area = 0)
    {
        var c = new int[8];
        for (int i = 0; i < 8; i++)
            c[i] = Add((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
        // Each face clockwise seen from outside.
        int[][] faces = [[2, 3, 7, 6], [0, 4, 5, 1], [0, 2, 6, 4], [1, 5, 7, 3], [0, 1, 3, 2], [4, 6, 7, 5]];
        foreach (var f in faces)
        {
            Triangle(c[f[0]], c[f[1]], c[f[2]], area);
            Triangle(c[f[0]], c[f[2]], c[f[3]], area);
        }
        return this;
    }

    int Add(float x, float y, float z)
    {
        _vertices.Add(new Vector3(x, y, z));
        return _vertices.Count - 1;
    }

    void Triangle(int a, int b, int c, int area)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
        _areas.Add(area);
    }

    public NavMeshData Bake(float radius = 0.5f) =>
        NavMeshBuilder.Bake(_vertices, _triangles, _areas, new NavMeshBuildSettings { AgentRadius = radius });

    /// <summary>Bakes and puts the result into the world on a new surface.</summary>
    public NavMeshSurface Surface(float radius = 0.5f)
    {
        var surface = new SceneObject("navigation").AddComponent<NavMeshSurface>();
        surface.AgentRadius = radius;
        surface.Data = Bake(radius);
        return surface;
    }
}
