using Engine;
using Engine.UI;

public partial class TextPic
{
    /// <summary>The link-click event: one argument, the link's name.</summary>
    [Serializable]
    public class HrefClickEvent : UIEvent<string>
    {
    }

    /// <summary>One link of the last refresh.</summary>
    public class LinkInfo
    {
        /// <summary>The first vertex of the inner text's first character (4 × its position in the shown text).</summary>
        public int startIndex;

        /// <summary>The last vertex of the inner text's last character.</summary>
        public int endIndex;

        public string name = string.Empty;

        /// <summary>The clickable areas in the text's local space, one per line the inner text spans.</summary>
        public readonly List<Rect> boxes = new();
    }
}
