using Engine;
using Engine.Rendering;

/// <summary>A renderer and the materials scripts switch it between by index.</summary>
public sealed class MaterialHolder : Behaviour
{
    public Renderer? Render;
    public Material[] Mats = [];

    /// <summary>Makes material <paramref name="index"/> the renderer's shared material; an index out of range does nothing.</summary>
    public void SetRenderMat(int index)
    {
        if (!Render.IsAlive() || Mats == null || index < 0 || index >= Mats.Length)
            return;
        Render!.SharedMaterial = Mats[index];
    }
}
