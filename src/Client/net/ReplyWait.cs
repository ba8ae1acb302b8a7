using System.Collections;

/// <summary>
/// The reply wait shared by the verification steps: each frame it checks, in this order, a success
/// reply, a refusal, the time limit (strictly exceeded) and the disconnect event, and logs the ending
/// under the step's name.
/// </summary>
static class ReplyWait
{
    public enum Outcome { Success, Refused, TimedOut, Disconnected }

    static IEnumerator Run(Func<int> state, Func<bool> disconnected, ulong sentTick, ulong limitMs, Action<Outcome> done)
    {
        // The wait starts in the next frame unless the line already dropped while sending.
        if (!disconnected()) yield return null;
        while (true)
        {
            int s = state();
            if (s == 1) { done(Outcome.Success); yield break; }
            if (s == 2) { done(Outcome.Refused); yield break; }
            if (NetUtil.GetTickCount() > sentTick + limitMs) { done(Outcome.TimedOut); yield break; }
            if (disconnected()) { done(Outcome.Disconnected); yield break; }
            yield return null;
        }
    }

    /// <summary>
    /// Waits for a verification reply as <see cref="Run"/> does and logs how it ended under the step's
    /// name: "成功", "失败" or "超时" after it, then "断开" whenever the line dropped meanwhile, which
    /// makes the outcome <see cref="Outcome.Disconnected"/> whatever came first. <paramref name="onTimeout"/>
    /// runs before the time-out is logged.
    /// </summary>
    public static IEnumerator Verify(string step, Func<int> state, Func<bool> disconnected, ulong sentTick, ulong limitMs, Action? onTimeout, Action<Outcome> done)
    {
        var outcome = Outcome.Disconnected;
        yield return Run(state, disconnected, sentTick, limitMs, o => outcome = o);
        switch (outcome)
        {
            case Outcome.Success: NetLog.Log(step + "成功"); break;
            case Outcome.Refused: NetLog.Log(step + "失败"); break;
            case Outcome.TimedOut:
                onTimeout?.Invoke();
                NetLog.Log(step + "超时");
                break;
        }
        if (disconnected())
        {
            NetLog.Log(step + "断开");
            outcome = Outcome.Disconnected;
        }
        done(outcome);
    }
}
