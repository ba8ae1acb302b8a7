/*
 * Builds the meshes of sliced and tiled Images from the sprite's border. OnPopulateMesh calls
 * GenerateSliced only when the sprite has a border, while GenerateTiled handles both cases itself.
 * Both take border sizes in local units from AdjustedBorders and the matching texture coordinates
 * from InnerUv, then emit quads that meet at shared cut lines. Repetition is done with one quad
 * per tile in TileArea, so texture coordinates stay within the piece being repeated. Border
 * components are ordered left, bottom, right, top.
 */
using Engine.Rendering;

namespace Engine.UI;

public partial class Image
{
    /// <summary>
    /// The sprite's border in local units, shrunk evenly on an axis where the rectangle is smaller
    /// than the two borders together.
    /// </summary>
    Vector4 AdjustedBorders(Sprite s, Rect r)
    {
        // Border pixels become local units by division: with a value of 2, a 10 pixel border is 5
        // units thick.
        float ppu = MultipliedPixelsPerUnit;
        var border = s.Border / ppu;
        for (int axis = 0; axis <= 1; axis++)
        {
            float size = axis == 0 ? r.Width : r.Height;
            float sum = axis == 0 ? border.x + border.z : border.y + border.w;
            // Testing the sum as well keeps an axis without borders out of the division below.
            if (size < sum && sum > 0f)
            {
                // Two borders of 10 in a width of 10 give 0.5, so each becomes 5 and they meet
                // without overlapping.
                float f = size / sum;
                if (axis == 0)
                {
                    border.x *= f;
                    border.z *= f;
                }
                else
                {
                    border.y *= f;
                    border.w *= f;
                }
            }
        }
        return border;
    }

    /// <summary>Texture coordinates of the sprite's inner rectangle (inside its border).</summary>
    static (Vector2 Min, Vector2 Max) InnerUv(Sprite s)
    {
        // These come from the sprite's unscaled border, so a border squeezed by AdjustedBorders
        // still shows its whole strip of the sprite. In a texture 64 wide, a sprite from 0 to 32
        // with borders of 8 has its inner range from 0.125 to 0.375.
        var t = s.Texture;
        var rect = s.Rect;
        var b = s.Border;
        return (new Vector2((rect.XMin + b.x) / t.Width, (rect.YMin + b.y) / t.Height),
                new Vector2((rect.XMax - b.z) / t.Width, (rect.YMax - b.w) / t.Height));
    }

    void GenerateSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var border = AdjustedBorders(s, r);
        var outerMin = s.UvMin;
        var outerMax = s.UvMax;
        var (innerMin, innerMax) = InnerUv(s);

