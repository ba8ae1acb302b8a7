/*
 * Holds a control's state tints as a plain value, so assigning it copies every field and an edited
 * copy must be assigned back to take effect.
 */
namespace Engine.UI;

/// <summary>The colours a control's target graphic fades to in each state, times <see cref="ColorMultiplier"/>, over <see cref="FadeDuration"/> seconds.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// Zero in a block made with new() alone, which would multiply the colours away; start from
    /// DefaultColorBlock instead.
    /// </summary>
    public float ColorMultiplier;
    public float FadeDuration;

    /// <summary>
    /// Built afresh on each read; 200f / 255f gives about 0.78 grey, and the disabled alpha about
    /// 0.5.
    /// </summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = new Color(1f, 1f, 1f, 1f),
        HighlightedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        PressedColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f),
        SelectedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        DisabledColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>
    /// The two floats compare exactly, without tolerance, so a NaN in either makes a block unequal
    /// even to itself.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor &&
        SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Must hash only fields that Equals compares, or equal blocks could get different hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);
}
