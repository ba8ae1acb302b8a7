namespace Engine.Rendering;

/// <summary>The built-in shapes <see cref="Primitive"/> makes.</summary>
public enum PrimitiveType
{
    Sphere,
    Cube,
    Plane,
    Quad,
}
