/// <summary>
/// The timeline clock: a game module that turns every second scaled fixed step of the main loop into
/// one timeline frame (30 per second of scaled time) and calls every registered frame step.
/// </summary>
/// <remarks>
/// Main thread only. Registrations made during a tick take effect from the next tick; removals made
/// during a tick are applied at its end, so a frame step may stop its own timeline or start another.
/// </remarks>
public class TimelineModule : GameModule
{
    /// <summary>Length of one timeline frame in scaled seconds.</summary>
    public static float FRAME_TIME
    {
        get => S.FRAME_TIME;
        set => S.FRAME_TIME = value;
    }

    /// <summary>Scaled fixed steps per timeline frame.</summary>
    public static ulong INTERVAL
    {
        get => S.INTERVAL;
        set => S.INTERVAL = value;
    }

    /// <summary>Scaled step number of the last tick.</summary>
    public static ulong PrevFrame
    {
        get => S.PrevFrame;
        set => S.PrevFrame = value;
    }

    readonly List<Action> m_UpdateList = new(64);
    readonly List<Action> m_RemoveList = new(8);
    bool m_IsUpdating;

    public TimelineModule()
    {
        // A new module belongs to a new game manager, whose scaled step count starts again at 0.
        PrevFrame = 0;
    }

    /// <summary>Appends a frame step (duplicates allowed); a null callback is ignored.</summary>
    public void RegisterUpdate(Action? callback)
    {
        if (callback != null)
        {
            m_UpdateList.Add(callback);
        }
    }

    /// <summary>Removes the first registration of the frame step, at the end of the tick when one is running.</summary>
    public void UnRegisterUpdate(Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        if (m_IsUpdating)
        {
            m_RemoveList.Add(callback);
        }
        else
        {
            m_UpdateList.Remove(callback);
        }
    }

    public override void OnScaledFixedUpdate(ulong step)
    {
        if (step - PrevFrame < INTERVAL)
        {
            return;
        }

        // Advanced by the interval rather than set to the step: the loop delivers every step one at a
        // time, so ticks land exactly on every second step.
        PrevFrame += INTERVAL;
        m_IsUpdating = true;
        try
        {
            int count = m_UpdateList.Count;
            for (int i = 0; i < count; i++)
            {
                // One failing frame step is logged; the others still get their frame.
                try
                {
                    m_UpdateList[i]();
                }
                catch (Exception e)
                {
                    Engine.EngineLog.LogException(e);
                }
            }
        }
        finally
        {
            m_IsUpdating = false;
            for (int i = m_RemoveList.Count - 1; i >= 0; i--)
            {
                m_UpdateList.Remove(m_RemoveList[i]);
                m_RemoveList.RemoveAt(i);
            }
        }
    }

    static ClassState S => ClientWorld.Current.TimelineModuleState;

    /// <summary>The class-wide state of <see cref="TimelineModule"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public float FRAME_TIME = 1f / 30f;
        public ulong INTERVAL = 2;
        public ulong PrevFrame;
    }
}
