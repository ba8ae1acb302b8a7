using Engine;
using LuaHost;

/// <summary>
/// The scene scheduler's state: the registered groups and units, the group shown, and the switch with
/// its settings and the scripts' callbacks (<c>SceneLoaderCore.Goto.cs</c>). Owned by its
/// <see cref="SceneSchedulerNative"/>, on which its routines run. Main thread.
/// </summary>
public sealed partial class SceneLoaderCore
{
    readonly SceneSchedulerNative m_Owner;

    // Groups by alias, and in the order they were registered (preload groups join a switch in that order).
    readonly Dictionary<int, SceneGroup> m_Groups = new(6);
    readonly List<SceneGroup> m_GroupOrder = new(6);
    // One unit per scene name, and in the order they were registered (the order Find searches them).
    readonly Dictionary<string, SceneUnit> m_Units = new(StringComparer.Ordinal);
    readonly List<SceneUnit> m_UnitOrder = new();

    int m_CurrentAlias;

    /// <summary>True while a switch runs.</summary>
    public bool m_bIsBusy;

    SceneGroup m_LoadSet = SceneGroup.EMPTY;
    LuaFunction? m_OnLoaded;
    LuaFunction? m_OnFinished;
    LuaFunction? m_Readiness;
    float m_ReadinessProgress;
    float m_ReadinessWeight;
    int m_ReadinessPolls;

    /// <summary>Seconds of the fade that covers a switch between loaded scenes.</summary>
    public float FadeDuration = 0.5f;

    /// <summary>Switches show a loading screen (unless everything is loaded and <see cref="KeepLoading"/> is off).</summary>
    public bool NeedLoading = true;

    /// <summary>A switch between loaded scenes is covered too (by a fade).</summary>
    public bool KeepLoading;

    /// <summary>In <see cref="SceneSchedulerGCMode.ALWAYS"/> mode every switch collects while this is set.</summary>
    public bool ForceGC;

    /// <summary>True from the start of a switch's loading to its end.</summary>
    public bool InLoading;

    /// <summary>True while the running switch frees memory.</summary>
    public bool GCFlag;

    internal SceneLoaderCore(SceneSchedulerNative owner)
    {
        m_Owner = owner;
    }

    /// <summary>The alias of the group shown; 0 for none.</summary>
    public int CurrentAlias => m_CurrentAlias;

    /// <summary>The group the running (or last) switch loads and reports progress for.</summary>
    public SceneGroup LoadSet => m_LoadSet;

    public SceneGroup? GetGroup(int alias) => m_Groups.GetValueOrDefault(alias);

    public SceneUnit? GetUnit(string sceneName) => m_Units.GetValueOrDefault(sceneName);

    public void AddScene(int alias, string sceneName)
    {
        if (alias == 0 || string.IsNullOrEmpty(sceneName))
        {
            DebugLog.LogErrorFormat("[SceneLoad] Invalid argument to add scene. alias={0}, sceneName={1}", alias, sceneName);
            return;
        }
        if (!m_Groups.TryGetValue(alias, out var group))
        {
            group = new SceneGroup();
            m_Groups.Add(alias, group);
            m_GroupOrder.Add(group);
        }
        if (!m_Units.TryGetValue(sceneName, out var unit))
        {
            unit = new SceneUnit(sceneName);
            m_Units.Add(sceneName, unit);
            m_UnitOrder.Add(unit);
        }
        group.AddSceneLoader(unit);
    }

    public void SetPreloadScene(int alias)
    {
        if (m_Groups.TryGetValue(alias, out var group)) group.NeedPreload = true;
    }

    public void SetMainScene(int alias, string sceneName)
    {
        if (m_Groups.TryGetValue(alias, out var group)) group.SetMainScene(sceneName);
    }

    /// <summary>The object at the path in the first unit that has it, in registration order; none when no unit has it.</summary>
    public SceneObject? Find(string path)
    {
        for (int i = 0; i < m_UnitOrder.Count; i++)
            if (m_UnitOrder[i].Find(path, out var found)) return found;
        return null;
    }

    /// <summary>
    /// Forgets every group and unit. An empty scene "_TEMPSCENE_" becomes the active scene (the next switch
    /// unloads it), every unit is unloaded, the scheduler's routines stop (a running switch ends here) and
    /// whatever cover a switch had put up comes down.
    /// </summary>
    public void Clear()
    {
        SceneSchedulerNative.S.TempScenePending = true;
        var temp = SceneManager.GetSceneByName(SceneSchedulerNative.TempSceneName) ?? SceneManager.CreateScene(SceneSchedulerNative.TempSceneName);
        if (!ReferenceEquals(SceneManager.GetActiveScene(), temp) && !SceneManager.SetActiveScene(temp))
            DebugLog.LogE("Fail to create temp scene");

        for (int i = 0; i < m_UnitOrder.Count; i++) m_UnitOrder[i].UnloadScene();

        m_Switch = null;
        m_Owner.StopAllRoutines();
        LoadingManager.Abort();
        TakeDownCover();

        m_Units.Clear();
        m_UnitOrder.Clear();
        m_Groups.Clear();
        m_GroupOrder.Clear();
        m_CurrentAlias = 0;
        m_bIsBusy = false;
        InLoading = false;
        GCFlag = false;
        ReleaseFunctions();
    }

    /// <summary>Unloads the units of one group; they stay registered. An unknown alias does nothing.</summary>
    public void ClearScene(int alias)
    {
        if (m_Groups.TryGetValue(alias, out var group)) group.UnloadScene();
    }

    /// <summary>Lets go of the scripts' three callbacks.</summary>
    internal void ReleaseFunctions()
    {
        Replace(ref m_OnLoaded, null);
        Replace(ref m_OnFinished, null);
        Replace(ref m_Readiness, null);
    }

    static void Replace(ref LuaFunction? stored, LuaFunction? value)
    {
        var old = stored;
        stored = value;
        if (old != null && !ReferenceEquals(old, value)) old.Dispose();
    }
}
