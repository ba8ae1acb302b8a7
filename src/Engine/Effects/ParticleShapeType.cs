namespace Engine.Effects;

/// <summary>The volume new particles start in and the direction they leave it.</summary>
public enum ParticleShapeType
{
    /// <summary>At the system's origin, in any direction.</summary>
    Point,
    /// <summary>Anywhere inside a sphere of the shape's radius, away from its centre.</summary>
    Sphere,
    /// <summary>On a disc of the shape's radius across local z, along z spread out by up to the shape's angle at the rim.</summary>
    Cone,
    /// <summary>Anywhere inside a box of the shape's size, along local z.</summary>
    Box,
}
