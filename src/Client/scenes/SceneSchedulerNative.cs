using Engine;

/// <summary>
/// The scene scheduler manager ("SceneScheduler"). It holds the state other subsystems read while a
/// scene switch runs; the numbered scene groups and their switch pipeline live with the scene subsystem.
/// </summary>
public class SceneSchedulerNative : Manager
{
    static SceneSchedulerNative? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    bool m_IsGCInThisLoading;

    /// <summary>The scheduler registered at start-up, or null before it exists.</summary>
    public static SceneSchedulerNative? Instance => s_Instance.IsAlive() ? s_Instance : null;

    /// <summary>A scene object by root name and child path ("ShadowProjector", "UICanvas/GUIRoot"), anywhere in the engine.</summary>
    public static SceneObject? Find(string path) => SceneObject.Find(path);

    /// <summary>True while a scene switch that cleans memory is under way; false when there is no scheduler.</summary>
    public static bool IsGCInThisLoading()
    {
        var scheduler = Instance;
        return scheduler != null && scheduler.m_IsGCInThisLoading;
    }

    protected override void Created()
    {
        s_Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    static ClassState S => ClientWorld.Current.SceneSchedulerNativeState;

    /// <summary>The class-wide state of <see cref="SceneSchedulerNative"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public SceneSchedulerNative? s_Instance;
    }
}
