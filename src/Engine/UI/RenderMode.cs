namespace Engine.UI;

/// <summary>Where a root canvas lives and what draws it.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels: the canvas fills the screen and needs no camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Filling the view of <see cref="Canvas.WorldCamera"/> at <see cref="Canvas.PlaneDistance"/> in front of it; without a camera, as an overlay.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the world, placed by its transform and seen through a camera.</summary>
    WorldSpace = 2,
}
