// Least form until the full PanelManager lands.
using Engine.Rendering;

namespace TweenStandIns;

/// <summary>The panel manager: only the UI camera the screen-point flights read.</summary>
public static class PanelManager
{
    /// <summary>The camera that draws the UI; null when there is none.</summary>
    public static Camera? UICamera { get; set; }
}
