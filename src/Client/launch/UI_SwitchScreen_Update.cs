// Least form until the full UI_SwitchScreen_Update lands.

/// <summary>The screen switch overlay: only the release the game manager's reset calls.</summary>
public class UI_SwitchScreen_Update : Engine.Behaviour
{
    public static void ReleaseAll()
    {
    }
}
