using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Hands the UI's batches to the back end: screen-overlay canvases over everything the cameras drew,
/// canvas group by canvas group in drawing order, and each canvas seen through a camera to that camera,
/// which draws it among its transparent items into whatever it renders into. The batches were built
/// before rendering; drawing them only submits them.
/// </summary>
internal sealed class UIRenderer : IOverlayRenderer, ICameraBatchSource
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
            if (group.IsAlive() && group.WalkRoot is { Drawable: true } root && root.DrawCamera == null)
                group.DrawBatches(canvas);
        }
    }

    /// <summary>The groups a camera sees: sorted by sorting layer and order, then by the canvas's distance, then in tree order.</summary>
    public void Collect(Camera camera, CameraBatchList add)
    {
        var order = UIFrame.DrawOrder;
        if (order.Count == 0)
            return;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < order.Count; i++)
        {
            var group = order[i];
            if (!group.IsAlive() || group.Commands.Count == 0)
                continue;
            var root = group.WalkRoot;
            if (!root.Drawable || !ReferenceEquals(root.DrawCamera, camera))
                continue;
            float depth = Vector3.Dot(root.Transform.Position - position, forward);
            add.Add(group, SortingLayer.GetLayerValueFromName(group.SortingLayerName), group.SortingOrder, depth, i);
        }
    }
}
