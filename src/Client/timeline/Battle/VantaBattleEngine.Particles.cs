using Engine;
using Engine.Effects;

public static partial class VantaBattleEngine
{
    /// <summary>Starts every particle system on the effect and its active descendants.</summary>
    static void PlayParticles(SceneObject effect)
    {
        var systems = S.ParticleScratch;
        effect.GetComponentsInChildren(false, systems);
        foreach (var system in systems) system.Play(false);
        systems.Clear();
    }
}
