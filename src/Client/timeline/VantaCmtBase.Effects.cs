using Engine;

public partial class VantaCmtBase
{
    // Particle systems and trails join the pause walk once the engine has them.
    void PauseEffects(SceneObject obj, bool paused, PauseScratch scratch)
    {
    }

    sealed partial class PauseScratch
    {
        void ClearEffects()
        {
        }
    }
}
