using Engine;
using Engine.UI;

/// <summary>The steps the client's own text labels share when they make a label's mesh from its layout.</summary>
static class TextMeshes
{
    /// <summary>
    /// How far the label's alignment point moves when snapped to screen pixels (zero unless its canvas is
    /// pixel perfect): the pixel-adjusted point of its rectangle at the alignment's pivot, minus that point.
    /// </summary>
    public static Vector2 SnapOffset(Engine.UI.Text label)
    {
        var rect = label.RectTransform.Rect;
        var pivot = Engine.UI.Text.GetTextAnchorPivot(label.Alignment);
        var reference = new Vector2(Mathf.Lerp(rect.XMin, rect.XMax, pivot.x), Mathf.Lerp(rect.YMin, rect.YMax, pivot.y));
        return label.PixelAdjustPoint(reference) - reference;
    }

    /// <summary>
    /// The layout's vertices (pixels) as quads in local units: each scaled by <paramref name="unit"/> and
    /// moved by <paramref name="offset"/>, a quad added after every fourth vertex.
    /// </summary>
    public static void AddQuads(VertexHelper vh, ReadOnlySpan<UIVertex> vertices, float unit, Vector2 offset, UIVertex[] quad)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            v.Position = new Vector3(v.Position.x * unit + offset.x, v.Position.y * unit + offset.y, v.Position.z);
            quad[i & 3] = v;
            if ((i & 3) == 3)
                vh.AddUIVertexQuad(quad);
        }
    }
}
