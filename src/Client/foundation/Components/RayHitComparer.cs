using Engine.Physics;

/// <summary>Orders physics ray hits by distance, nearest first.</summary>
public class RayHitComparer : IComparer<RaycastHit>
{
    /// <summary>The shared instance every sort uses.</summary>
    public static readonly RayHitComparer Comparer = new();

    public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
}
