using Engine;

public partial class UIScreenAdapter
{
    /// <summary>A point of a box.</summary>
    public enum UIAnchorType
    {
        Bottom = 0,
        BottomLeft = 1,
        BottomRight = 2,
        Left = 3,
        Right = 4,
        Top = 5,
        TopLeft = 6,
        TopRight = 7,
    }

    /// <summary>Whether a placement with this correction fits.</summary>
    public delegate bool VecAdapter(Vector2 correction);

    /// <summary>One placement: the target's point, the element's points tried on it in order, and the fit test.</summary>
    public class AnchorData
    {
        public UIAnchorType curType;
        public UIAnchorType[] referArray;
        public VecAdapter adapter;

        public AnchorData(UIAnchorType curType, UIAnchorType[] referArray, VecAdapter adapter)
        {
            this.curType = curType;
            this.referArray = referArray;
            this.adapter = adapter;
        }
    }
}
