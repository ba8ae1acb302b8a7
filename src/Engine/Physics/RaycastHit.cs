namespace Engine.Physics;

/// <summary>Where a cast met a collider: the point and surface normal in world space and the distance along the cast.</summary>
public struct RaycastHit
{
    public Collider? Collider { readonly get; internal set; }
    public Vector3 Point { readonly get; set; }
    public Vector3 Normal { readonly get; set; }
    public float Distance { readonly get; set; }

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform? Transform => Collider.IsAlive() ? Collider!.Transform : null;

    /// <summary>The collider's object.</summary>
    public readonly SceneObject? SceneObject => Collider.IsAlive() ? Collider!.SceneObject : null;

    /// <summary>The hit on a collider at a distance along a cast from origin in a unit direction.</summary>
    internal RaycastHit(Collider collider, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = origin + direction * distance;
        Normal = normal;
        Distance = distance;
        Sequence = collider.Sequence;
    }

    // Enabling order of the collider, to order hits at the same distance the same way every time.
    internal long Sequence;

    public override readonly string ToString() =>
        Collider.IsAlive() ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Hit {Collider!.Name} at {Point:F2} distance {Distance}") : "No hit";
}
