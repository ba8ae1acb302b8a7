namespace VoronoiQm;

/// <summary>Orders events as the sweep meets them: the higher y first, and at the same y the smaller x.</summary>
public class FloatComparer : IComparer<FloatPair>
{
    public int Compare(FloatPair a, FloatPair b)
    {
        int byY = b.y.CompareTo(a.y);
        return byY != 0 ? byY : a.x.CompareTo(b.x);
    }
}
