
/// <summary>
/// The network-connecting requests of the waiting overlay made by the login flow, counted so that
/// every show is matched by a release on every path (<see cref="Outstanding"/>).
/// </summary>
public static class LoginOverlay
{
    static int s_outstanding
    {
        get => S.s_outstanding;
        set => S.s_outstanding = value;
    }

    public static int Outstanding => s_outstanding;

    public static void Show()
    {
        s_outstanding++;
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
    }

    public static void Show(float delay)
    {
        s_outstanding++;
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING, delay);
    }

    /// <summary>Releases one request; never below zero.</summary>
    public static void Hide()
    {
        if (s_outstanding > 0) s_outstanding--;
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
    }

    /// <summary>The overlay was closed as a whole (the reset to the launcher).</summary>
    public static void Closed()
    {
        s_outstanding = 0;
        UI_Waiting_Panel_Manager.GetInstance().ClosedUI();
    }

    static ClassState S => ClientWorld.Current.LoginOverlayState;

    /// <summary>The class-wide state of <see cref="LoginOverlay"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public int s_outstanding;
    }
}
