namespace Engine;

// What physics needs of transforms to keep its colliders where their objects are, without clearing
// HasChanged (which belongs to whoever else watches it): every move, turn, scale or re-parenting takes
// the next number of one process-wide count.
public partial class Transform
{
    /// <summary>The number of the latest change of any transform.</summary>
    internal static long LatestChangeStamp => _changeCounter;

    /// <summary>Whether this transform or one above it changed after the change numbered <paramref name="stamp"/>.</summary>
    internal bool ChangedSince(long stamp)
    {
        for (Transform? t = this; t is not null; t = t.ParentRef)
            if (t._lastChange > stamp) return true;
        return false;
    }
}
