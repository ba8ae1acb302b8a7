namespace VoronoiQm;

/// <summary>An empty queue type kept for callers that name it; the generator orders its events with a sorted map.</summary>
public class PriorityQueue<T>
{
    public PriorityQueue() { }
}
