/// <summary>The list and scroll widgets' members of the client world.</summary>
public sealed partial class ClientWorld
{
    TabNavigator.ClassState? _tabNavigator;

    /// <summary>The tab selected across every tab row (<see cref="TabNavigator.currentTab"/>).</summary>
    internal TabNavigator.ClassState TabNavigator => Slot(ref _tabNavigator);
}
