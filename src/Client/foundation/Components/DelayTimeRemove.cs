using Engine;
using GameBase;

/// <summary>
/// Runs a callback after a delay in game (scaled) time, plainly or replacing the pending callback of the
/// same id. Its timers live on its own timer manager, advanced by its own update, so pending callbacks
/// die with the component.
/// </summary>
public class DelayTimeRemove : Behaviour
{
    public readonly TimerMgr DelayTimers = new();

    /// <summary>The callback of the latest request; kept for scripts, not read here.</summary>
    public Action? Func { get; set; }

    Dictionary<int, GameBase.Timer>? TimersById;

    public void SetDelayCallBack(float delay, Action? callback) => Schedule(delay, callback);

    /// <summary>Only the latest callback per id runs: an earlier pending one of the id is dropped.</summary>
    public void SetDelayCallBackById(float delay, Action? callback, int id)
    {
        TimersById ??= new Dictionary<int, GameBase.Timer>();
        if (TimersById.TryGetValue(id, out var pending))
        {
            DelayTimers.Clear(pending);
        }

        TimersById[id] = Schedule(delay, callback);
    }

    protected override void Update() => DelayTimers.OnUpdate(Time.DeltaTime);

    GameBase.Timer Schedule(float delay, Action? callback)
    {
        Func = callback;
        return DelayTimers.Wait(delay, () => callback?.Invoke());
    }
}
