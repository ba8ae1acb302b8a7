namespace Engine.Rendering;

/// <summary>
/// The sky a camera on the same object draws when it clears to its skybox, in place of
/// <see cref="RenderSettings.Skybox"/>: the material is drawn on a cube round the camera, behind
/// everything, its vertex positions the view directions.
/// </summary>
public sealed class Skybox : Behaviour
{
    [SerializeField] Material? material;

    public Material? Material
    {
        get => material.IsAlive() ? material : null;
        set => material = value;
    }
}
