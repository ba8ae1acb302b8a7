using Engine;
using LuaHost;

/// <summary>
/// The scene scheduler manager ("SceneScheduler"): the scripts register numbered groups of scenes and
/// switch between them. The scenes are loaded additively and kept; a switch hides the root objects of the
/// scenes not wanted and shows those of the target group (<see cref="SceneLoaderCore"/> holds the groups,
/// the units and the switch). The static members are the scripts' facade; they reach the scheduler that
/// was created last.
/// </summary>
/// <remarks>
/// Main thread. The switch and the loads are routines on this component, so <see cref="ClearScene()"/>
/// ends them all at once. Without a scheduler the facade does nothing (queries answer false, 0 or none).
/// </remarks>
public class SceneSchedulerNative : Manager
{
    /// <summary>Seconds of real time between two collecting switches in <see cref="SceneSchedulerGCMode.TIME_INTERVAL"/> mode.</summary>
    public const float GCInterval = 600f;

    /// <summary>The empty scene that stays active while <see cref="ClearScene()"/> unloads everything.</summary>
    public const string TempSceneName = "_TEMPSCENE_";

    /// <summary>The class-wide members, kept in the client world.</summary>
    internal sealed class ClassState
    {
        public SceneSchedulerNative? Instance;
        public SceneSchedulerGCMode GCMode;
        /// <summary>Real seconds since start-up of the last collecting switch.</summary>
        public float LastGCTime;
        /// <summary>Collect at the next switch (<see cref="NextGotoGC"/>).</summary>
        public bool NextGotoGC;
        /// <summary>The temporary scene of a <see cref="ClearScene()"/> waits for the next switch to unload it.</summary>
        public bool TempScenePending;
    }

    internal static ClassState S => ClientWorld.Current.SceneSchedulerNativeState;

    public SceneSchedulerNative()
    {
        Core = new SceneLoaderCore(this);
    }

    /// <summary>The groups, the units and the switch.</summary>
    internal SceneLoaderCore Core { get; }

    /// <summary>The scheduler, or none before it is created.</summary>
    public static SceneSchedulerNative? Instance => S.Instance.IsAlive() ? S.Instance : null;

    /// <summary>How switches free memory on this device (chosen when the scheduler was created).</summary>
    internal static SceneSchedulerGCMode GCMode => S.GCMode;

    protected override void Created()
    {
        var state = S;
        state.Instance = this;
        state.GCMode = DeviceTool.MemoryLevel switch
        {
            DeviceLevel.Low => SceneSchedulerGCMode.ALWAYS,
            DeviceLevel.Medium => SceneSchedulerGCMode.ON_CHANGE_SCENE,
            _ => SceneSchedulerGCMode.TIME_INTERVAL,
        };
        state.LastGCTime = Time.RealtimeSinceStartup;
    }

    protected override void OnDestroyed()
    {
        Core.ReleaseFunctions();
        var state = S;
        if (ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    /// <summary>Adds the scene to the group of the alias (made when missing); alias 0 and an empty name are refused.</summary>
    public static void AddScene(int alias, string sceneName) => CoreFor(nameof(AddScene))?.AddScene(alias, sceneName);

    /// <summary>Marks the group as loaded along with every switch; an unknown alias does nothing.</summary>
    public static void SetPreloadScene(int alias) => Instance?.Core.SetPreloadScene(alias);

    /// <summary>Names the member scene that becomes the active scene when the group is shown.</summary>
    public static void SetMainScene(int alias, string sceneName) => Instance?.Core.SetMainScene(alias, sceneName);

    /// <summary>Forgets every group and unit: they are unloaded, a running switch ends, an empty scene stays active.</summary>
    public static void ClearScene() => Instance?.Core.Clear();

    /// <summary>Unloads the scenes of one group; they stay registered and load again when a switch needs them.</summary>
    public static void ClearScene(int alias) => Instance?.Core.ClearScene(alias);

    /// <summary>An object by root name and child path ("Town/Npc_Spot") in the loaded scenes, else anywhere in the engine.</summary>
    public static SceneObject? Find(string path) => Instance?.Core.Find(path) ?? SceneObject.Find(path);

    /// <summary>
    /// Switches to a group. <paramref name="onLoaded"/> is called once the scenes are loaded,
    /// <paramref name="onFinished"/> once the group is shown; <paramref name="readiness"/> is asked
    /// whether the scripts are ready for the new scenes (the switch waits until it answers true) and its
    /// <paramref name="readinessWeight"/> is its share of <see cref="GetLoadProgress"/>.
    /// </summary>
    public static void Goto(int alias, LuaFunction? onLoaded = null, LuaFunction? onFinished = null, LuaFunction? readiness = null, float readinessWeight = 0f)
    {
        var core = CoreFor(nameof(Goto));
        if (core != null)
        {
            core.Goto(alias, onLoaded, onFinished, readiness, readinessWeight);
            return;
        }
        onLoaded?.Dispose();
        onFinished?.Dispose();
        readiness?.Dispose();
    }

    /// <summary>True while a switch runs.</summary>
    public static bool IsBusy() => Instance?.Core.m_bIsBusy ?? false;

    /// <summary>In <see cref="SceneSchedulerGCMode.ALWAYS"/> mode, every switch collects while this is set.</summary>
    public static void SetForceGC(bool flag)
    {
        if (Instance is { } scheduler) scheduler.Core.ForceGC = flag;
    }

    /// <summary>The seconds of the fade that covers a switch between loaded scenes.</summary>
    public static void SetFadeDuration(float seconds)
    {
        if (Instance is { } scheduler) scheduler.Core.FadeDuration = seconds;
    }

    /// <summary>Whether switches show a loading screen, and whether they do even when everything is loaded.</summary>
    public static void SetNeedLoading(bool need, bool keep)
    {
        if (Instance is not { } scheduler) return;
        scheduler.Core.NeedLoading = need;
        scheduler.Core.KeepLoading = keep;
    }

    /// <summary>Asks the next switch to free memory.</summary>
    public static void NextGotoGC() => S.NextGotoGC = true;

    /// <summary>The running (or last) switch's progress, 0 to 1: its scenes' load and the scripts' readiness by their weights.</summary>
    public static float GetLoadProgress() => Instance?.Core.GetLoadProgress() ?? 0f;

    /// <summary>True while a switch is loading; false when there is no scheduler.</summary>
    public static bool IsInLoading() => Instance?.Core.InLoading ?? false;

    /// <summary>True while the running switch frees memory; false when there is no scheduler. The bundle module asks it when a bundle loses its last user.</summary>
    public static bool IsGCInThisLoading() => Instance?.Core.GCFlag ?? false;

    static SceneLoaderCore? CoreFor(string operation)
    {
        var scheduler = Instance;
        if (scheduler != null) return scheduler.Core;
        DebugLog.LogE("[SceneLoad] there is no scene scheduler for " + operation);
        return null;
    }
}
