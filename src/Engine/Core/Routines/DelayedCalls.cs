/*
 * Pending calls sit in one list that Add appends to and Run walks in the order added, not by due
 * time. Cancel only marks an entry and counts it in _cancelled; Run removes marked entries after
 * its loop, so indexes hold still while callbacks add or cancel calls.
 */
namespace Engine;

/// <summary>
/// Calls a behaviour asked for later (<see cref="Behaviour.Invoke(Action, float)"/> and friends), on scaled
/// time, in the routine phase. A call is dropped when its behaviour is destroyed; it still fires while the
/// behaviour is disabled, as a timer would.
/// </summary>
internal static class DelayedCalls
{
    internal sealed class Entry
    {
        public required Behaviour Owner;
        public required Action Call;
        public string? MethodName;
        public double Due;
        public float RepeatRate;
        public bool Cancelled;
    }

    static readonly List<Entry> Entries = new();
    static int _cancelled;

    public static void Add(Behaviour owner, Action call, string? methodName, float delay, float repeatRate)
    {
        // A negative delay counts as 0: the call is due at once but still waits for a Run to fire
        // it.
        Entries.Add(new Entry
        {
            Owner = owner,
            Call = call,
            MethodName = methodName,
            Due = Time.ScaledTimeAsDouble + Math.Max(0f, delay),
            RepeatRate = repeatRate,
        });
    }

    /// <summary>Cancels the owner's calls that match (all of them when both filters are null).</summary>
    public static void Cancel(Behaviour owner, Action? call, string? methodName)
    {
        foreach (var e in Entries)
        {
            if (e.Cancelled || !ReferenceEquals(e.Owner, owner)) continue;
            // Delegate equality compares target and method, so a newly made delegate for the same
            // method on the same object matches.
            if (call != null && !e.Call.Equals(call)) continue;
            if (methodName != null && !string.Equals(e.MethodName, methodName, StringComparison.Ordinal)) continue;
            e.Cancelled = true;
            _cancelled++;
        }
    }

    public static bool IsPending(Behaviour owner, Action? call, string? methodName)
    {
        foreach (var e in Entries)
        {
            if (e.Cancelled || !ReferenceEquals(e.Owner, owner)) continue;
            if (call != null && !e.Call.Equals(call)) continue;
            if (methodName != null && !string.Equals(e.MethodName, methodName, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    public static void Run()
    {
        if (Entries.Count == 0) return;
        double now = Time.ScaledTimeAsDouble;
        // Calls added by a callback land past this bound and wait for the next Run.
        int end = Entries.Count;
        for (int i = 0; i < end; i++)
        {
            var e = Entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                _cancelled++;
                continue;
            }
            // Steps from the old due time, not from now, so late frames add no drift. With Due
            // 1.0, rate 0.5 and now 1.7, this pass fires once and leaves 1.5, due again next pass.
            if (e.RepeatRate > 0f) e.Due += e.RepeatRate;
            else
            {
                // Marked before the call, so the callback no longer sees this entry as pending and
                // a Cancel there can't count it twice.
                e.Cancelled = true;
                _cancelled++;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                EngineLog.LogException("Delayed call on '" + e.Owner.Name + "' failed", ex);
            }
        }
        if (_cancelled > 0)
        {
            Entries.RemoveAll(static e => e.Cancelled);
            _cancelled = 0;
        }
    }

    public static void Reset()
    {
        Entries.Clear();
        _cancelled = 0;
    }
}
