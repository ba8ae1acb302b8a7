using System.Collections;

namespace Engine;

/// <summary>
/// The running routines and delayed calls. The frame loop resumes them at its routine, fixed-step and
/// end-of-frame points; each pass covers the routines that were waiting when it began.
/// </summary>
internal static class RoutineScheduler
{
    static Routine?[] _routines = new Routine?[64];
    static int _count;
    static int _holes;

    /// <summary>Waits are given in float seconds; this keeps 0.3 s from missing a frame by float rounding.</summary>
    const double TimeTolerance = 1e-6;

    internal static bool InEndOfFrame;
    internal static long FixedStepCount;

    public static int RunningCount => _count - _holes;

    public static Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null) owner.RoutineCount++;
        Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>A routine that belongs to no behaviour (engine work such as scene loads); it ends only when done or stopped.</summary>
    public static Routine StartDetached(IEnumerator body) => Start(null, body);

    static void Add(Routine routine)
    {
        if (_count == _routines.Length) Array.Resize(ref _routines, _routines.Length * 2);
        routine.SchedulerSlot = _count;
        _routines[_count++] = routine;
    }

    public static void Remove(Routine routine)
    {
        int slot = routine.SchedulerSlot;
        if (slot < 0) return;
        _routines[slot] = null;
        routine.SchedulerSlot = -1;
        _holes++;
    }

    /// <summary>Ends every routine of <paramref name="owner"/> (it was disabled or destroyed).</summary>
    public static void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _count; i++)
        {
            var r = _routines[i];
            if (r != null && ReferenceEquals(r.Owner, owner)) r.End();
        }
    }

    /// <summary>The routine phase: routines waiting for a frame, for time or for a condition.</summary>
    public static void ResumeFrame()
    {
        int frame = Time.FrameCount;
        double scaled = Time.ScaledTimeAsDouble;
        double real = Time.RealtimeSinceStartupAsDouble;
        int end = _count;
        for (int i = 0; i < end; i++)
        {
            var r = _routines[i];
            if (r == null || r.ResumeFrame > frame) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.ScaledTime => scaled >= r.ResumeAt - TimeTolerance,
                Routine.WaitKind.RealTime => real >= r.ResumeAt - TimeTolerance,
                Routine.WaitKind.Condition or Routine.WaitKind.Routine => !KeepWaiting(r),
                _ => false,
            };
            if (ready) r.Step();
        }
        Compact();
    }

    static bool KeepWaiting(Routine r)
    {
        try
        {
            return r.Condition != null && r.Condition.KeepWaiting;
        }
        catch (Exception e)
        {
            EngineLog.LogException("Routine wait condition failed", e);
            r.End();
            return true;
        }
    }

    /// <summary>After a fixed step's fixed updates: routines that waited for a fixed step.</summary>
    public static void ResumeFixedStep()
    {
        FixedStepCount++;
        int end = _count;
        for (int i = 0; i < end; i++)
        {
            var r = _routines[i];
            if (r != null && r.Kind == Routine.WaitKind.FixedStep && r.ResumeAt < FixedStepCount) r.Step();
        }
        Compact();
    }

    /// <summary>After rendering: routines that waited for the end of this frame.</summary>
    public static void ResumeEndOfFrame()
    {
        InEndOfFrame = true;
        try
        {
            int frame = Time.FrameCount;
            int end = _count;
            for (int i = 0; i < end; i++)
            {
                var r = _routines[i];
                if (r != null && r.Kind == Routine.WaitKind.EndOfFrame && r.ResumeFrame <= frame) r.Step();
            }
        }
        finally
        {
            InEndOfFrame = false;
        }
        Compact();
    }

    static void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var r = _routines[read];
            if (r == null) continue;
            r.SchedulerSlot = write;
            _routines[write++] = r;
        }
        Array.Clear(_routines, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public static void Reset()
    {
        for (int i = 0; i < _count; i++)
            if (_routines[i] is { } r) r.SchedulerSlot = -1;
        Array.Clear(_routines, 0, _count);
        _count = 0;
        _holes = 0;
        InEndOfFrame = false;
        FixedStepCount = 0;
    }
}
