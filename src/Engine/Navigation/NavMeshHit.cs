namespace Engine.Navigation;

/// <summary>What a navigation-mesh query found: a point on the mesh, or where a walk along it met a wall.</summary>
public struct NavMeshHit
{
    public Vector3 Position { readonly get; set; }
    /// <summary>For a wall: its normal in the ground plane, pointing back the way the walk came.</summary>
    public Vector3 Normal { readonly get; set; }
    public float Distance { readonly get; set; }
    /// <summary>The area of the polygon found, as a mask (bit n for area n).</summary>
    public int Mask { readonly get; set; }
    public bool Hit { readonly get; set; }
}
