using System.Runtime.CompilerServices;
using System.Text;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Gui;

/// <summary>
/// Runs the immediate-mode pass as an overlay over the UI: reads the pointer once, lets every
/// behaviour with an <c>OnGUI</c> draw (<see cref="Lifecycle.RunGuiPass"/>), and keeps the controls
/// drawn. Text is laid out here, line by line in the control's rectangle, without allocating.
/// </summary>
internal sealed class GuiPass : IOverlayRenderer
{
    /// <summary>Over the UI (1000) and everything else the engine draws over the cameras.</summary>
    public const int Order = 5000;

    public static readonly GuiPass Instance = new();

    static readonly Color32 BoxColour = new(48, 48, 48, 220);
    static readonly Color32 HoverColour = new(78, 78, 78, 230);
    static readonly Color32 PressedColour = new(24, 24, 24, 240);
    static readonly Color32 EdgeColour = new(150, 150, 150, 255);
    const float TextInset = 4f;

    OverlayCanvas? _canvas;
    GuiControl[] _building = new GuiControl[16];
    GuiControl[] _last = new GuiControl[16];
    int _buildingCount, _lastCount;

    // The pointer in pass coordinates (pixels from the top-left), and where a press that is still held began.
    Vector2 _pointer, _pressAt;
    bool _pressing, _released;

    Font? _font;
    bool _fontMissing;

#pragma warning disable CA2255 // The engine's overlays join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Graphics.AddOverlay(Instance);

    public int OverlayOrder => Order;

    public ReadOnlySpan<GuiControl> LastControls => _last.AsSpan(0, _lastCount);

    public static GuiPass Current(string caller) =>
        Instance._canvas is null ? throw new InvalidOperationException(caller + " draws only inside OnGUI") : Instance;

    public void DrawOverlay(OverlayCanvas canvas)
    {
        if (Lifecycle.GuiCount == 0)
        {
            _lastCount = 0;
            _pressing = false;
            return;
        }
        _canvas = canvas;
        _buildingCount = 0;
        ReadPointer(canvas.Height);
        try
        {
            Lifecycle.RunGuiPass();
        }
        finally
        {
            _canvas = null;
            if (_released) _pressing = false;
            (_building, _last) = (_last, _building);
            _lastCount = _buildingCount;
        }
    }

    void ReadPointer(int height)
    {
        var mouse = Engine.Input.Input.MousePosition;
        _pointer = new Vector2(mouse.x, height - mouse.y);
        if (Engine.Input.Input.GetMouseButtonDown(0))
        {
            _pressing = true;
            _pressAt = _pointer;
        }
        _released = Engine.Input.Input.GetMouseButtonUp(0);
    }

    /// <summary>Forgets the last pass and a press in progress (a new host starts from nothing).</summary>
    public void Reset()
    {
        _lastCount = 0;
        _pressing = false;
        _released = false;
    }

    public void Record(GuiControlKind kind, Rect position, string? text)
    {
        if (_buildingCount == _building.Length) Array.Resize(ref _building, _buildingCount * 2);
        _building[_buildingCount++] = new GuiControl(kind, position, text ?? string.Empty);
    }

    public bool Button(Rect position, string? text, GUIStyle style)
    {
        bool over = position.Contains(_pointer);
        bool held = _pressing && position.Contains(_pressAt);
        var canvas = _canvas!;
        var box = ToCanvas(position, canvas.Height);
        canvas.DrawRect(box, held && over ? PressedColour : over ? HoverColour : BoxColour);
        canvas.DrawRect(new Rect(box.X, box.Y, box.Width, 1), EdgeColour);
        canvas.DrawRect(new Rect(box.X, box.YMax - 1, box.Width, 1), EdgeColour);
        canvas.DrawRect(new Rect(box.X, box.Y, 1, box.Height), EdgeColour);
        canvas.DrawRect(new Rect(box.XMax - 1, box.Y, 1, box.Height), EdgeColour);
        var inner = new Rect(position.X + TextInset, position.Y + TextInset, position.Width - 2 * TextInset, position.Height - 2 * TextInset);
        DrawText(inner, text, style);
        return held && over && _released;
    }

    /// <summary>Lays the text out in the rectangle by the style (lines at "\n", wrapped when asked) and draws it cut at the rectangle.</summary>
    public void DrawText(Rect position, string? text, GUIStyle style)
    {
        if (string.IsNullOrEmpty(text) || position.Width <= 0 || position.Height <= 0) return;
        var font = Font();
        if (font is null) return;
        var canvas = _canvas!;
        int size = Math.Clamp(style.FontSize, 1, 256);
        var span = text.AsSpan();
        font.RequestCharacters(span, size);
        var box = ToCanvas(position, canvas.Height);
        float lineHeight = font.LineHeight(size);
        float wrapWidth = style.WordWrap ? box.Width : float.PositiveInfinity;

        int anchor = (int)style.Alignment;
        int column = anchor % 3, row = anchor / 3;
        float top = box.YMax;
        if (row > 0)
        {
            int lines = 0;
            for (int start = 0; start <= span.Length; lines++)
                start = NextLine(font, span, start, size, wrapWidth, out _, out _);
            float block = lines * lineHeight;
            top = row == 1 ? box.YMax - (box.Height - block) / 2f : box.YMin + block;
        }

        Color32 colour = style.TextColor;
        canvas.PushClipRect(new RectInt((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height)));
        try
        {
            float baseline = top - font.Ascent(size);
            for (int start = 0; start <= span.Length && baseline + lineHeight > box.YMin;)
            {
                int next = NextLine(font, span, start, size, wrapWidth, out int length, out float width);
                float x = column switch
                {
                    0 => box.X,
                    1 => box.X + (box.Width - width) / 2f,
                    _ => box.XMax - width,
                };
                if (length > 0 && baseline - lineHeight < box.YMax)
                    canvas.DrawText(font, span.Slice(start, length), new Vector2(x, baseline), size, colour);
                baseline -= lineHeight;
                start = next;
            }
        }
        finally
        {
            canvas.PopClipRect();
        }
    }

    /// <summary>
    /// The line that starts at <paramref name="start"/>: its length without the break and its width, and
    /// where the next line starts (past the end when this is the last). A wrapped line breaks at its last
    /// space, or before the character that does not fit when it has none.
    /// </summary>
    internal static int NextLine(Font font, ReadOnlySpan<char> text, int start, int size, float maxWidth, out int length, out float width)
    {
        float w = 0f, widthAtSpace = 0f;
        int lastSpace = -1, i = start;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                length = i - start;
                if (length > 0 && text[i - 1] == '\r') length--;
                width = w;
                return i + 1;
            }
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            float advance = c == '\r' ? 0f : font.GetGlyph(rune.Value, size).Advance;
            if (w + advance > maxWidth && i > start)
            {
                // A space that does not fit ends the line where it stands.
                if (c == ' ')
                {
                    length = i - start;
                    width = w;
                    return i + 1;
                }
                if (lastSpace > start)
                {
                    length = lastSpace - start;
                    width = widthAtSpace;
                    return lastSpace + 1;
                }
                length = i - start;
                width = w;
                return i;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = w;
            }
            w += advance;
            i += used;
        }
        length = i - start;
        width = w;
        return text.Length + 1;
    }

    /// <summary>A rectangle from the top-left (y down) as the canvas has it, from the bottom-left (y up).</summary>
    static Rect ToCanvas(Rect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    Font? Font() => SystemFonts.DefaultOrNone(ref _font, ref _fontMissing, "[GUI] no font for the immediate-mode controls, so they draw without text");
}
