using Engine.UI;

namespace Engine.Gui;

/// <summary>
/// How an immediate-mode control draws its text: the size (em size in pixels, 1–256), the colour,
/// where the text sits in the control's rectangle and whether long lines wrap at its width. Plain
/// data, so a component's style field is copied with it and set from templates
/// (<c>{"fontSize": 30, "textColor": [0, 1, 1]}</c>).
/// </summary>
[Serializable]
public sealed class GUIStyle
{
    public GUIStyle()
    {
    }

    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
    }

    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; } = true;

    /// <summary>What a label draws with when given no style: 14 pixels, white, from the top-left, wrapped.</summary>
    internal static readonly GUIStyle DefaultLabel = new();

    /// <summary>What a button draws with when given no style: 14 pixels, white, centred, wrapped.</summary>
    internal static readonly GUIStyle DefaultButton = new() { Alignment = TextAnchor.MiddleCenter };
}
