namespace Engine.Navigation;

/// <summary>
/// A navigation mesh as data: corner positions, polygons as lists of corner indices (convex, either
/// winding; a polygon that is not convex is cut into triangles when it is used) and an area (0–31) per
/// polygon. The content builder bakes it into a scene's <see cref="NavMeshSurface"/>, or a scene gives it
/// as authored; in a template it reads <c>{"vertices": [[x, y, z], …], "polygons": [[0, 1, 2, 3], …],
/// "areas": [0, …]}</c> (areas may be left out: all 0).
/// </summary>
[Serializable]
public sealed class NavMeshData
{
    [SerializeField] Vector3[] vertices = [];
    [SerializeField] int[][] polygons = [];
    [SerializeField] int[] areas = [];

    public NavMeshData() { }

    public NavMeshData(Vector3[] vertices, int[][] polygons, int[]? areas = null)
    {
        this.vertices = vertices ?? [];
        this.polygons = polygons ?? [];
        this.areas = areas ?? [];
    }

    public Vector3[] Vertices => vertices;

    public int[][] Polygons => polygons;

    public int[] Areas => areas;

    public int PolygonCount => polygons.Length;

    public int AreaOf(int polygon) => polygon < areas.Length ? areas[polygon] : 0;

    /// <summary>
    /// The polygons as corner lists placed by <paramref name="localToWorld"/>, with their areas. Polygons
    /// that name missing corners, have fewer than three or an area outside 0–31 are left out; returns how
    /// many were.
    /// </summary>
    internal int Place(Matrix4x4 localToWorld, List<List<Vector3>> placed, List<byte> placedAreas)
    {
        int dropped = 0;
        for (int p = 0; p < polygons.Length; p++)
        {
            var indices = polygons[p];
            int area = AreaOf(p);
            if (indices is null || indices.Length < 3 || (uint)area > 31u || !AllValid(indices))
            {
                dropped++;
                continue;
            }
            var corners = new List<Vector3>(indices.Length);
            foreach (int i in indices) corners.Add(localToWorld.MultiplyPoint3x4(vertices[i]));
            placed.Add(corners);
            placedAreas.Add((byte)area);
        }
        return dropped;
    }

    bool AllValid(int[] indices)
    {
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) return false;
            var v = vertices[i];
            if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z)) return false;
        }
        return true;
    }
}
