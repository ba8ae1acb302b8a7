using Engine;
using Engine.UI;

/// <summary>
/// Makes its selectable elements a row of tabs: exactly one is selected at a time. The selected tab
/// (<see cref="currentTab"/>) is shared by every navigator, so selecting a tab of one row deselects the
/// selected tab of another.
/// </summary>
/// <remarks>A navigator without a first tab, or elements without a <see cref="TabItem"/>, select nothing for them.</remarks>
public class TabNavigator : Behaviour
{
    public Selectable?[] _Selectable = [];
    public SceneObject? FirstSelect;

    internal sealed class ClassState
    {
        public SceneObject? CurrentTab;
    }

    /// <summary>The selected tab of all navigators.</summary>
    public static SceneObject? currentTab
    {
        get => ClientWorld.Current.TabNavigator.CurrentTab;
        set => ClientWorld.Current.TabNavigator.CurrentTab = value;
    }

    protected override void Created()
    {
        currentTab = FirstSelect;
        TabOf(FirstSelect)?.BeSelect();
        for (int i = 0; i < _Selectable.Length; i++)
        {
            if (_Selectable[i].IsAlive() && _Selectable[i]!.GetComponent<TabItem>() is { } tab)
                tab.index = i;
        }
    }

    /// <summary>Makes the object's tab the selected one; selecting the selected tab again does nothing.</summary>
    public static void SetSelect(SceneObject? obj)
    {
        if (ReferenceEquals(obj, currentTab))
            return;
        DeSelectObject(currentTab);
        currentTab = obj;
        TabOf(obj)?.BeSelect();
    }

    /// <summary>Shows the object's tab as not selected.</summary>
    public static void DeSelectObject(SceneObject? obj) => TabOf(obj)?.DeSelect();

    static TabItem? TabOf(SceneObject? obj) => obj.IsAlive() ? obj!.GetComponent<TabItem>() : null;
}
