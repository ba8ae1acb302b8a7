using Engine;

namespace GameBase
{
    /// <summary>
    /// One timed event: waits <see cref="TriggerTime"/>, then fires for <see cref="HoldTime"/> (once when 0,
    /// every update or every <see cref="Interval"/> for that long, for ever when negative), reporting its
    /// start, each firing and its end through the events and the overridable hooks.
    /// </summary>
    /// <remarks>
    /// Advanced by its owner's <see cref="TimerMgr"/> with the frame time the owner chooses. Main thread.
    /// <see cref="Stop"/> is a cancellation: the end hooks do not run afterwards.
    /// </remarks>
    public class Timer
    {
        public delegate void EventHandler();
        public delegate void EventHandlerPara(EngineObject? para);

        public bool Running;
        public float ElapsedTime;
        public float TriggerTime;
        public float HoldTime;
        public float HoldElapsedTime;
        public float Interval;
        public float IntervalElapsedTime;
        public bool InitDone;
        public bool EndDone;
        public EventHandler? EventInit;
        public EventHandler? EventEnd;
        public EventHandler? EventUpdate;
        public EventHandlerPara? EventUpdatePara;
        public EngineObject? ParaObject;

        public Timer(float triggerTime, float holdTime) : this(triggerTime, holdTime, -1f) { }

        public Timer(float triggerTime, float holdTime, float interval) => Restart(triggerTime, holdTime, interval);

        /// <summary>Back to waiting for the trigger with new times; handlers and the parameter stay, and the start and end hooks run again.</summary>
        public void Restart(float triggerTime, float holdTime, float interval)
        {
            Running = true;
            ElapsedTime = 0f;
            TriggerTime = triggerTime;
            HoldTime = holdTime;
            HoldElapsedTime = 0f;
            Interval = interval;
            IntervalElapsedTime = interval;
            InitDone = false;
            EndDone = false;
        }

        public void ResetTriggerTime(float t)
        {
            TriggerTime = t;
            ElapsedTime = 0f;
        }

        public void ResetHoldTime(float t)
        {
            HoldTime = t;
            HoldElapsedTime = 0f;
        }

        public float GetTriggerTime() => TriggerTime;

        /// <summary>Time left before the trigger; negative once it has passed.</summary>
        public float GetTriggerReleaseTime() => TriggerTime - ElapsedTime;

        public float GetHoldReleaseTime() => HoldTime - HoldElapsedTime;

        public bool IsFinish() => !Running;

        /// <summary>Cancels the timer; its manager drops it at the next pass without the end hooks.</summary>
        public virtual void Stop() => Running = false;

        /// <summary>The per-firing step, given the firing's time.</summary>
        protected virtual void OnTimerUpdate(float dt) { }

        protected virtual void OnTimerEnd() { }

        protected virtual void OnTimerInit() { }

        /// <summary>The per-frame advance: the trigger test, the hold test, the firings, then the elapsed time.</summary>
        public void Update(float dt)
        {
            if (!Running) return;
            if ((double)ElapsedTime + 0.00001 >= TriggerTime)
            {
                if (HoldTime + 0.0001f >= 0f)
                {
                    if (HoldTime <= HoldElapsedTime + 0.0001f)
                    {
                        Running = false;
                        IntervalElapsedTime -= HoldElapsedTime - HoldTime;
                    }
                    HoldElapsedTime += dt;
                }

                if (Interval > 0.0001f)
                {
                    while (Interval <= IntervalElapsedTime + 0.0001f)
                    {
                        IntervalElapsedTime -= Interval;
                        Do(Interval);
                    }
                    IntervalElapsedTime += dt;
                }
                else
                {
                    Do(dt);
                }
            }
            ElapsedTime += dt;
        }

        /// <summary>One firing: the start hooks the first time, the step, the update handlers, and the end hooks once finished.</summary>
        public void Do(float dt)
        {
            if (!InitDone)
            {
                InitDone = true;
                OnTimerInit();
                EventInit?.Invoke();
            }
            OnTimerUpdate(dt);
            EventUpdate?.Invoke();
            EventUpdatePara?.Invoke(ParaObject);
            if (!EndDone && !Running)
            {
                EndDone = true;
                OnTimerEnd();
                EventEnd?.Invoke();
            }
        }
    }
}
