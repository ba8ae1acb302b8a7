/// <summary>How a marked child of a panel follows the real screen edges on a screen wider than 2:1.</summary>
public enum AllScreenAlignment
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
    LEFT_AND_RIGHT = 3,
}
