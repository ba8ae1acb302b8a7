using System.Collections.Concurrent;
using Engine;

/// <summary>
/// The component on the receiver object "sdk_receiver": one method per native event, each passing
/// the event text to <see cref="TorviSDKMgr.OnTorviSDKEvent"/>. Native answers may arrive on any
/// thread; they are queued and dispatched by method name on the main thread, once a frame.
/// </summary>
public sealed class SDKEventController : Behaviour
{
    static ConcurrentQueue<(string Method, string Text)> s_pending => S.s_pending;

    /// <summary>Drops undelivered messages (tests).</summary>
    internal static void ClearPending() => s_pending.Clear();

    /// <summary>Queues a message to the receiver object (any thread).</summary>
    public static void Post(string method, string text) => s_pending.Enqueue((method, text));

    protected override void Update() => DeliverPending();

    /// <summary>Delivers the queued messages to the receiver; runs once a frame on the main thread.</summary>
    public static void DeliverPending()
    {
        while (s_pending.TryDequeue(out var message))
        {
            try
            {
                Dispatch(message.Method, message.Text);
            }
            catch (Exception e)
            {
                // As the engine's message dispatch does: the event is logged and has no effect.
                NetLog.Error("sdk_receiver." + message.Method + ": " + e.Message);
            }
        }
    }

    /// <summary>Calls the receiver's method of that name; an unknown name is logged.</summary>
    public static void Dispatch(string method, string text)
    {
        switch (method)
        {
            case nameof(NotifyInitFinish): NotifyInitFinish(text); break;
            case nameof(NotifyLogin): NotifyLogin(text); break;
            case nameof(NotifyLogout): NotifyLogout(text); break;
            case nameof(NotifyRelogin): NotifyRelogin(text); break;
            case nameof(NotifyVipInfo): NotifyVipInfo(text); break;
            case nameof(NotifyExitGame): NotifyExitGame(text); break;
            case nameof(NotifyPayResult): NotifyPayResult(text); break;
            case nameof(NotifyCheckReview): NotifyCheckReview(text); break;
            default: NetLog.Warning("sdk_receiver has no method " + method); break;
        }
    }

    public static void NotifyInitFinish(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Init, text);
    public static void NotifyLogin(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Login, text);
    public static void NotifyLogout(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Logout, text);
    public static void NotifyRelogin(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Relogin, text);
    public static void NotifyVipInfo(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.VipInfo, text);
    public static void NotifyExitGame(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.ExitGame, text);
    public static void NotifyPayResult(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Pay, text);
    public static void NotifyCheckReview(string text) => TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.CheckReview, text);

    static ClassState S => ClientWorld.Current.SDKEventControllerState;

    /// <summary>The class-wide state of <see cref="SDKEventController"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly ConcurrentQueue<(string Method, string Text)> s_pending = new();
    }
}
