using Engine;

public partial class UIRingWrapContent
{
    /// <summary>Which way the items go round from the start angle.</summary>
    public enum RingDirection
    {
        clockwise = 0,
        contraclockwise = 1,
    }

    /// <summary>Normal springs back so the items stay within the visible arc; Loop leaves the ring where it was let go.</summary>
    public enum RingShowType
    {
        Normal = 0,
        Loop = 1,
    }

    /// <summary>Fills a view bound to an item index.</summary>
    public delegate void OnInitializeItem(SceneObject go, int index);

    /// <summary>One item of the ring; a view only while it lies in the window.</summary>
    public class ItemData
    {
        public int Index;
        public SceneObject? ItemObj;
        public bool DirtyFlag = true;

        public ItemData(int index, SceneObject? itemObj = null)
        {
            Index = index;
            ItemObj = itemObj;
        }

        /// <summary>Destroys the view.</summary>
        public void ReleaseItem()
        {
            if (ItemObj.IsAlive())
                EngineObject.Destroy(ItemObj!);
            ItemObj = null;
        }
    }
}
