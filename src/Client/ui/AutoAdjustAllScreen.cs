using Engine;

/// <summary>
/// Marks a child of a panel template that reaches past the centred 2:1 area to the real screen edges
/// on very wide screens; the panel manager moves or stretches it by the side inset when it opens the
/// panel.
/// </summary>
public class AutoAdjustAllScreen : Behaviour
{
    public AllScreenAlignment Align = AllScreenAlignment.NONE;
}
