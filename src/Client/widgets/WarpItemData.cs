using GameBase;

/// <summary>One item of a recycling list: its index and, while it is in the window, the control of its view.</summary>
public class WarpItemData
{
    /// <summary>The item's index; equals the record's position in the list.</summary>
    public int Index;

    /// <summary>The pool control of the bound view; null while no view is bound.</summary>
    public PoolCtrl? ItemPoolCtrl;

    /// <summary>Set when created and by updates, additions and deletions; cleared by every refresh pass.</summary>
    public bool DirtyFlag = true;
}
