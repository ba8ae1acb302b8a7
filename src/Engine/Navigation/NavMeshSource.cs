namespace Engine.Navigation;

/// <summary>
/// Marks an object's geometry for the content builder's navigation bake: its triangles (given here, in
/// the object's space, or else the boxes of its <c>BoxCollider</c>s) become walkable ground where they
/// face up no steeper than the surface's slope, and block the ground under and around them otherwise.
/// Area 1 ("not walkable") only blocks. Nothing happens at run time.
/// </summary>
public sealed class NavMeshSource : Component
{
    /// <summary>The area of the walkable polygons: 0 walkable (the default), 1 not walkable (blocks only), up to 31.</summary>
    [SerializeField] int area;
    [SerializeField] Vector3[] vertices = [];
    /// <summary>Corner indices, three per triangle; front faces wind clockwise seen from the front, as meshes do.</summary>
    [SerializeField] int[] triangles = [];

    public int Area
    {
        get => area;
        set => area = value;
    }

    public Vector3[] Vertices
    {
        get => vertices;
        set => vertices = value ?? [];
    }

    public int[] Triangles
    {
        get => triangles;
        set => triangles = value ?? [];
    }
}
