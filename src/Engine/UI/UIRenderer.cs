using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Hands the UI's batches to the back end's overlay, canvas group by canvas group in drawing order,
/// over everything the cameras drew. The batches were built before rendering; drawing them only
/// submits them.
/// </summary>
internal sealed class UIRenderer : IOverlayRenderer
{
    public static readonly UIRenderer Instance = new();

    /// <summary>Above other overlays, so debug overlays can still ask for a higher place.</summary>
    public int OverlayOrder => 1000;

    public void DrawOverlay(OverlayCanvas canvas)
    {
        var order = UIFrame.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var group = order[i];
            if (group.IsAlive() && group.WalkRoot.Drawable)
                group.DrawBatches(canvas);
        }
    }
}
