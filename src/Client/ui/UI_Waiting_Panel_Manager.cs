// Least form until the full UI_Waiting_Panel_Manager lands.

/// <summary>The waiting-panel service: counts the open waits of each kind; draws nothing.</summary>
public class UI_Waiting_Panel_Manager
{
    static UI_Waiting_Panel_Manager? s_instance;

    bool m_ForceSilent;
    readonly int[] m_Open = new int[2];

    public static UI_Waiting_Panel_Manager GetInstance() => s_instance ??= new UI_Waiting_Panel_Manager();

    /// <summary>Whether a wait of the kind is showing.</summary>
    public bool IsShowing(FloatType type) => m_Open[(int)type] > 0;

    public void SetForceSilentMode(bool flag)
    {
        m_ForceSilent = flag;
    }

    public void ShowUI(FloatType type) => m_Open[(int)type]++;

    /// <summary>Hides the kind's wait (the first hide hides it, however many were shown).</summary>
    public void HideUI(FloatType type) => m_Open[(int)type] = 0;
}
