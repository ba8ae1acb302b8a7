/// <summary>A target of <see cref="TimerManager"/>'s entries: called once per timer interval.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}
