using System.Collections;
using System.Reflection;

namespace Engine;

public abstract partial class Behaviour
{
    internal int RoutineCount;

    /// <summary>
    /// Starts a routine on this behaviour; it runs at once up to its first yield. Refused (logged, and an
    /// ended routine returned) when the behaviour is not enabled on an active object.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsLive)
        {
            EngineLog.LogError("Routine could not start: '" + Name + "' (" + GetType().Name + ") is not active and enabled");
            var refused = new Routine(this, routine);
            RoutineCount++;
            refused.End();
            return refused;
        }
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops one of this behaviour's routines (nothing happens when it already ended).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || !ReferenceEquals(routine.Owner, this)) return;
        routine.End();
    }

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action call, float delay) => DelayedCalls.Add(this, call ?? throw new ArgumentNullException(nameof(call)), null, delay, 0f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action call, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "the repeat rate must be positive");
        DelayedCalls.Add(this, call ?? throw new ArgumentNullException(nameof(call)), null, delay, repeatRate);
    }

    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        if (BindMethod(methodName) is { } call) DelayedCalls.Add(this, call, methodName, delay, 0f);
    }

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "the repeat rate must be positive");
        if (BindMethod(methodName) is { } call) DelayedCalls.Add(this, call, methodName, delay, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => DelayedCalls.Cancel(this, null, null);

    public void CancelInvoke(Action call) => DelayedCalls.Cancel(this, call, null);

    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, null, methodName);

    public bool IsInvoking() => DelayedCalls.IsPending(this, null, null);

    public bool IsInvoking(Action call) => DelayedCalls.IsPending(this, call, null);

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, null, methodName);

    /// <summary>The named parameterless method as a call, or null (logged) when this type has none.</summary>
    Action? BindMethod(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        if (method == null || method.ReturnType != typeof(void))
        {
            EngineLog.LogError("Invoke: " + GetType().Name + " has no method '" + methodName + "' without parameters");
            return null;
        }
        return (Action)method.CreateDelegate(typeof(Action), this);
    }
}
