namespace Engine.Rendering;

/// <summary>How scene fog grows with distance (<see cref="RenderSettings.FogMode"/>); the numbers are what fog shaders read.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
