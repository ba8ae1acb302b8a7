namespace Engine.Physics;

/// <summary>Where a 2D cast met a collider: the point and normal in the world's x–y plane, the distance and the share of the line.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider { readonly get; internal set; }
    public Vector2 Point { readonly get; set; }
    public Vector2 Normal { readonly get; set; }
    public float Distance { readonly get; set; }

    /// <summary>How far along the line the hit lies, 0 at its start and 1 at its end.</summary>
    public float Fraction { readonly get; set; }

    public readonly Transform? Transform => Collider.IsAlive() ? Collider!.Transform : null;

    public readonly SceneObject? SceneObject => Collider.IsAlive() ? Collider!.SceneObject : null;

    /// <summary>True when something was hit, as scripts test a hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override readonly string ToString() =>
        Collider.IsAlive() ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Hit {Collider!.Name} at {Point:F2} distance {Distance}") : "No hit";
}
