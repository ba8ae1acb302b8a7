namespace Engine;

/// <summary>
/// Per-frame callbacks of engine subsystems, run at their <see cref="FramePhase"/> in the order they were
/// added. They outlive hosts: a subsystem adds its hook once per process. Main thread only.
/// </summary>
public static class FrameHooks
{
    static readonly List<Action>[] Phases = CreatePhases();

    static List<Action>[] CreatePhases()
    {
        var phases = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phases.Length; i++) phases[i] = new List<Action>();
        return phases;
    }

    /// <summary>Adds <paramref name="callback"/> at <paramref name="phase"/>; adding the same callback twice is ignored.</summary>
    public static void Add(FramePhase phase, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var list = Phases[(int)phase];
        if (!list.Contains(callback)) list.Add(callback);
    }

    public static void Remove(FramePhase phase, Action callback) => Phases[(int)phase].Remove(callback);

    internal static void Run(FramePhase phase)
    {
        var list = Phases[(int)phase];
        // Index loop: a hook may add or remove hooks while the phase runs.
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                EngineLog.LogException("Frame hook (" + phase + ") failed", e);
            }
        }
    }
}
