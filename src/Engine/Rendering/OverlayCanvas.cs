using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// What overlays draw with: textured, coloured triangles in screen pixels (origin bottom-left, y up),
/// blended over the picture, with an optional clip rectangle. Quads are four vertices each, in any
/// winding. Texture null draws flat colour; a material supplies its shader and properties, with the
/// texture given here as its "_MainTex". The headless canvas counts and draws nothing.
/// </summary>
public abstract class OverlayCanvas
{
    // Glyph quads are gathered here per atlas page before they are handed on.
    readonly DrawVertex[] textScratch = new DrawVertex[256];

    /// <summary>Size of the screen in pixels.</summary>
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>Quads and triangles drawn this frame (four vertices count as one quad).</summary>
    public int QuadCount { get; protected set; }
    public int DrawCallCount { get; protected set; }

    /// <summary>Draws quads: vertices 0–3 make the first, 4–7 the second and so on.</summary>
    public abstract void DrawQuads(ReadOnlySpan<DrawVertex> vertices, Texture? texture, Material? material = null);

    /// <summary>Draws indexed triangles, three indices each.</summary>
    public abstract void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null);

    /// <summary>Limits drawing to a rectangle of screen pixels (intersected with the current one) until the matching pop.</summary>
    public abstract void PushClipRect(RectInt rect);

    public abstract void PopClipRect();

    /// <summary>A flat rectangle.</summary>
    public void DrawRect(Rect rect, Color32 color) => DrawTexture(rect, null, new Rect(0, 0, 1, 1), color);

    /// <summary>A rectangle of a texture (uv in 0–1 from the bottom-left) stretched over a screen rectangle.</summary>
    public void DrawTexture(Rect rect, Texture? texture, Rect uv, Color32 color, Material? material = null)
    {
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        quad[0] = new DrawVertex(rect.XMin, rect.YMin, color, uv.XMin, uv.YMin);
        quad[1] = new DrawVertex(rect.XMax, rect.YMin, color, uv.XMax, uv.YMin);
        quad[2] = new DrawVertex(rect.XMax, rect.YMax, color, uv.XMax, uv.YMax);
        quad[3] = new DrawVertex(rect.XMin, rect.YMax, color, uv.XMin, uv.YMax);
        DrawQuads(quad, texture, material);
    }

    /// <summary>
    /// One line of text with the pen starting at <paramref name="pen"/> on the baseline; combining marks
    /// keep the pen where it is. Returns the pen position after the last character.
    /// </summary>
    public Vector2 DrawText(Font font, ReadOnlySpan<char> text, Vector2 pen, int size, Color32 color, Material? material = null)
    {
        font.RequestCharacters(text, size);
        int count = 0, page = -1;
        float x = pen.x, y = pen.y;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = font.GetGlyph(rune.Value, size);
            if (glyph.HasPixels)
            {
                if ((glyph.Page != page && count > 0) || count + 4 > textScratch.Length)
                {
                    DrawQuads(textScratch.AsSpan(0, count), font.Pages[page].Texture, material);
                    count = 0;
                }
                page = glyph.Page;
                textScratch[count++] = new DrawVertex(x + glyph.MinX, y + glyph.MinY, color, glyph.U0, glyph.V0);
                textScratch[count++] = new DrawVertex(x + glyph.MaxX, y + glyph.MinY, color, glyph.U1, glyph.V0);
                textScratch[count++] = new DrawVertex(x + glyph.MaxX, y + glyph.MaxY, color, glyph.U1, glyph.V1);
                textScratch[count++] = new DrawVertex(x + glyph.MinX, y + glyph.MaxY, color, glyph.U0, glyph.V1);
            }
            x += glyph.Advance;
        }
        if (count > 0)
            DrawQuads(textScratch.AsSpan(0, count), font.Pages[page].Texture, material);
        return new Vector2(x, y);
    }

    /// <summary>Starts a frame's drawing (the back end calls it).</summary>
    internal void BeginFrame(int width, int height)
    {
        Width = width;
        Height = height;
        QuadCount = 0;
        DrawCallCount = 0;
    }
}
