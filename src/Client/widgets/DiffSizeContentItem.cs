using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>A sample item of the variable-size list: shows its index and takes its record's height.</summary>
public class DiffSizeContentItem : UIBehaviour
{
    public Engine.UI.Text? text;

    RectTransform? m_Rect;

    public void SetData(ListItemData data)
    {
        var label = data.index.ToString(CultureInfo.InvariantCulture);
        if (text != null)
            text.Content = label;
        SceneObject.Name = label;
        m_Rect ??= RectTransform;
        m_Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, data.itemSize.y);
    }

    public Vector2 GetItemSize(int index, List<ListItemData> list) => list[index].itemSize;
}
