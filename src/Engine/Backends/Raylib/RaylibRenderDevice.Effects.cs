using Engine.Effects;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Backends.Raylib;

internal sealed partial class RaylibRenderDevice
{
    /// <summary>
    /// Particles and trails: their camera-facing quads go into the draw batch with the item's material,
    /// so renderers of one material drawn one after another share one batch.
    /// </summary>
    void DrawEffect(EffectRenderer renderer, in DrawItem item, in CameraView view)
    {
        var quads = renderer.BuildQuads(view);
        if (quads.IsEmpty)
            return;
        uint texture = TextureId(item.Material.MainTexture);
        for (int pass = 0; pass < item.Shader.PassCount; pass++)
        {
            if ((item.Passes & (1u << pass)) == 0)
                continue;
            UseBatchMaterial(item.Material, item.Shader, pass, renderer.PropertyBlock, BatchUse.Quads);
            Batch(DrawMode.Quads, texture, quads, default);
        }
    }
}
