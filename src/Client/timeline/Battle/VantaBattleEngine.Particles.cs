using Engine;

public static partial class VantaBattleEngine
{
    // Particle systems start here once the engine has them.
    static void PlayParticles(SceneObject effect)
    {
    }
}
