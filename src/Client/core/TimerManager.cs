/// <summary>
/// The registry's interval timer ("TimeManager"): when it starts, it walks its entries every second,
/// calls the timer hook of every entry that is neither stopped nor deleted and counts its tick, then
/// drops the deleted entries. Nothing in the host adds entries.
/// </summary>
public class TimerManager : Manager
{
    readonly List<TimerInfo> m_Objects = new();
    readonly List<TimerInfo> m_Walk = new();
    float m_Interval;

    public float Interval => m_Interval;

    protected override void Start()
    {
        StartTimer(AppConst.TimerInterval);
    }

    /// <summary>(Re)starts the walk every <paramref name="value"/> seconds.</summary>
    public void StartTimer(float value)
    {
        m_Interval = value;
        CancelInvoke(Run);
        InvokeRepeating(Run, m_Interval, m_Interval);
    }

    public void StopTimer()
    {
        CancelInvoke(Run);
    }

    public void AddTimerEvent(TimerInfo info)
    {
        if (!m_Objects.Contains(info))
        {
            m_Objects.Add(info);
        }
    }

    /// <summary>Marks the entry deleted; it is dropped at the end of the next walk.</summary>
    public void RemoveTimerEvent(TimerInfo? info)
    {
        if (info != null && m_Objects.Contains(info))
        {
            info.delete = true;
        }
    }

    public void StopTimerEvent(TimerInfo? info)
    {
        if (info != null && m_Objects.Contains(info))
        {
            info.stop = true;
        }
    }

    public void ResumeTimerEvent(TimerInfo? info)
    {
        if (info != null && m_Objects.Contains(info))
        {
            info.stop = false;
        }
    }

    void Run()
    {
        if (m_Objects.Count == 0)
        {
            return;
        }

        // A hook may add or remove entries; walk a snapshot.
        m_Walk.Clear();
        m_Walk.AddRange(m_Objects);
        foreach (var info in m_Walk)
        {
            if (info.delete || info.stop)
            {
                continue;
            }

            if (info.target is ITimerBehaviour timer)
            {
                timer.TimerUpdate();
            }

            info.tick++;
        }

        m_Objects.RemoveAll(static info => info.delete);
    }
}
