namespace VoronoiQm;

/// <summary>The key of an event in the queue: its x and the sweep position at which it fires.</summary>
public struct FloatPair
{
    public float x;
    public float y;

    public FloatPair(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public FloatPair(IEvent e) : this(e.X(), e.GetDistanceToLine()) { }
}
