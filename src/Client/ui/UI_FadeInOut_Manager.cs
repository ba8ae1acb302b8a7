// Least form until the full UI_FadeInOut_Manager lands.

/// <summary>The fade service: only what the game manager's reset calls.</summary>
public class UI_FadeInOut_Manager
{
    static UI_FadeInOut_Manager? s_instance;

    public static bool IsExist() => s_instance != null;

    public static UI_FadeInOut_Manager GetInst() => s_instance ??= new UI_FadeInOut_Manager();

    public void CloseUI()
    {
        s_instance = null;
    }
}
