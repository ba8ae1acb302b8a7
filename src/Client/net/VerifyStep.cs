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
    /// Starts the clock on the request just sent and waits up to <paramref name="limitMs"/> for its reply.
    /// </summary>
    protected IEnumerator AwaitReply(string step, ulong limitMs, Action? onTimeout)
    {
        _sentTick = NetUtil.GetTickCount();
        return WaitForReply(step, limitMs, onTimeout);
    }

    /// <summary>
    /// Each frame checks, in this order, a success reply, a refusal, the time limit (strictly exceeded)
    /// and the disconnect event, and logs how it ended under the step's name: "成功", "失败" or "超时"
    /// after it (<paramref name="onTimeout"/> runs before the time-out is logged), then "断开" whenever
    /// the line dropped meanwhile, which makes the result a network error whatever came first.
    /// </summary>
    IEnumerator WaitForReply(string step, ulong limitMs, Action? onTimeout)
    {
        var result = ErrorCode.ERROR_NETWORK;
        // The wait starts in the next frame unless the line already dropped while sending.
        if (!_disconnected) yield return null;
        while (true)
        {
            if (_state == VerifyState.VERIFIED_SUCCESS)
            {
                result = ErrorCode.ERROR_NONE;
                NetLog.Log(step + "成功");
                break;
            }
            if (_state == VerifyState.VERIFIED_FAILED)
            {
                result = ErrorCode.ERROR_VERIFY;
                NetLog.Log(step + "失败");
                break;
            }
            if (NetUtil.GetTickCount() > _sentTick + limitMs)
            {
                onTimeout?.Invoke();
                NetLog.Log(step + "超时");
                break;
            }
            if (_disconnected) break;
            yield return null;
        }
        if (_disconnected)
        {
            NetLog.Log(step + "断开");
            result = ErrorCode.ERROR_NETWORK;
        }
        errorcode = result;
    }
}
