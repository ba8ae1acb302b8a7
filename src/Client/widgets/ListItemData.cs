using Engine;
using GameBase;

/// <summary>One item of a variable-size list: its index (its position in the main list), its size, and its view's control while bound.</summary>
public class ListItemData
{
    public int index;
    public Vector2 itemSize;
    public PoolCtrl? ItemPoolCtrl;

    public ListItemData()
    {
    }

    public ListItemData(int index, Vector2 itemSize)
    {
        this.index = index;
        this.itemSize = itemSize;
    }
}
