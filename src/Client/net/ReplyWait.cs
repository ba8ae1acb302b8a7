using System.Collections;

/// <summary>
/// The reply wait shared by the verification steps: each frame it checks, in this order, a success
/// reply, a refusal, the time limit (strictly exceeded) and the disconnect event.
/// </summary>
static class ReplyWait
{
    public enum Outcome { Success, Refused, TimedOut, Disconnected }

    public static IEnumerator Run(Func<int> state, Func<bool> disconnected, ulong sentTick, ulong limitMs, Action<Outcome> done)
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
}
