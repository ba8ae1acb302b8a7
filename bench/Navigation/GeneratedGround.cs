using Engine;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// Generated ground for the navigation benchmarks: a square of 1 × 1 cells, two triangles each, on gently
/// rolling ground, with one cell in twelve left out (a scatter of holes the paths must bend round), baked
/// for agents of radius 0.25. "5k" is 50 × 50 cells (5,000 triangles), "20k" 100 × 100 (20,000).
/// </summary>
static class GeneratedGround
{
    public static readonly string[] Shapes = ["5k", "20k"];

    public static int Side(string shape) => shape == "20k" ? 100 : 50;

    public static NavMeshData Bake(string shape)
    {
        int side = Side(shape);
        var random = new RandomSource(7);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        static float Height(int x, int z) => 0.3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f);
        for (int z = 0; z <= side; z++)
            for (int x = 0; x <= side; x++)
                vertices.Add(new Vector3(x, Height(x, z), z));
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                // Keep the rim whole so every part of the ground stays reachable round the holes.
                bool rim = x < 2 || z < 2 || x >= side - 2 || z >= side - 2;
                if (!rim && random.Range(0, 12) == 0) continue;
                int a = z * (side + 1) + x, b = a + 1, c = a + side + 2, d = a + side + 1;
                triangles.AddRange([a, b, c, a, c, d]);
            }
        }
        return NavMeshBuilder.Bake(vertices, triangles, null, new NavMeshBuildSettings { AgentRadius = 0.25f });
    }

    /// <summary>Puts the ground into the running host's world.</summary>
    public static void Place(NavMeshData data)
    {
        var surface = new SceneObject("ground").AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.25f;
        surface.Data = data;
    }

    /// <summary>A random point of the ground on the mesh.</summary>
    public static Vector3 RandomPoint(RandomSource random, int side)
    {
        for (int i = 0; i < 100; i++)
        {
            var p = new Vector3(random.Range(1f, side - 1f), 0f, random.Range(1f, side - 1f));
            if (NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas)) return hit.Position;
        }
        return new Vector3(1.5f, 0f, 1.5f);
    }
}
