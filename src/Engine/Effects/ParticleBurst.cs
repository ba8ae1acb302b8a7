namespace Engine.Effects;

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system,
/// <see cref="Cycles"/> times <see cref="Interval"/> apart. Templates give it as an object:
/// <c>{"time": 0, "count": 30, "cycles": 1, "interval": 0.1}</c>.
/// </summary>
[Serializable]
public struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    public float Time { get; set; }
    public int Count { get; set; }
    /// <summary>How many times it fires in a cycle of the system (at least once).</summary>
    public int Cycles { get; set; }
    /// <summary>Seconds between its repeats.</summary>
    public float Interval { get; set; }
}
