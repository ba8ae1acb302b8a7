using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// The overlay canvas of the Raylib device: quads go to Raylib's draw batch; clip rectangles become
/// scissor boxes. It also draws UI batches seen through a camera, whose clip rectangles are in the
/// pixels the batch was built for and are mapped onto the viewport drawn now.
/// </summary>
internal sealed class RaylibOverlayCanvas : OverlayCanvas
{
    readonly RaylibRenderDevice device;
    readonly List<RectInt> clips = new();
    // Built pixels to target pixels: target = offset + built × scale (the identity over the screen).
    Vector2 clipScale = Vector2.One, clipOffset;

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

    /// <summary>Clip rectangles of the next batch are in the pixels of <paramref name="built"/>, drawn into <paramref name="viewport"/>.</summary>
    internal void BeginCameraBatch(RectInt viewport, Rect built)
    {
        float sx = built.Width > 0 ? viewport.Width / built.Width : 1f, sy = built.Height > 0 ? viewport.Height / built.Height : 1f;
        clipScale = new Vector2(sx, sy);
        clipOffset = new Vector2(viewport.X - built.X * sx, viewport.Y - built.Y * sy);
    }

    internal void EndCameraBatch()
    {
        clipScale = Vector2.One;
        clipOffset = Vector2.Zero;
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
        int x0 = (int)MathF.Floor(clipOffset.x + r.XMin * clipScale.x), y0 = (int)MathF.Floor(clipOffset.y + r.YMin * clipScale.y);
        int x1 = (int)MathF.Ceiling(clipOffset.x + r.XMax * clipScale.x), y1 = (int)MathF.Ceiling(clipOffset.y + r.YMax * clipScale.y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
