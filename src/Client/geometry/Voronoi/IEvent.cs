namespace VoronoiQm;

/// <summary>An event of the sweep: where it lies and the sweep position at which it fires.</summary>
public interface IEvent
{
    float X();
    float Y();
    float GetDistanceToLine();
}
