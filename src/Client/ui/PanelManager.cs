// Least form until the full PanelManager lands.

/// <summary>The panel manager ("PanelManager"): only the clear the game manager's reset calls.</summary>
public class PanelManager : Manager
{
    /// <summary>Closes every open panel.</summary>
    public static void Clear()
    {
    }
}
