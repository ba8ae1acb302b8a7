using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A component that can turn a raycast hit on a graphic of its object (or below it) into a miss.
/// Asked for every hit candidate, from the graphic's own object up to its canvas.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
