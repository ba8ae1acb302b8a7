/*
 * Decides whether a Light's strength fades with distance (Spot, Point) or not (Directional).
 */
namespace Engine.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
}