        // Four cut lines per axis make three columns and three rows; the position and texture
        // arrays share an index, so cell x runs from entry x to x + 1 in both.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + border.x, r.XMax - border.z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + border.y, r.YMax - border.w, r.YMax };
        Span<float> us = stackalloc float[] { outerMin.x, innerMin.x, innerMax.x, outerMax.x };
        Span<float> vs = stackalloc float[] { outerMin.y, innerMin.y, innerMax.y, outerMax.y };
        Color32 c = Color;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                    continue;
                // A side without a border, or borders that use up the rectangle, leave cells with
                // no area, which are skipped.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                    continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
        }
    }

    // A tiled image stops adding tiles past this many quads (a tiny tile in a huge rectangle).
    const int MaxTiles = 16000;

    void GenerateTiled(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        float ppu = MultipliedPixelsPerUnit;
        var outerMin = s.UvMin;
        var outerMax = s.UvMax;
        Color32 c = Color;
        // Without a border the whole sprite is the tile.
        if (!HasBorder)
        {
            var tile = s.Rect.Size / ppu;
            TileArea(vh, r.Min, r.Max, tile, outerMin, outerMax, c);
            return;
        }

        var border = AdjustedBorders(s, r);
        var (innerMin, innerMax) = InnerUv(s);
        // The repeated tile uses the sprite's own border, not the adjusted one, so its size does
        // not change when the rectangle squeezes the borders.
        var inner = new Vector2(s.Rect.Width - s.Border.x - s.Border.z, s.Rect.Height - s.Border.y - s.Border.w) / ppu;
        float x0 = r.XMin, x1 = r.XMin + border.x, x2 = r.XMax - border.z, x3 = r.XMax;
        float y0 = r.YMin, y1 = r.YMin + border.y, y2 = r.YMax - border.w, y3 = r.YMax;

        if (fillCenter)
            TileArea(vh, new Vector2(x1, y1), new Vector2(x2, y2), inner, innerMin, innerMax, c);
        // Edges repeat along their length, corners stay whole.
        TileArea(vh, new Vector2(x1, y0), new Vector2(x2, y1), new Vector2(inner.x, border.y), new Vector2(innerMin.x, outerMin.y), new Vector2(innerMax.x, innerMin.y), c);
        // Each edge strip's tile is as thick as the strip, so it repeats along the length only.
        TileArea(vh, new Vector2(x1, y2), new Vector2(x2, y3), new Vector2(inner.x, border.w), new Vector2(innerMin.x, innerMax.y), new Vector2(innerMax.x, outerMax.y), c);
        TileArea(vh, new Vector2(x0, y1), new Vector2(x1, y2), new Vector2(border.x, inner.y), new Vector2(outerMin.x, innerMin.y), new Vector2(innerMin.x, innerMax.y), c);
        TileArea(vh, new Vector2(x2, y1), new Vector2(x3, y2), new Vector2(border.z, inner.y), new Vector2(innerMax.x, innerMin.y), new Vector2(outerMax.x, innerMax.y), c);
        AddQuadIfAny(vh, new Vector2(x0, y0), new Vector2(x1, y1), outerMin, innerMin, c);
        AddQuadIfAny(vh, new Vector2(x2, y0), new Vector2(x3, y1), new Vector2(innerMax.x, outerMin.y), new Vector2(outerMax.x, innerMin.y), c);
        AddQuadIfAny(vh, new Vector2(x0, y2), new Vector2(x1, y3), new Vector2(outerMin.x, innerMax.y), new Vector2(innerMin.x, outerMax.y), c);
        AddQuadIfAny(vh, new Vector2(x2, y2), new Vector2(x3, y3), innerMax, outerMax, c);
    }

    static void AddQuadIfAny(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        // A border on one side only leaves the opposite corners without area, and these produce no
        // quad.
        if (max.x - min.x > 0f && max.y - min.y > 0f)
            AddQuad(vh, min, max, uvMin, uvMax, c);
    }

    /// <summary>Repeats a tile of <paramref name="tile"/> units from the area's bottom-left corner; the last row and column are cut.</summary>
    static void TileArea(VertexHelper vh, Vector2 min, Vector2 max, Vector2 tile, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        if (max.x - min.x <= 0f || max.y - min.y <= 0f)
            return;
        // A tile with no size along an axis is stretched along it instead.
        float tw = tile.x > 0.0001f ? tile.x : max.x - min.x;
        float th = tile.y > 0.0001f ? tile.y : max.y - min.y;
        // The counts are long because tiny tiles can push the product past the range of an int:
        // 100000 by 100000 is ten billion.
        long columns = (long)MathF.Ceiling((max.x - min.x) / tw);
        long rows = (long)MathF.Ceiling((max.y - min.y) / th);
        if (columns * rows > MaxTiles)
        {
            // Tiles are enlarged so the area stays covered with fewer of them. The square root
            // shares the excess between both axes: 400 by 160 tiles are four times the limit, so
            // each side doubles, giving 200 by 80.
            float grow = MathF.Sqrt(columns * rows / (float)MaxTiles);
            tw *= grow;
            th *= grow;
        }
        // The small slack stops rounding in the repeated additions from adding a hair-thin extra
        // row; the column loop does the same.
        for (float y = min.y; y < max.y - 1e-4f; y += th)
        {
            float y2 = MathF.Min(y + th, max.y);
            // The share of the tile that fits also cuts its texture range. A height of 25 with
            // tiles of 10 ends in a row 5 high that shows the lower half of the tile.
            float fv = (y2 - y) / th;
            for (float x = min.x; x < max.x - 1e-4f; x += tw)
            {
                float x2 = MathF.Min(x + tw, max.x);
                float fu = (x2 - x) / tw;
                AddQuad(vh, new Vector2(x, y), new Vector2(x2, y2), uvMin,
                    new Vector2(uvMin.x + (uvMax.x - uvMin.x) * fu, uvMin.y + (uvMax.y - uvMin.y) * fv), c);
            }
        }
    }
}
