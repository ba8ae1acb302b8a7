// Least form until the full UI_Waiting_Panel_Manager lands.

/// <summary>The waiting-panel service: only what the game manager's start of Lua calls.</summary>
public class UI_Waiting_Panel_Manager
{
    static UI_Waiting_Panel_Manager? s_instance;

    bool m_ForceSilent;

    public static UI_Waiting_Panel_Manager GetInstance() => s_instance ??= new UI_Waiting_Panel_Manager();

    public void SetForceSilentMode(bool flag)
    {
        m_ForceSilent = flag;
    }
}
