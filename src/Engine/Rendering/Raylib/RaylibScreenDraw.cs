using Engine.Text;
using Raylib_cs;
using Font = Engine.Text.Font;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Immediate drawing in screen space for overlays: pixels with the origin at the bottom-left and y up,
/// textured and coloured quads through Raylib's batch, and text laid out glyph by glyph from a
/// <see cref="Font"/>. Nothing here allocates once textures and glyphs are loaded.
/// </summary>
static class RaylibScreenDraw
{
    /// <summary>Sets a y-up pixel projection over the current render target.</summary>
    public static void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, -1, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Flushes what was drawn.</summary>
    public static void End() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// One quad from (x0, y0) bottom-left to (x1, y1) top-right; texture 0 draws flat colour.
    /// Corners go counter-clockwise, the front face for Raylib's culling in a y-up projection.
    /// </summary>
    public static void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        byte r, byte g, byte b, byte a)
    {
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws one line of text with its pen starting at (x, baselineY). Combining marks keep the pen
    /// where it is. Returns the pen's x after the last glyph.
    /// </summary>
    public static float Text(Font font, ReadOnlySpan<char> text, float x, float baselineY, int size, byte r, byte g, byte b, byte a)
    {
        font.RequestCharacters(text, size);
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = font.GetGlyph(rune.Value, size);
            if (glyph.HasPixels)
            {
                uint texture = RaylibTextures.Of(font.Pages[glyph.Page]);
                Quad(texture, x + glyph.MinX, baselineY + glyph.MinY, x + glyph.MaxX, baselineY + glyph.MaxY,
                    glyph.U0, glyph.V0, glyph.U1, glyph.V1, r, g, b, a);
            }
            x += glyph.Advance;
        }
        return x;
    }
}
