namespace Engine.Rendering;

/// <summary>How a scene's baked lightmaps are laid out; kept as scene data (the engine draws no lightmaps).</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
