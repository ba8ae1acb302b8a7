using System.Collections;

namespace Engine;

/// <summary>
/// A stepwise routine: an <see cref="IEnumerator"/> that the engine resumes from frame to frame. Start one
/// with <see cref="Behaviour.StartRoutine"/>; it runs at once up to its first yield. What it yields says
/// when it goes on:
/// <list type="bullet">
/// <item><c>null</c> (or any other value): the next frame;</item>
/// <item><see cref="WaitSeconds"/> / <see cref="WaitRealSeconds"/>: once that much scaled / real time has passed;</item>
/// <item><see cref="WaitUntil"/>, <see cref="WaitWhile"/> or any <see cref="IWait"/>: once it stops waiting;</item>
/// <item><see cref="WaitEndOfFrame.Instance"/>: at the end of this frame; <see cref="WaitFixedStep.Instance"/>: after the next fixed step;</item>
/// <item>another <see cref="IEnumerator"/>: runs it as a nested routine to its end (starting at once);</item>
/// <item>a <see cref="Routine"/>: once that routine has ended.</item>
/// </list>
/// A routine ends when it runs out, when stopped, when it throws (the exception is logged) and when its
/// behaviour is disabled or destroyed.
/// </summary>
public sealed class Routine : IWait
{
    internal enum WaitKind : byte { NextFrame, ScaledTime, RealTime, Condition, EndOfFrame, FixedStep, Routine }

    readonly List<IEnumerator> _stack = new(2);
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal IWait? Condition;
    internal int SchedulerSlot = -1;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>The behaviour it runs on (null for the engine's own routines).</summary>
    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    bool IWait.KeepWaiting => IsRunning;

    /// <summary>Raised once when the routine ends, however it ends.</summary>
    public event Action<Routine>? Ended;

    /// <summary>Resumes the body until it yields again or ends.</summary>
    internal void Step()
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.LogException("Routine on '" + (Owner?.Name ?? "engine") + "' failed", e);
                End();
                return;
            }

            if (!IsRunning) return;
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    End();
                    return;
                }
                continue;
            }

            if (Schedule(top.Current)) return;
        }
    }

    /// <summary>Records what the yielded value waits for; false when the routine should go on at once.</summary>
    bool Schedule(object? yielded)
    {
        Condition = null;
        ResumeFrame = Time.FrameCount + 1;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.ScaledTime;
                ResumeAt = Time.ScaledTimeAsDouble + s.Seconds;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                ResumeAt = Time.RealtimeSinceStartupAsDouble + r.Seconds;
                return true;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                // Yielded at the end of a frame: that frame's end has passed, so wait for the next one's.
                ResumeFrame = RoutineScheduler.InEndOfFrame ? Time.FrameCount + 1 : Time.FrameCount;
                return true;
            case WaitFixedStep:
                Kind = WaitKind.FixedStep;
                ResumeFrame = 0;
                ResumeAt = RoutineScheduler.FixedStepCount;
                return true;
            case Routine other:
                if (ReferenceEquals(other, this) || other.IsDone) return false;
                Kind = WaitKind.Routine;
                Condition = other;
                return true;
            case IWait wait:
                Kind = WaitKind.Condition;
                Condition = wait;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Ends the routine without running any more of it.</summary>
    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Condition = null;
        RoutineScheduler.Remove(this);
        if (Owner is not null) Owner.RoutineCount--;
        var ended = Ended;
        Ended = null;
        if (ended == null) return;
        try
        {
            ended(this);
        }
        catch (Exception e)
        {
            EngineLog.LogException("Routine end handler failed", e);
        }
    }
}
