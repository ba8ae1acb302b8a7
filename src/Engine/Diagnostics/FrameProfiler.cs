using System.Diagnostics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's frame profiler: while it is on, each frame measures how long its update phase
/// (behaviours' updates, routines and delayed calls), its late updates and its render step (the
/// cameras, the overlays and the present) take, and a debug overlay draws the last frame's figures in
/// the top-left corner over everything else. While it is off the frame reads no clock for it and
/// nothing is drawn.
/// </summary>
/// <remarks>
/// Main thread only. A profiled frame allocates nothing: the overlay's text is formatted into a buffer
/// of its own. The figures drawn are the frame before the one drawing them (its render is still running).
/// </remarks>
public static class FrameProfiler
{
    /// <summary>Over the immediate-mode GUI (5000) and so over everything the engine draws.</summary>
    public const int OverlayOrder = 6000;

    static bool _enabled;

    /// <summary>Whether frames are measured and their figures drawn.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) Graphics.AddOverlay(Overlay.Instance);
            else Graphics.RemoveOverlay(Overlay.Instance);
            Last = default;
        }
    }

    /// <summary>The last measured frame; zero while off.</summary>
    public static FrameTimings Last { get; private set; }

    /// <summary>A clock reading for the frame's phases; 0 (no reading) while off.</summary>
    internal static long Stamp() => _enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Records one frame from the readings taken at the starts of its phases and at its end.</summary>
    internal static void Record(long updateStart, long lateStart, long renderStart, long end)
    {
        if (!_enabled || updateStart == 0) return;
        Last = new FrameTimings(Milliseconds(updateStart, lateStart), Milliseconds(lateStart, renderStart), Milliseconds(renderStart, end));
    }

    static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The overlay's text for the last frame, written into <paramref name="into"/>; its length.</summary>
    internal static int Format(Span<char> into)
    {
        var last = Last;
        int n = 0;
        Append(into, ref n, "update ");
        Append(into, ref n, last.UpdateMs);
        Append(into, ref n, " ms  late update ");
        Append(into, ref n, last.LateUpdateMs);
        Append(into, ref n, " ms  render ");
        Append(into, ref n, last.RenderMs);
        Append(into, ref n, " ms");
        return n;
    }

    static void Append(Span<char> into, ref int n, ReadOnlySpan<char> text)
    {
        int count = Math.Min(text.Length, into.Length - n);
        text[..count].CopyTo(into[n..]);
        n += count;
    }

    static void Append(Span<char> into, ref int n, double ms)
    {
        if (ms.TryFormat(into[n..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture)) n += written;
    }

    sealed class Overlay : IOverlayRenderer
    {
        public static readonly Overlay Instance = new();

        const int FontSize = 16;
        const float Margin = 6f;
        static readonly Color32 TextColour = new(255, 255, 0, 255);
        static readonly Color32 BackColour = new(0, 0, 0, 160);

        readonly char[] _text = new char[96];
        Font? _font;
        bool _fontMissing;

        public int OverlayOrder => FrameProfiler.OverlayOrder;

        public void DrawOverlay(OverlayCanvas canvas)
        {
            var font = Font();
            if (font is null) return;
            int length = Format(_text);
            var text = _text.AsSpan(0, length);
            font.RequestCharacters(text, FontSize);
            float height = font.LineHeight(FontSize);
            float top = canvas.Height - Margin;
            float width = 0f;
            foreach (var rune in text.EnumerateRunes()) width += font.GetGlyph(rune.Value, FontSize).Advance;
            canvas.DrawRect(new Rect(Margin, top - height - 4f, width + 8f, height + 4f), BackColour);
            canvas.DrawText(font, text, new Vector2(Margin + 4f, top - 2f - font.Ascent(FontSize)), FontSize, TextColour);
        }

        Font? Font()
        {
            if (_font != null || _fontMissing) return _font;
            var font = SystemFonts.DefaultOrNone(ref _font, ref _fontMissing, "[FrameProfiler] no font for the profiler's figures, so they are not drawn");
            // Every character the figures can show is drawn into the atlas at once: a digit first
            // shown by a later frame (a slow one's) would otherwise grow the atlas in that frame.
            font?.RequestCharacters(Alphabet, FontSize);
            return font;
        }

        const string Alphabet = "0123456789. update late render ms";
    }
}

/// <summary>One frame's phases in milliseconds: its update phase, its late updates and its render step.</summary>
public readonly record struct FrameTimings(double UpdateMs, double LateUpdateMs, double RenderMs);
