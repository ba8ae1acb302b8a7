/// <summary>The way a carousel slides.</summary>
public enum SlideType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
