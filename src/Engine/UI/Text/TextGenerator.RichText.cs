/*
 * Recognises rich-text tags in a string for the text generator. TryReadTag is given the position
 * of a '<' and either fills a Tag with its kind, its values and where the text goes on, or returns
 * false so the characters stay plain text. It matches the tag's body against fixed names, passes
 * values through Unquote to TryParseNumber or TryParseColor, and leaves the attributes of a quad
 * to ReadQuad. Each tag is judged alone: a closing form is reported without checking that anything
 * was opened. The methods keep no state between calls.
 */
using System.Globalization;

namespace Engine.UI;

public sealed partial class TextGenerator
{
    enum TagKind : byte
    {
        None,
        Bold,
        BoldEnd,
        Italic,
        ItalicEnd,
        Color,
        ColorEnd,
        Size,
        SizeEnd,
        Material,
        MaterialEnd,
        Quad,
    }

    /// <summary>
    /// Kind decides which fields carry meaning: Color for a colour, Size and SizeIsPercent for a
    /// size or quad, the quad fields for a quad alone. A failed read can leave some fields set, so
    /// use them only after true.
    /// </summary>
    struct Tag
    {
        public TagKind Kind;
        /// <summary>
        /// Index in the whole text, not from the tag's start, of the first character after '&gt;'.
        /// </summary>
        public int End;
        public Color32 Color;
        public float Size;
        public bool SizeIsPercent;
        public float QuadWidth;
        public float QuadHeight;
    }

    /// <summary>
    /// Reads a rich-text tag starting at <paramref name="start"/> ('&lt;'): &lt;b&gt;, &lt;i&gt;,
    /// &lt;color=#RRGGBB[AA]|name&gt;, &lt;size=N&gt;, &lt;material=N&gt;, their closing forms, and
    /// &lt;quad … /&gt; with size, width and height. False for anything else, which is then plain text.
    /// </summary>
    static bool TryReadTag(ReadOnlySpan<char> text, int start, out Tag tag)
    {
        tag = default;
        int close = text[start..].IndexOf('>');
        // Catches both a missing '>' (-1) and an empty "<>" (1). For "x<b>" with start 1, close is
        // 2, the body is "b" and End is 4.
        if (close < 2)
            return false;
        var body = text.Slice(start + 1, close - 1);
        tag.End = start + close + 1;
        if (body.SequenceEqual("b")) { tag.Kind = TagKind.Bold; return true; }
        if (body.SequenceEqual("/b")) { tag.Kind = TagKind.BoldEnd; return true; }
        if (body.SequenceEqual("i")) { tag.Kind = TagKind.Italic; return true; }
        if (body.SequenceEqual("/i")) { tag.Kind = TagKind.ItalicEnd; return true; }
        if (body.SequenceEqual("/color")) { tag.Kind = TagKind.ColorEnd; return true; }
        if (body.SequenceEqual("/size")) { tag.Kind = TagKind.SizeEnd; return true; }
        if (body.SequenceEqual("/material")) { tag.Kind = TagKind.MaterialEnd; return true; }
        if (body.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(body[6..]), out tag.Color))
                return false;
            tag.Kind = TagKind.Color;
            return true;
        }
        if (body.StartsWith("size="))
        {
            // Zero and negative sizes make the whole tag plain text. "50%" is kept as 50 with
            // SizeIsPercent set, as the base size isn't known here.
            if (!TryParseNumber(Unquote(body[5..]), out tag.Size, out tag.SizeIsPercent) || tag.Size <= 0f)
                return false;
            tag.Kind = TagKind.Size;
            return true;
        }
        if (body.StartsWith("material="))
        {
            // The value is neither read nor checked, so whatever follows the '=' is accepted.
            tag.Kind = TagKind.Material;
            return true;
        }
        // The length or space test keeps longer words such as "quadrant" from passing as a quad.
        if (body.StartsWith("quad") && (body.Length == 4 || body[4] == ' '))
        {
            ReadQuad(body[4..], ref tag);
            tag.Kind = TagKind.Quad;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Unlike a bad colour or size, a malformed or unknown attribute is skipped and the quad still
    /// counts. If a key is repeated, the last readable value wins.
    /// </summary>
    static void ReadQuad(ReadOnlySpan<char> attributes, ref Tag tag)
    {
        // Stays -1 when no readable size is given, which tells that case from a stated size.
        tag.Size = -1f;
        tag.QuadWidth = 1f;
        tag.QuadHeight = 1f;
        if (attributes.EndsWith("/"))
            attributes = attributes[..^1];
        while (!attributes.IsEmpty)
        {
            attributes = attributes.TrimStart(' ');
            int space = attributes.IndexOf(' ');
            var pair = space < 0 ? attributes : attributes[..space];
            attributes = space < 0 ? ReadOnlySpan<char>.Empty : attributes[(space + 1)..];
            int equals = pair.IndexOf('=');
            if (equals <= 0)
                continue;
            var key = pair[..equals];
            var value = Unquote(pair[(equals + 1)..]);
            if (!TryParseNumber(value, out float number, out bool percent))
                continue;
            if (key.SequenceEqual("size"))
            {
                tag.Size = number;
                tag.SizeIsPercent = percent;
            }
            else if (key.SequenceEqual("width"))
            {
                // A percentage becomes a fraction here, so "50%" gives 0.5, whereas size keeps its
                // raw number and flag.
                tag.QuadWidth = percent ? number / 100f : number;
            }
            else if (key.SequenceEqual("height"))
            {
                tag.QuadHeight = percent ? number / 100f : number;
            }
        }
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The length test keeps a lone quote from matching itself, which would make the slice
        // below throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    static bool TryParseNumber(ReadOnlySpan<char> value, out float number, out bool percent)
    {
        percent = value.EndsWith("%");
        if (percent)
            value = value[..^1];
        // The finite check turns away "NaN" and "Infinity", which float.TryParse accepts. The
        // invariant culture keeps '.' as the decimal point on every system.
        return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or one of the colour names rich text knows.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                return false;
            // The digit count must choose the form, because the parsed number loses leading zeros:
            // "#00F" and "#00000F" both parse to 15, yet mean blue 255 and blue 15.
            switch (hex.Length)
            {
                case 3:
                    // Multiplying by 17 doubles a hex digit, so "#F80" gives 255, 136, 0.
                    color = new Color32((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17), 255);
                    return true;
                case 6:
                    color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                    return true;
                case 8:
                    color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                    return true;
                default:
                    return false;
            }
        }
        uint rgb;
        // Names match exactly, case included: "red" is found, "Red" is not.
        switch (value)
        {
            case "aqua": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "cyan": rgb = 0x00FFFF; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "magenta": rgb = 0xFF00FF; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }
        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        return true;
    }
}
