/*
 * Checks the geometry rules of Mesh and of the shapes Primitive.Build makes, with no engine host.
 * Most tests start from a built shape or a three-vertex mesh, change one property and read back
 * what the mesh derived: bounds, normals or version. Vertices come before triangles, because
 * indices are checked against them.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 12)]
    [InlineData(PrimitiveType.Quad, 4, 2)]
    [InlineData(PrimitiveType.Plane, 121, 200)]
    [InlineData(PrimitiveType.Sphere, 425, 768)]
    public void PrimitivesWindClockwiseTowardsTheirNormals(PrimitiveType type, int vertices, int triangles)
    {
        var mesh = Primitive.Build(type);
        Assert.Equal(vertices, mesh.VertexCount);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        // Three indices make one triangle, so a cube's 12 triangles need 36 indices.
        Assert.Equal(triangles * 3, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Clockwise seen from the front in a left-handed space: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.SqrMagnitude < 1e-12f)
                continue; // the sphere's poles have degenerate triangles
            // Summing the three corner normals gives the average direction; its length doesn't
            // matter, since only the sign of the dot product is tested.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type} triangle {i / 3} faces away from its normals");
        }
    }

    [Fact]
    public void BoundsFollowTheVertices()
    {
        var mesh = Primitive.Build(PrimitiveType.Cube);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.Equal(Vector3.One, mesh.Bounds.Size);
        // Assigning vertices must refresh the bounds by itself: the centre is ((1+3)/2, (2+6)/2,
        // 3) = (2, 4, 3).
        mesh.Vertices = new[] { new Vector3(1, 2, 3), new Vector3(3, 6, 3) };
        Assert.Equal(new Vector3(2, 4, 3), mesh.Bounds.Center);
    }

    [Fact]
    public void TrianglesMustNameVerticesAndComeInThrees()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.Up, Vector3.Right } };
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        // With three vertices the valid indices are 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = new[] { 0, 1, 3 });
        mesh.Triangles = new[] { 0, 1, 2 };
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfTheFront()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.Up, Vector3.Right } };
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();
        // Up × Right = (0, 1, 0) × (1, 0, 0) = (0, 0, −1), which is Back.
        Assert.Equal(Vector3.Back, mesh.Normals[0]);
    }

    [Fact]
    public void ChangesBumpTheVersionTheBackEndUploadsBy()
    {
        var mesh = Primitive.Build(PrimitiveType.Quad);
        int before = mesh.Version;
        // Assigning the same values back still counts as a change.
        mesh.Uv = mesh.Uv;
        Assert.True(mesh.Version > before);
    }
}
