namespace Engine.UI;

/// <summary>Where text sits in its rectangle: vertically upper, middle or lower; horizontally left, centre or right.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

/// <summary>What text wider than its rectangle does: wrap onto further lines, or run past the edge.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>What text taller than its rectangle does: lose the lines that do not fit, or run past the edge.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
