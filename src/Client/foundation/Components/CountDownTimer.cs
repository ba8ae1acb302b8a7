using System.Text;
using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// A countdown shown in the text on its own object, counted against the server clock: the remaining
/// time in one of twelve layouts, progress reports to a Lua function about every 0.1 s, and the end to
/// another. Time passes on the server clock while the object is inactive.
/// </summary>
public partial class CountDownTimer : Behaviour
{
    public enum TimerFormat
    {
        Second = 0,
        SecondMinute = 1,
        SecondHour = 2,
        SecondDay = 3,
        Minute = 4,
        MinuteHour = 5,
        MinuteDay = 6,
        Hour = 7,
        HourDay = 8,
        Day = 9,
        SecondDayChinese = 10,
        SecondDayShort = 11,
    }

    public enum TimeType
    {
        Second = 0,
        Minute = 1,
        Hour = 2,
        Day = 3,
        DayChinese = 4,
    }

    /// <summary>Units as localised texts (true) or ":" separators (false).</summary>
    public bool isChinese;

    public LuaFunction? OnTimerFinished { get; set; }
    public LuaFunction? OnTimerProgressUpdated { get; set; }
    public TimerFormat timeFormat = TimerFormat.SecondHour;
    public int TimerTag;
    public int TotalSeconds = 3600;

    [NonSerialized] public ulong EndTime;
    [NonSerialized] public int RemainingSeconds;
    [NonSerialized] public long RemainingMs;
    [NonSerialized] public bool CountRunning;
    Text? m_Label;
    [NonSerialized] public LuaTable? SelfTable;
    [NonSerialized] public float Progress;
    [NonSerialized] public ulong LastShownTime;
    [NonSerialized] public ulong LastProgressTick;
    readonly StringBuilder TextBuilder = new();
    readonly StringBuilder DigitBuilder = new();

    /// <summary>The text on this object, found on first use.</summary>
    public Text? Label => m_Label.IsAlive() ? m_Label : m_Label = GetComponent<Text>();

    /// <summary>Counts down from <paramref name="seconds"/>; <paramref name="tag"/> comes back with the end.</summary>
    public void StartTimer(int seconds, int tag)
    {
        RemainingSeconds = seconds;
        TotalSeconds = seconds;
        TimerTag = tag;
        Show(seconds);
        LastShownTime = LuaHelper.GetCurTime();
        LastProgressTick = LuaHelper.GetTickCount();
        EndTime = LastShownTime + (ulong)Math.Max(0, seconds);
        CountRunning = true;
    }

    /// <summary>Shows a time and stops counting.</summary>
    public void SetTime(int seconds)
    {
        RemainingSeconds = seconds;
        Show(seconds);
        CountRunning = false;
    }

    public void PauseTimer() => CountRunning = false;

    public int GetSavedTime() => RemainingSeconds;

    public void SetSelf(LuaTable? t) => SelfTable = t;

    protected override void Update()
    {
        if (!CountRunning) return;
        ulong now = LuaHelper.GetCurTime();
        RemainingSeconds = (int)((long)EndTime - (long)now);

        ulong nowMs = LuaHelper.GetTickCount();
        if (nowMs > LastProgressTick + 100)
        {
            LastProgressTick = nowMs;
            // Signed, so a report in the last frame reads at or a little above 1.
            RemainingMs = (long)(EndTime * 1000) - (long)nowMs;
            // A countdown of no length is complete from the start.
            Progress = TotalSeconds > 0 ? 1f - RemainingMs / 1000f / TotalSeconds : 1f;
            ReportProgress(Progress);
        }

        if (now != LastShownTime)
        {
            LastShownTime = now;
            Show(RemainingSeconds);
        }

        if (RemainingSeconds > 0) return;

        RemainingSeconds = 0;
        Show(0);
        CountRunning = false;
        if (OnTimerFinished != null)
        {
            if (SelfTable != null) OnTimerFinished.Call(SelfTable, TimerTag);
            else OnTimerFinished.Call(TimerTag);
        }

        if (OnTimerProgressUpdated != null)
        {
            if (SelfTable != null) OnTimerProgressUpdated.Call(SelfTable, 1);
            else OnTimerProgressUpdated.Call(1);
        }
    }

    void ReportProgress(float progress)
    {
        if (OnTimerProgressUpdated == null) return;
        if (SelfTable != null) OnTimerProgressUpdated.Call(SelfTable, progress);
        else OnTimerProgressUpdated.Call(progress);
    }

    void Show(int seconds)
    {
        var label = Label;
        if (label != null) label.Content = Format(seconds);
    }
}
