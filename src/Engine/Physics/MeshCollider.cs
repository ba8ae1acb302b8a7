using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles, both faces solid: the ground or scenery a tap should hit. Casts
/// meet the first triangle along them; rigid bodies rest on it and triggers notice shapes that touch it.
/// Without a mesh of its own it takes the mesh of the object's <see cref="MeshFilter"/> when it is added.
/// </summary>
/// <remarks>
/// The triangles are read when the mesh is given: after changing a mesh's vertices, give it again
/// (<c>collider.SharedMesh = mesh</c>). Two mesh colliders never touch each other (a surface has no inside).
/// </remarks>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? sharedMesh;

    [NonSerialized] TriangleTree? _tree;
    [NonSerialized] Mesh? _treeMesh;
    [NonSerialized] int _treeVersion;
    [NonSerialized] Matrix4x4 _localToWorld;
    [NonSerialized] Matrix4x4 _worldToLocal;
    [NonSerialized] bool _invertible;

    public Mesh? SharedMesh
    {
        get => sharedMesh.IsAlive() ? sharedMesh : null;
        set
        {
            sharedMesh = value;
            _treeMesh = null;
            MarkShapeChanged();
        }
    }

    protected override void Created()
    {
        if (SharedMesh is null && SceneObject.TryGetComponent<MeshFilter>(out var filter))
            SharedMesh = filter.SharedMesh;
    }

    TriangleTree? Tree
    {
        get
        {
            var mesh = SharedMesh;
            if (mesh is null) return null;
            if (!ReferenceEquals(mesh, _treeMesh) || mesh.Version != _treeVersion)
            {
                _tree = TriangleTree.Build(mesh.VertexSpan, mesh.TriangleSpan);
                _treeMesh = mesh;
                _treeVersion = mesh.Version;
            }
            return _tree;
        }
    }

    private protected override Bounds ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        _localToWorld = localToWorld;
        _invertible = localToWorld.Determinant != 0f;
        _worldToLocal = _invertible ? localToWorld.Inverse : Matrix4x4.Identity;
        var tree = Tree;
        if (tree is null || tree.TriangleCount == 0)
            return new Bounds(localToWorld.MultiplyPoint3x4(Vector3.Zero), Vector3.Zero);
        var local = tree.Bounds;
        return TransformBox(localToWorld, local.Center, local.Extents);
    }

    private protected override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var tree = Tree;
        if (tree is null || !_invertible)
            return false;
        // In the mesh's own space the cast's parameter stays the world distance along the unit direction.
        var o = _worldToLocal.MultiplyPoint3x4(origin);
        var d = _worldToLocal.MultiplyVector(direction);
        if (!tree.Raycast(o, d, maxDistance, out distance, out var localNormal))
            return false;
        var m = _worldToLocal;
        normal = new Vector3(
            m.m00 * localNormal.x + m.m10 * localNormal.y + m.m20 * localNormal.z,
            m.m01 * localNormal.x + m.m11 * localNormal.y + m.m21 * localNormal.z,
            m.m02 * localNormal.x + m.m12 * localNormal.y + m.m22 * localNormal.z).Normalized;
        // The face turned towards the cast.
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }

    /// <summary>The deepest contact of a convex shape with the triangles near it; false when none touches.</summary>
    internal bool ContactConvex(in ConvexShape shape, Bounds shapeBounds, out Vector3 normal, out float depth)
    {
        normal = Vector3.Up;
        depth = -1f;
        var tree = Tree;
        if (tree is null || !_invertible)
            return false;
        var localBounds = TransformBox(_worldToLocal, shapeBounds.Center, shapeBounds.Extents);
        var visitor = new ContactVisitor(tree, shape, _localToWorld);
        tree.QueryBox(localBounds.Min, localBounds.Max, ref visitor);
        if (!visitor.Found)
            return false;
        normal = visitor.Normal;
        depth = visitor.Depth;
        return true;
    }

    struct ContactVisitor : IPointVisitor
    {
        readonly TriangleTree _tree;
        readonly ConvexShape _shape;
        readonly Matrix4x4 _toWorld;
        public bool Found;
        public Vector3 Normal;
        public float Depth;

        public ContactVisitor(TriangleTree tree, in ConvexShape shape, Matrix4x4 toWorld)
        {
            _tree = tree;
            _shape = shape;
            _toWorld = toWorld;
            Found = false;
            Normal = Vector3.Up;
            Depth = -1f;
        }

        public bool Visit(int item)
        {
            _tree.Triangle(item, out var a, out var b, out var c);
            if (ShapeContact.ContactTriangle(_shape, _toWorld.MultiplyPoint3x4(a), _toWorld.MultiplyPoint3x4(b),
                    _toWorld.MultiplyPoint3x4(c), out var normal, out float depth) && depth > Depth)
            {
                Found = true;
                Normal = normal;
                Depth = depth;
            }
            return true;
        }
    }
}
