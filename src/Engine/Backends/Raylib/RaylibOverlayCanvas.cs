using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>The overlay canvas of the Raylib device: quads go to Raylib's draw batch; clip rectangles become scissor boxes.</summary>
internal sealed class RaylibOverlayCanvas : OverlayCanvas
{
    readonly RaylibRenderDevice device;
    readonly List<RectInt> clips = new();

    public RaylibOverlayCanvas(RaylibRenderDevice device) => this.device = device;

    public override void DrawQuads(ReadOnlySpan<DrawVertex> vertices, Texture? texture, Material? material = null)
    {
        if (vertices.Length < 4)
            return;
        device.Quads(material ?? Material.DefaultUI, texture, vertices);
        QuadCount += vertices.Length / 4;
        DrawCallCount++;
    }

    public override void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null)
    {
        if (indices.Length < 3)
            return;
        device.Triangles(material ?? Material.DefaultUI, texture, vertices, indices);
        QuadCount += indices.Length / 6;
        DrawCallCount++;
    }

    public override void PushClipRect(RectInt rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips[^1];
            int x0 = Math.Max(outer.XMin, rect.XMin), y0 = Math.Max(outer.YMin, rect.YMin);
            int x1 = Math.Min(outer.XMax, rect.XMax), y1 = Math.Min(outer.YMax, rect.YMax);
            rect = new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Add(rect);
        ApplyClip();
    }

    public override void PopClipRect()
    {
        if (clips.Count == 0)
            throw new InvalidOperationException("PopClipRect without PushClipRect");
        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    /// <summary>Drops clip rectangles an overlay left pushed, so the next one starts unclipped.</summary>
    internal void EndOverlay()
    {
        if (clips.Count == 0)
            return;
        clips.Clear();
        ApplyClip();
    }

    void ApplyClip()
    {
        device.FlushQuads();
        if (clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var r = clips[^1];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
    }
}
