namespace Engine.Rendering;

/// <summary>How a camera asks to be rendered (<see cref="Camera.RenderingPath"/>); the engine renders every camera forward.</summary>
public enum RenderingPath
{
    UsePlayerSettings = -1,
    VertexLit = 0,
    Forward = 1,
    DeferredShading = 3,
}
