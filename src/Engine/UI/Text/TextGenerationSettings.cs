using Font = Engine.Text.Font;

namespace Engine.UI;

/// <summary>
/// Everything that decides a text's layout. <see cref="GenerationExtents"/> is the rectangle in local
/// units and <see cref="ScaleFactor"/> the pixels per local unit: the layout is made in pixels
/// (font size × scale), so text stays sharp on scaled canvases.
/// </summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? Font;
    public Color Color;
    public int FontSize;
    public float LineSpacing;
    public bool RichText;
    public float ScaleFactor;
    public FontStyle FontStyle;
    public TextAnchor TextAnchor;
    public bool AlignByGeometry;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize;
    public int ResizeTextMaxSize;
    public bool UpdateBounds;
    public VerticalWrapMode VerticalOverflow;
    public HorizontalWrapMode HorizontalOverflow;
    public Vector2 GenerationExtents;
    public Vector2 Pivot;
    public bool GenerateOutOfBounds;

    public readonly bool Equals(TextGenerationSettings other) =>
        ReferenceEquals(Font, other.Font) && Color.Equals(other.Color) && FontSize == other.FontSize &&
        LineSpacing.Equals(other.LineSpacing) && RichText == other.RichText && ScaleFactor.Equals(other.ScaleFactor) &&
        FontStyle == other.FontStyle && TextAnchor == other.TextAnchor && AlignByGeometry == other.AlignByGeometry &&
        ResizeTextForBestFit == other.ResizeTextForBestFit && ResizeTextMinSize == other.ResizeTextMinSize &&
        ResizeTextMaxSize == other.ResizeTextMaxSize && UpdateBounds == other.UpdateBounds &&
        VerticalOverflow == other.VerticalOverflow && HorizontalOverflow == other.HorizontalOverflow &&
        GenerationExtents.Equals(other.GenerationExtents) && Pivot.Equals(other.Pivot) && GenerateOutOfBounds == other.GenerateOutOfBounds;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(FontSize, ScaleFactor, TextAnchor, GenerationExtents, HorizontalOverflow, VerticalOverflow, RichText);
}

/// <summary>One line of laid-out text: its first character, its height and top (pixels), and the gap below it.</summary>
public struct UILineInfo
{
    public int StartCharIdx;
    public int Height;
    public float TopY;
    public float Leading;
}

/// <summary>One character of laid-out text: where the pen stood before it (x) on its line's top (y), in pixels, and how far it moved the pen.</summary>
public struct UICharInfo
{
    public Vector2 CursorPos;
    public float CharWidth;
}
