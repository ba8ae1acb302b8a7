using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// What the UI does before handing textured quads to the Raylib overlay. Raylib's draw batch starts a
/// new draw with the default (white) texture whenever the drawing mode changes, and again when the
/// batch fills up and is flushed; a texture bound just before either happens is lost. So the UI makes
/// room for its quads first and puts the batch in quad mode, and the overlay's texture then sticks.
/// Other overlay canvases (headless) need nothing.
/// </summary>
internal static class UiOverlayDraw
{
    public static void BeforeQuads(OverlayCanvas target, int vertexCount)
    {
        if (target is not RaylibOverlayCanvas)
            return;
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }
}
