// Least form until the full UIManager lands.
namespace TweenStandIns;

/// <summary>The UI root: only the scale factor of the current screen the Bezier tween reads.</summary>
public static class UIManager
{
    /// <summary>The UI scale factor of the current screen; UI paths are divided by it.</summary>
    public static float ScreenWidthScale { get; set; } = 1f;
}
