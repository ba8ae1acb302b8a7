/*
 * Keeps quad and draw call totals plus the clip nesting depth, which HeadlessRenderDevice resets
 * after each overlay or batch.
 */
using Engine.Rendering;

namespace Engine.Backends.Headless;

/// <summary>An overlay canvas that counts what it is given and draws nothing.</summary>
internal sealed class HeadlessOverlayCanvas : OverlayCanvas
{
    int clipDepth;

    public override void DrawQuads(ReadOnlySpan<DrawVertex> vertices, Texture? texture, Material? material = null)
    {
        QuadCount += vertices.Length / 4;
        DrawCallCount++;
    }

    public override void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null)
    {
        // Six indices are two triangles, hence one quad; 9 indices add 1, as the division drops
        // the remainder.
        QuadCount += indices.Length / 6;
        DrawCallCount++;
    }

    public override void PushClipRect(RectInt rect) => clipDepth++;

    public override void PopClipRect()
    {
        if (clipDepth == 0)
            throw new InvalidOperationException("PopClipRect without PushClipRect");
        clipDepth--;
    }

    /// <summary>
    /// Drops pushes left open, for example by an overlay that threw, so they can't hide an
    /// unmatched pop in the next one.
    /// </summary>
    internal void ResetClip() => clipDepth = 0;
}
