/*
 * Turns a rectangle measured from the top-left into the canvas's coordinates, where y grows
 * upward, and draws the text line by line inside a clip. The font is looked up on first use and
 * kept in the current client world, as is a failed lookup.
 */
using Engine;
using Engine.Rendering;
using Engine.Text;

/// <summary>Draws multi-line text in a rectangle given from the screen's top-left, as the diagnostics labels do.</summary>
internal static class ScreenLabel
{
    static Font? font
    {
        get => S.font;
        set => S.font = value;
    }
    static bool fontMissing
    {
        get => S.fontMissing;
        set => S.fontMissing = value;
    }

    public static void Draw(OverlayCanvas canvas, string text, Rect topLeftRect, int size, Color32 color)
    {
        var f = Font();
        if (f == null || text.Length == 0) return;
        float top = canvas.Height - topLeftRect.Y;
        // On a canvas 1080 high, a rectangle with Y 10 and height 50 has its top at 1070 and its
        // clip starting at 1020.
        var clip = new RectInt((int)topLeftRect.X, (int)(top - topLeftRect.Height), (int)topLeftRect.Width, (int)topLeftRect.Height);
        canvas.PushClipRect(clip);
        try
        {
            float y = top - size;
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                // Stops once a line lies more than one text size below the rectangle, so a partly
                // visible last line is still drawn.
                if (y < top - topLeftRect.Height - size) break;
                canvas.DrawText(f, line, new Vector2(topLeftRect.X, y), size, color);
                y -= size * 1.2f;
            }
        }
        finally
        {
            // Runs even when drawing throws, so the clip does not stay on the canvas for later
            // drawing.
            canvas.PopClipRect();
        }
    }

    static Font? Font()
    {
        if (font != null || fontMissing) return font;
        try
        {
            font = SystemFonts.Default;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FileNotFoundException)
        {
            // Remembering the failure prevents a new lookup and another warning on each draw.
            fontMissing = true;
            EngineLog.LogWarning("[DebugLog] no font for the on-screen labels: " + e.Message);
        }
        return font;
    }

    static ClassState S => ClientWorld.Current.ScreenLabelState;

    /// <summary>The class-wide state of <see cref="ScreenLabel"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Font? font;
        public bool fontMissing;
    }
}
