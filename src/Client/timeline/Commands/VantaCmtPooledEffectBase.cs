using Engine;

/// <summary>
/// A command that spawns one pooled effect when it plays and hands it back to its pool when it stops:
/// at once, or after <see cref="DelayReleaseTime"/>, its particles stopped first.
/// </summary>
/// <remarks>Main thread.</remarks>
public abstract class VantaCmtPooledEffectBase : VantaCmtPrefabBase
{
    /// <summary>Seconds between a stop that is not immediate and the effect's return to its pool.</summary>
    public float DelayReleaseTime;

    [NonSerialized] protected GameBase.PoolCtrl? m_Effect;
    [NonSerialized] VantaCmtTrack.EffectScratch? m_Scratch;

    internal GameBase.PoolCtrl? Effect => m_Effect;

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        var effect = m_Effect;
        m_Effect = null;
        if (!effect.IsAlive()) return;
        (m_Scratch ??= new VantaCmtTrack.EffectScratch()).StopParticles(effect!.SceneObject);
        // A hidden effect goes back active, so its pool is the one to deactivate it.
        if (!effect.SceneObject.ActiveSelf) effect.SceneObject.SetActive(true);
        if (immediate) effect.Release();
        else effect.Release(DelayReleaseTime);
    }

    public override void OnPause(bool paused)
    {
        if (paused == IsPause()) return;
        base.OnPause(paused);
        if (m_Effect.IsAlive()) PauseObject(m_Effect!.SceneObject, paused);
    }
}
