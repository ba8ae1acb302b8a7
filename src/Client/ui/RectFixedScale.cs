using Engine;
using Engine.UI;

/// <summary>
/// Keeps its frame at the aspect of <see cref="StandSize"/> when enabled: the height follows the width
/// (<see cref="BaseOnWidth"/>) or the width the height. An aspect with a zero side leaves the frame alone.
/// </summary>
public class RectFixedScale : UIBehaviour
{
    public Vector2 StandSize;
    public bool BaseOnWidth = true;

    protected override void OnEnabled()
    {
        var rect = RectTransform;
        var size = rect.Rect;
        if (BaseOnWidth)
        {
            if (StandSize.x != 0f)
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Width * StandSize.y / StandSize.x);
        }
        else if (StandSize.y != 0f)
        {
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.Height * StandSize.x / StandSize.y);
        }
    }
}
