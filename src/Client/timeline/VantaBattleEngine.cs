using Engine;

/// <summary>
/// The battle presentation's static façade, in the least form the other subsystems need until the
/// battle presentation is built: the actor and skill roots (kept objects made on first use), the pause
/// flag with its event, and no effect pools (<see cref="CreateEffect"/> makes nothing).
/// </summary>
/// <remarks>Main thread. The state lives in the client world.</remarks>
public static class VantaBattleEngine
{
    /// <summary>Raised by <see cref="Pause"/> with the new value.</summary>
    public delegate void PauseEvent(bool paused);

    static ClassState S => ClientWorld.Current.VantaBattleEngineState;

    /// <summary>True while the battle presentation is paused; pooled objects hold their timed release meanwhile.</summary>
    public static bool IsPause => S.IsPause;

    /// <summary>Raised by <see cref="Pause"/>.</summary>
    public static event PauseEvent? OnPause
    {
        add => S.OnPause += value;
        remove => S.OnPause -= value;
    }

    /// <summary>Sets <see cref="IsPause"/>, then raises <see cref="OnPause"/> with the same value.</summary>
    public static void Pause(bool paused)
    {
        var s = S;
        s.IsPause = paused;
        s.OnPause?.Invoke(paused);
    }

    public static SceneObject GetActorRoot() => Root(ref S.ActorRoot, "ActorRoot");

    public static SceneObject GetSkillRoot() => Root(ref S.SkillRoot, "SkillRoot");

    /// <summary>A pooled particle effect; there are no effect pools yet, so none is made.</summary>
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

    /// <summary>The façade's class-wide state, in the client world.</summary>
    internal sealed class ClassState
    {
        public SceneObject? ActorRoot;
        public SceneObject? SkillRoot;
        public bool IsPause;
        public PauseEvent? OnPause;
    }
}
