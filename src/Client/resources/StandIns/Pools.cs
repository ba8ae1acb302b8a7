using Engine;

namespace ResourcesStandIns;

/// <summary>Stand-in for the pool root kinds of the timeline subsystem.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
}

/// <summary>Stand-in for the battle presentation's roots: two kept scene objects made on first use.</summary>
public static class VantaBattleEngine
{
    static SceneObject? _actorRoot, _skillRoot;

    public static SceneObject GetActorRoot() => Root(ref _actorRoot, "ActorRoot");
    public static SceneObject GetSkillRoot() => Root(ref _skillRoot, "SkillRoot");

    /// <summary>Stand-in for the pooled particle effects: there are no effect pools yet, so none is made.</summary>
    public static GameBase.PoolCtrl? CreateEffect(string name, SceneObject? parent, bool attach, float releaseTime, bool pausable, SceneObject? template) => null;

    static SceneObject Root(ref SceneObject? root, string name)
    {
        if (!root.IsAlive())
        {
            root = new SceneObject(name);
            EngineObject.DontDestroyOnLoad(root);
        }
        return root!;
    }
}

/// <summary>Stand-in for a timeline controller on a pooled template: counts its preloads.</summary>
public class VantaCmtTimeLineCtrl : Behaviour
{
    public int Preloads { get; private set; }
    public void PreloadSync() => Preloads++;
}
