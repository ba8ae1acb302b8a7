using System.Collections;

/// <summary>
/// Holds the account between a successful verification and the role list: waits until the game
/// server lets it in, shows the queue with the player's place while it must wait, then asks for
/// the role list. Runs on the login manager's component.
/// </summary>
public sealed class ProcessGameEnter
{
    public enum EnterState { NONE = 0, WAIT = 1, QUEUE = 2, READY = 3, CANCEL = 4 }

    const ulong TextRefreshMs = 1000;
    const ulong QueueRequestMs = 2000;

    EnterState _state = EnterState.NONE;
    int _waitNum;
    ulong _lastQueueReqTick;
    ulong _lastTextTick;

    public EnterState State => _state;
    public int WaitNum => _waitNum;

    public void Wait()
    {
        if (_state == EnterState.NONE) _state = EnterState.WAIT;
    }

    public void Queue(int waitnum)
    {
        _waitNum = waitnum;
        if (_state is EnterState.NONE or EnterState.WAIT) _state = EnterState.QUEUE;
    }

    public void Ready()
    {
        if (_state != EnterState.CANCEL) _state = EnterState.READY;
    }

    public void Close() => _state = EnterState.CANCEL;

    public IEnumerator Start()
    {
        if (_state == EnterState.WAIT) yield return WaitRoutine();
        if (_state == EnterState.QUEUE) yield return QueueRoutine();
        if (_state == EnterState.READY) RoleController.Instance.ListRole();
    }

    IEnumerator WaitRoutine()
    {
        NetLog.Log("游戏等待开始");
        LoginOverlay.Show();
        try
        {
            while (_state == EnterState.WAIT) yield return null;
        }
        finally
        {
            LoginOverlay.Hide();
            NetLog.Log("游戏等待结束");
        }
    }

    IEnumerator QueueRoutine()
    {
        NetLog.Log("游戏排队开始");
        LoginQueueNotice.Instance.ShowLoginQueueUI(QueueText(), OnQueueCancel);
        _lastQueueReqTick = _lastTextTick = NetUtil.GetTickCount();
        try
        {
            while (_state == EnterState.QUEUE)
            {
                ulong now = NetUtil.GetTickCount();
                if (now > _lastTextTick + TextRefreshMs)
                {
                    LoginQueueNotice.Instance.UpdateContent(QueueText());
                    _lastTextTick = now;
                }
                if (now > _lastQueueReqTick + QueueRequestMs)
                {
                    Net.Instance.Send((ushort)Packet.ID.QueueinfoReq, new Packet.QueueInfoReq(), true);
                    _lastQueueReqTick = now;
                }
                yield return null;
            }
        }
        finally
        {
            LoginQueueNotice.Instance.CloseNoticeUI();
            NetLog.Log("游戏排队结束");
        }
    }

    string QueueText() => LoginDialogs.Text(TextType.HINT, 39, _waitNum);

    /// <summary>The queue panel's button: give up waiting and log out of the game server.</summary>
    public void OnQueueCancel(object? button = null)
    {
        _state = EnterState.CANCEL;
        LoginManager.Instance?.UnLogin();
    }
}
