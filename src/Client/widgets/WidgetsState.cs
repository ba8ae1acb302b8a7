using Engine;

/// <summary>
/// The list widgets' state that belongs to no one widget: the tab selected across every tab row. Held in
/// one place so a new client run starts it afresh (<see cref="Reset"/>).
/// </summary>
sealed class WidgetsState
{
    static WidgetsState s_current = new();

    /// <summary>The state of this run.</summary>
    public static WidgetsState Current => s_current;

    /// <summary>Starts the widgets' shared state afresh.</summary>
    public static void Reset() => s_current = new WidgetsState();

    /// <summary>The selected tab, shared by all tab navigators.</summary>
    public SceneObject? CurrentTab;
}
