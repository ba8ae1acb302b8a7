/// <summary>One entry of <see cref="TimerManager"/>: its target, how often it ran, and its stop and delete flags.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public object target;
    public string className;

    public TimerInfo(string className, object target)
    {
        this.className = className;
        this.target = target;
    }
}
