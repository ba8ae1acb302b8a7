// Least form until the full RaycastHit lands.

namespace Engine.Physics;

/// <summary>One hit of a physics ray: only the distance along the ray so far.</summary>
public struct RaycastHit
{
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; set; }
}
