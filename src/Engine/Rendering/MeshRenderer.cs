namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    internal Mesh? MeshToDraw
    {
        get
        {
            if (!filter.IsAlive())
                filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    internal override bool HasContent => MeshToDraw is { VertexCount: > 0 } && MaterialCount > 0;

    public override Bounds Bounds
    {
        get
        {
            var mesh = MeshToDraw;
            if (mesh is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var centre = m.MultiplyPoint3x4(local.Center);
        var e = local.Extents;
        // The world box of a transformed box: each axis grows by the absolute projections of the extents.
        var extents = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(centre, extents * 2f);
    }
}
