using System.Collections;

/// <summary>
/// What the verification steps share: their result codes, the reply state the verified event sets, the
/// disconnect flag, and the wait that turns a reply, a time-out or a dropped line into a result.
/// </summary>
public abstract class VerifyStep
{
    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    protected VerifyState _state;
    protected ulong _sentTick;
    protected bool _disconnected;

    public ErrorCode errorcode { get; protected set; }

    protected void OnVerified(bool ok) => _state = ok ? VerifyState.VERIFIED_SUCCESS : VerifyState.VERIFIED_FAILED;

    protected void OnDisconnect() => _disconnected = true;

    /// <summary>
    /// Starts the clock on the request just sent and waits up to <paramref name="limitMs"/> for its reply,
    /// logging the ending under <paramref name="step"/>; a reply of success or refusal gives
    /// <see cref="ErrorCode.ERROR_NONE"/> or <see cref="ErrorCode.ERROR_VERIFY"/>, anything else
    /// <see cref="ErrorCode.ERROR_NETWORK"/>.
    /// </summary>
    protected IEnumerator AwaitReply(string step, ulong limitMs, Action? onTimeout)
    {
        _sentTick = NetUtil.GetTickCount();
        return ReplyWait.Verify(step, () => (int)_state, () => _disconnected, _sentTick, limitMs, onTimeout, outcome =>
            errorcode = outcome switch
            {
                ReplyWait.Outcome.Success => ErrorCode.ERROR_NONE,
                ReplyWait.Outcome.Refused => ErrorCode.ERROR_VERIFY,
                _ => ErrorCode.ERROR_NETWORK,
            });
    }
}
