using Engine;

/// <summary>
/// A command that shows one effect template from a pool of its own, made when the timeline instance is
/// preloaded and released with the command.
/// </summary>
/// <remarks>Main thread.</remarks>
public abstract class VantaCmtPrefabBase : VantaCmtBase
{
    /// <summary>The effect template.</summary>
    public SceneObject? Prefab;

    [NonSerialized] protected GameBase.GameObjectPool? m_Pool;

    internal GameBase.GameObjectPool? Pool => m_Pool;

    public override void PreloadSync()
    {
        base.PreloadSync();
        if (Prefab.IsAlive()) m_Pool = CreateCmdPool(Prefab!.Name, PoolRootType.SKILL, Prefab);
    }

    public override string? GetPrefabName() => Prefab.IsAlive() ? Prefab!.Name : null;

    protected override void OnDestroyed() => ReleaseCmdPool(m_Pool);
}
