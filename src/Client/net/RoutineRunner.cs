using System.Collections;

namespace TorviGame.Network;

/// <summary>
/// The session's own step routines (the heartbeat): runs
/// enumerators once a <see cref="Step"/>, a yielded enumerator running nested to its end (its first
/// step at once). Yielding null waits for the next step. Main thread only.
/// </summary>
public sealed class RoutineRunner
{
    public sealed class Routine
    {
        internal readonly Stack<IEnumerator> Stack = new();
        public bool IsDone { get; internal set; }
    }

    readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(IEnumerator routine)
    {
        var r = new Routine();
        r.Stack.Push(routine);
        _routines.Add(r);
        Advance(r);
        if (r.IsDone) _routines.Remove(r);
        return r;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        Finish(routine);
        _routines.Remove(routine);
    }

    public void StopAll()
    {
        foreach (var r in _routines.ToArray()) Finish(r);
        _routines.Clear();
    }

    /// <summary>Resumes every running routine once, in start order; routines started meanwhile wait for the next step.</summary>
    public void Step()
    {
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    static void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Finish(r);
                throw;
            }
            if (!more)
            {
                r.Stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            return;
        }
        r.IsDone = true;
    }

    static void Finish(Routine r)
    {
        while (r.Stack.Count > 0) (r.Stack.Pop() as IDisposable)?.Dispose();
        r.IsDone = true;
    }
}
