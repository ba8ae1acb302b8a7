using Engine;
using Engine.Rendering;

/// <summary>The two looks of a model the timeline's evolution command switches its skinned mesh between; no behaviour of its own.</summary>
public sealed class EvolutionMaterial : Behaviour
{
    public Material? Normal;
    public Material? Evolution;
}
