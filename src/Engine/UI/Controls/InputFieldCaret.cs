/*
 * Builds the caret or selection mesh from the field's state and a fresh layout of its label.
 * OnPopulateMesh lays the text out again, then either places one bar through CaretSpot or walks
 * the lines for a selection; both end in AddRect. Character and line positions are in scaled
 * pixels, so each coordinate is multiplied by 1 / ScaleFactor on its way into a vertex.
 */
namespace Engine.UI;

/// <summary>
/// Draws an input field's caret (a thin bar at the caret position, blinking) or its selection (a
/// rectangle per line over the selected characters). It lies over the field's label with the same
/// rectangle, just before it in drawing order. Made by the field when it first gets the keyboard.
/// </summary>
public sealed class InputFieldCaret : MaskableGraphic
{
    internal InputField? Field;

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var field = Field;
        // Leaving after Clear gives an empty mesh, which erases the caret or selection drawn
        // before.
        if (field == null || !field.IsAlive() || !field.IsFocused || field.TextComponent is not { } label)
            return;
        var generator = label.CachedTextGenerator;
        var settings = label.GetGenerationSettings(label.RectTransform.Size);
        generator.Populate(label.Content, settings);
        float unitsPerPixel = 1f / settings.ScaleFactor;
        var chars = generator.Characters;
        var lines = generator.Lines;
        int caret = field.CaretIndex, anchor = field.AnchorIndex;

        if (caret == anchor)
        {
            if (!field.CaretVisible)
                return;
            var (x, line) = CaretSpot(caret, chars, lines, settings);
            float top = lines.Length > 0 ? lines[line].TopY : (1f - settings.Pivot.y) * settings.GenerationExtents.y * settings.ScaleFactor;
            float height = lines.Length > 0 ? lines[line].Height : label.Font.LineHeight(Math.Max(1, (int)(label.FontSize * settings.ScaleFactor)));
            float width = field.CaretWidth;
            AddRect(vh, x * unitsPerPixel, (top - height) * unitsPerPixel, (x + width) * unitsPerPixel, top * unitsPerPixel, field.CaretColor);
            return;
        }

        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
        for (int line = 0; line < lines.Length; line++)
        {
            int lineStart = lines[line].StartCharIdx;
            int lineEnd = line + 1 < lines.Length ? lines[line + 1].StartCharIdx : chars.Length;
            // The end index is excluded. With lines starting at 0 and 5 and a selection from 3 to
            // 7, the first line takes 3 to 5 and the second 5 to 7; a line without overlap gets
            // from >= to.
            int from = Math.Max(start, lineStart), to = Math.Min(end, lineEnd);
            if (from >= to || from >= chars.Length)
                continue;
            float x0 = chars[from].CursorPos.x;
            var last = chars[Math.Min(to, chars.Length) - 1];
            float x1 = last.CursorPos.x + last.CharWidth;
            float top = lines[line].TopY;
            AddRect(vh, x0 * unitsPerPixel, (top - lines[line].Height) * unitsPerPixel, x1 * unitsPerPixel, top * unitsPerPixel, field.SelectionColor);
        }
    }

    static (float X, int Line) CaretSpot(int caret, ReadOnlySpan<UICharInfo> chars, ReadOnlySpan<UILineInfo> lines, in TextGenerationSettings settings)
    {
        int line = 0;
        // The last line starting at or before the caret wins, so a caret on a line's first
        // character is drawn there and not at the end of the line above.
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartCharIdx <= caret)
                line = i;
        }
        if (caret < chars.Length)
            return (chars[caret].CursorPos.x, line);
        if (chars.Length > 0)
        {
            var last = chars[^1];
            return (last.CursorPos.x + last.CharWidth, line);
        }
        // An empty field: where the alignment puts the start of a line.
        float scale = settings.ScaleFactor;
        float left = -settings.Pivot.x * settings.GenerationExtents.x * scale;
        // The remainder is the column, 0, 1 or 2, giving 0, 0.5 or 1 of the width. With pivot 0.5,
        // width 200 and scale 2, left is -200 and the middle column lands at 0.
        float align = (int)settings.TextAnchor % 3 * 0.5f;
        return (left + settings.GenerationExtents.x * scale * align, 0);
    }

    static void AddRect(VertexHelper vh, float x0, float y0, float x1, float y1, Color color)
    {
        // Read before the vertices are added: a selection puts several rectangles in one mesh, and
        // the triangles must index their own corners.
        int start = vh.CurrentVertCount;
        Color32 c = color;
        vh.AddVert(new Vector3(x0, y0, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x0, y1, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y1, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y0, 0f), c, Vector2.Zero);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
