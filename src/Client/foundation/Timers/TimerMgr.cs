using Engine;

namespace GameBase
{
    /// <summary>
    /// A list of timers that its owner advances once a frame with <see cref="OnUpdate"/>. There is no
    /// global one: every user keeps its own.
    /// </summary>
    /// <remarks>
    /// A pass allocates nothing: the list is walked by index and finished timers are removed in place.
    /// A timer that finishes in a pass leaves at the next one; a timer added during a pass is advanced in
    /// that pass. Main thread.
    /// </remarks>
    public class TimerMgr
    {
        public delegate void ForeachFunc(Timer t);

        static readonly ForeachFunc ForceExecute = t => t.Do(9999f);

        public readonly List<Timer?> Timers = new();

        /// <summary>Appends the timer (no duplicate check: a timer added twice advances twice per pass).</summary>
        public void AddTimer(Timer? t)
        {
            if (t != null) Timers.Add(t);
        }

        public Timer Wait(float trigger, Timer.EventHandler h) => Add(new Timer(trigger, 0f, -1f), h);
        public Timer Wait(float trigger, float hold, Timer.EventHandler h) => Add(new Timer(trigger, hold, -1f), h);
        public Timer Wait(float trigger, float hold, float interval, Timer.EventHandler h) => Add(new Timer(trigger, hold, interval), h);
        public Timer Wait(float trigger, EngineObject? para, Timer.EventHandlerPara h) => Add(new Timer(trigger, 0f, -1f), para, h);
        public Timer Wait(float trigger, float hold, EngineObject? para, Timer.EventHandlerPara h) => Add(new Timer(trigger, hold, -1f), para, h);
        public Timer Wait(float trigger, float hold, float interval, EngineObject? para, Timer.EventHandlerPara h) => Add(new Timer(trigger, hold, interval), para, h);

        Timer Add(Timer t, Timer.EventHandler h)
        {
            t.EventUpdate += h;
            AddTimer(t);
            return t;
        }

        Timer Add(Timer t, EngineObject? para, Timer.EventHandlerPara h)
        {
            t.EventUpdatePara += h;
            t.ParaObject = para;
            AddTimer(t);
            return t;
        }

        /// <summary>One pass: drops finished timers and advances the others.</summary>
        public void OnUpdate(float dt)
        {
            for (int i = 0; i < Timers.Count; i++)
            {
                var t = Timers[i];
                if (t == null)
                {
                    EngineLog.LogError("Update kTimer == null");
                    continue;
                }
                if (t.IsFinish())
                {
                    Timers.RemoveAt(i);
                    i--;
                    continue;
                }
                t.Update(dt);
            }
        }

        /// <summary>Forgets every timer without stopping it.</summary>
        public void Clear() => Timers.Clear();

        /// <summary>Stops and removes every timer whose trigger lies <paramref name="threshold"/> seconds or more ahead.</summary>
        public void Clear(float threshold)
        {
            for (int i = Timers.Count - 1; i >= 0; i--)
            {
                var t = Timers[i];
                if (t != null && t.GetTriggerReleaseTime() >= threshold)
                {
                    t.Stop();
                    Timers.RemoveAt(i);
                }
            }
        }

        /// <summary>Removes the first entry that is <paramref name="t"/>, without stopping it.</summary>
        public void Clear(Timer? t)
        {
            int i = Timers.IndexOf(t);
            if (i >= 0) Timers.RemoveAt(i);
        }

        public void Foreach(ForeachFunc? f)
        {
            if (f == null) return;
            for (int i = 0; i < Timers.Count; i++)
            {
                var t = Timers[i];
                if (t != null) f(t);
            }
        }

        /// <summary>Fires every timer once now with dt 9999 (start hooks first); they stay in the list.</summary>
        public void ForceExecuteNow() => Foreach(ForceExecute);
    }
}
