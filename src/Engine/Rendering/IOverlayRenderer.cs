namespace Engine.Rendering;

/// <summary>
/// Something drawn over the cameras' picture every frame, in screen pixels: the UI plugs in here.
/// Overlays draw after every camera, in increasing <see cref="OverlayOrder"/> (equal orders in the
/// order they were added), onto the screen. Register with <see cref="Graphics.AddOverlay"/>.
/// </summary>
public interface IOverlayRenderer
{
    int OverlayOrder { get; }

    /// <summary>Draws this frame's overlay. Runs on the main thread inside the frame's render step.</summary>
    void DrawOverlay(OverlayCanvas canvas);
}
