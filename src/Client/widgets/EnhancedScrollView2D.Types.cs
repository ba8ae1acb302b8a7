using Engine;

public partial class EnhancedScrollView2D
{
    /// <summary>Which way the window moves through the data.</summary>
    public enum ViewMoveType
    {
        Positive = 1,
        Negative = 2,
    }

    /// <summary>The axis swipes are read along.</summary>
    public enum ScrollDirType
    {
        Horizontal = 1,
        Vertical = 2,
    }

    /// <summary>One child element of the carousel.</summary>
    public class ScrollItem
    {
        /// <summary>The child's index among the children when the carousel was set up.</summary>
        public int id;

        /// <summary>The sibling index it takes at the end of a step.</summary>
        public int targetSibling;

        /// <summary>The data entry it shows; −1 for a spare.</summary>
        public int viewIndex;

        public SceneObject? mine;
        public SceneObject? leftNeighbor;
        public SceneObject? rightNeighbor;
    }

    /// <summary>Where a visible slot is, and how large.</summary>
    public class ScrollItemParams
    {
        public Vector2 anchorPos;
        public Vector2 size;
    }
}
