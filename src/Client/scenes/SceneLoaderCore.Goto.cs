using System.Collections;
using Engine;
using LuaHost;
using LuaHost.Native;

public sealed partial class SceneLoaderCore
{
    /// <summary>What one switch keeps for itself while it runs.</summary>
    sealed class Switch
    {
        public int Alias;
        public SceneGroup Source = SceneGroup.EMPTY;
        public SceneGroup Target = SceneGroup.EMPTY;
        public bool AllLoaded;
        public bool LuaReady;
        public LoadingManager Loading = new();
        public bool ShowLoading;
        public Scene? ActiveBefore;
    }

    // The running switch; none between switches. A routine whose switch is no longer this one stops.
    Switch? m_Switch;
    // The loading screen that is up (from its Start until its Complete has run), so a clear can take it down.
    LoadingManager? m_Cover;

    /// <summary>
    /// Stores the callbacks (also for a request that is refused: the running switch then calls these),
    /// then starts the switch to the group of <paramref name="alias"/> unless a switch runs or the group is
    /// already shown. The switch runs at once up to its first wait.
    /// </summary>
    public void Goto(int alias, LuaFunction? onLoaded, LuaFunction? onFinished, LuaFunction? readiness, float readinessWeight)
    {
        Replace(ref m_OnLoaded, onLoaded);
        Replace(ref m_OnFinished, onFinished);
        Replace(ref m_Readiness, readiness);
        m_ReadinessWeight = readinessWeight;
        if (m_bIsBusy)
        {
            DebugLog.LogWarningFormat("[SceneLoad] Scene({0}) is loading... you can NOT go to the specified scene({1})", m_CurrentAlias, alias);
            return;
        }
        if (alias == m_CurrentAlias)
        {
            DebugLog.LogWarningFormat("[SceneLoad] Scene({0}) is the current scene.", alias);
            return;
        }
        var run = new Switch { Alias = alias };
        var routine = m_Owner.StartRoutine(GotoRoutine(run));
        if (routine != null && routine.IsRunning) routine.Ended += _ => OnSwitchRoutineEnded(run);
        else OnSwitchRoutineEnded(run);
    }

    /// <summary>(load-set progress × (1 − weight)) + (weight × readiness progress).</summary>
    public float GetLoadProgress() =>
        m_LoadSet.LoadProgress * (1f - m_ReadinessWeight) + m_ReadinessWeight * m_ReadinessProgress;

    IEnumerator GotoRoutine(Switch run)
    {
        var state = SceneSchedulerNative.S;

        // Whether this switch frees memory.
        GCFlag = false;
        if (DecideCollect(state))
        {
            GCFlag = true;
            if (SceneSchedulerNative.GCMode == SceneSchedulerGCMode.TIME_INTERVAL)
            {
                float now = Time.RealtimeSinceStartup;
                DebugLog.Log("[SceneSchedulerGCMode.TIME_INTERVAL GC]" + state.LastGCTime + "," + now);
                state.LastGCTime = now;
            }
        }

        if (!ResolveSwitchGroups(run))
        {
            yield return null;
            if (m_Switch == null) GCFlag = false;
            yield break;
        }

        m_Switch = run;
        m_bIsBusy = true;
        run.ActiveBefore = SceneManager.GetActiveScene();
        m_LoadSet = BuildLoadSet(run);
        run.AllLoaded = m_LoadSet.IsLoaded;
        run.LuaReady = AskReadiness();
        if (m_Switch != run) yield break;
        run.Loading = new LoadingManager
        {
            LoadingType = run.AllLoaded && run.LuaReady ? DisplayLoadingType.Fade : DisplayLoadingType.Scene,
            FadeDuration = FadeDuration,
        };
        m_ReadinessProgress = 0f;
        m_ReadinessPolls = 0;
        InLoading = true;

        run.ShowLoading = NeedLoading;
        if (run.AllLoaded && !KeepLoading) run.ShowLoading = false;
        if (AssetBundleModule.IsLoadingAB) run.ShowLoading = true;
        if (run.ShowLoading)
        {
            m_Cover = run.Loading;
            yield return run.Loading.Start();
        }

        while (AssetBundleModule.IsLoadingAB) yield return null;

        m_LoadSet.SetVisible(false);
        if (!(run.AllLoaded && run.LuaReady))
        {
            yield return m_LoadSet.LoadScene();
            if (m_Switch != run) yield break;
            if (!m_LoadSet.IsLoaded)
            {
                Abandon(run);
                yield break;
            }
        }

        CallLua(m_OnLoaded, "on-loaded");
        if (m_Switch != run) yield break;

        if (GCFlag)
        {
            AssetBundleModule.ReleaseDependenceOnChangeScene();
            AssetBundleModule.CheckDelayRemoveAB();
        }

        if (!run.LuaReady)
        {
            while (true)
            {
                m_ReadinessPolls++;
                m_ReadinessProgress = 1f - 30f / (m_ReadinessPolls + 30f);
                if (AskReadiness() || m_Switch != run) break;
                yield return null;
            }
            if (m_Switch != run) yield break;
        }

        if (state.NextGotoGC)
        {
            yield return null;
            state.NextGotoGC = false;
        }

        if (GCFlag)
        {
            yield return FreeMemory();
            if (m_Switch != run) yield break;
        }

        if (AssetBundleModule.IsLoadingAB && !run.ShowLoading)
        {
            run.ShowLoading = true;
            m_Cover = run.Loading;
            yield return run.Loading.Start();
        }

        while (AssetBundleModule.IsLoadingAB)
        {
            m_ReadinessPolls++;
            m_ReadinessProgress = 1f - 30f / (m_ReadinessPolls + 30f);
            yield return null;
        }

        FinishSwitch(run);

        if (run.ShowLoading) m_Owner.StartRoutine(CompleteCover(run.Loading));

        GCFlag = false;
        InLoading = false;
        CallLua(m_OnFinished, "on-finished");
        if (m_Switch != run) yield break;
        m_CurrentAlias = run.Alias;
        m_bIsBusy = false;
        m_Switch = null;
        ReleaseFunctions();
    }

    bool DecideCollect(SceneSchedulerNative.ClassState state) => SceneSchedulerNative.GCMode switch
    {
        SceneSchedulerGCMode.ALWAYS => ForceGC || state.NextGotoGC,
        SceneSchedulerGCMode.ON_CHANGE_SCENE => state.NextGotoGC,
        _ => state.NextGotoGC && Time.RealtimeSinceStartup - state.LastGCTime > SceneSchedulerNative.GCInterval,
    };

    /// <summary>The target is the requested group, the source the group shown (the empty group when none); false, logged, when either is not defined.</summary>
    bool ResolveSwitchGroups(Switch run)
    {
        bool resolved = true;
        if (m_Groups.TryGetValue(run.Alias, out var target))
        {
            run.Target = target;
        }
        else
        {
            DebugLog.LogErrorFormat("[SceneLoad] to-scene({0}) is undefined", run.Alias);
            resolved = false;
        }
        if (m_CurrentAlias == 0)
        {
            run.Source = SceneGroup.EMPTY;
        }
        else if (m_Groups.TryGetValue(m_CurrentAlias, out var source))
        {
            run.Source = source;
        }
        else
        {
            DebugLog.LogErrorFormat("[SceneLoad] from-scene({0}) is undefined", m_CurrentAlias);
            resolved = false;
        }
        return resolved;
    }

    /// <summary>The source's units, then the target's, then those of every preload group in registration order.</summary>
    SceneGroup BuildLoadSet(Switch run)
    {
        var loadSet = SceneGroup.Union(run.Target, run.Source);
        foreach (var group in m_GroupOrder)
            if (group.NeedPreload) SceneGroup.Union(group, loadSet, loadSet);
        return loadSet;
    }

    /// <summary>
    /// A full collection of the Lua heap, the Lua handles of destroyed objects, the runtime's heap, the
    /// engine's download cache, then the engine's unload of unused assets (waited for).
    /// </summary>
    IEnumerator FreeMemory()
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        if (lua.IsAlive())
        {
            lua!.LuaGC();
            lua.LuaState?.ReleaseDestroyedObjects();
        }
        GC.Collect();
        Engine.Web.Caching.ClearCache();
        yield return Engine.Bundles.Resources.UnloadUnusedAssets();
        AppFacade.Instance.GetManager<Velder.ResourceManager>("ResourceManager")?.PreloadLog();
    }

    /// <summary>Hides what is not wanted, shows the target group and makes its main scene the active one.</summary>
    void FinishSwitch(Switch run)
    {
        SceneGroup.Difference(SceneGroup.Intersection(run.Target, m_LoadSet), m_LoadSet).SetVisible(false);
        run.Target.SetVisible(true);
        var main = run.Target.MainScene;
        if (main == null)
        {
            // No main scene named: the group's first scene stands in, so the active scene is never the loading one.
            DebugLog.LogWarningFormat("[SceneLoad] Scene({0}) has no main scene", run.Alias);
            main = run.Target.Units.Count > 0 ? run.Target.Units[0] : null;
        }
        if (main?.Scene is { } scene) SceneManager.SetActiveScene(scene);
        var state = SceneSchedulerNative.S;
        if (state.TempScenePending)
        {
            if (SceneManager.IsLoaded(SceneSchedulerNative.TempSceneName)) SceneManager.UnloadSceneAsync(SceneSchedulerNative.TempSceneName);
            state.TempScenePending = false;
        }
    }

    /// <summary>
    /// A scene of the switch could not be loaded: the switch ends without calling the scripts' callbacks,
    /// the group shown before is shown again with the scene that was active, and the cover comes down.
    /// </summary>
    void Abandon(Switch run)
    {
        DebugLog.LogErrorFormat("[SceneLoad] Scene({0}) could not be loaded; Scene({1}) stays", run.Alias, m_CurrentAlias);
        run.Source.SetVisible(true);
        if (run.ShowLoading) m_Owner.StartRoutine(CompleteCover(run.Loading));
        if (run.ActiveBefore is { IsLoaded: true } before) SceneManager.SetActiveScene(before);
        EndSwitch();
    }

    void EndSwitch()
    {
        GCFlag = false;
        InLoading = false;
        m_bIsBusy = false;
        m_Switch = null;
        ReleaseFunctions();
    }

    /// <summary>
    /// The switch routine ended. When it ended before finishing (it threw, or its component went away),
    /// the scheduler is made idle again and the cover taken down, so the player is not left behind a
    /// loading screen for good.
    /// </summary>
    void OnSwitchRoutineEnded(Switch run)
    {
        if (m_Switch != run) return;
        DebugLog.LogErrorFormat("[SceneLoad] the switch to Scene({0}) ended before it finished", run.Alias);
        if (run.ActiveBefore is { IsLoaded: true } before) SceneManager.SetActiveScene(before);
        LoadingManager.Abort();
        TakeDownCover();
        EndSwitch();
    }

    IEnumerator CompleteCover(LoadingManager loading)
    {
        yield return loading.Complete();
        if (ReferenceEquals(m_Cover, loading)) m_Cover = null;
    }

    /// <summary>Takes down at once the cover a switch put up and whose removal did not run: the fade, or the loading scene.</summary>
    void TakeDownCover()
    {
        var cover = m_Cover;
        m_Cover = null;
        if (cover == null) return;
        if (cover.LoadingType == DisplayLoadingType.Fade)
        {
            if (UI_FadeInOut_Manager.IsExist()) UI_FadeInOut_Manager.GetInst().CloseUI();
            return;
        }
        if (SceneManager.IsLoaded(LoadingManager.LoadingSceneName) && SceneManager.SceneCount > 1)
            SceneManager.UnloadSceneAsync(LoadingManager.LoadingSceneName);
    }

    /// <summary>Whether the scripts are ready for the new scenes: no function is; one that fails is logged and dropped, and counts as ready.</summary>
    bool AskReadiness()
    {
        var readiness = m_Readiness;
        if (readiness == null) return true;
        try
        {
            return AnswersTrue(readiness);
        }
        catch (Exception e) when (e is LuaException or ObjectDisposedException)
        {
            DebugLog.LogE("[SceneLoad] the readiness function failed, so the switch goes on: " + e.Message);
            Replace(ref m_Readiness, null);
            return true;
        }
    }

    // The raw call, with its one argument (an array of one empty string) made in place: the answer
    // counts only when it is the boolean true, and nothing is allocated on the host's side.
    static unsafe bool AnswersTrue(LuaFunction function)
    {
        var L = function.Begin(out int top);
        try
        {
            LuaNative.lua_createtable(L, 1, 0);
            Lua.PushString(L, "");
            LuaNative.lua_rawseti(L, -2, 1);
            function.State.Call(1, 1);
            return LuaNative.lua_type(L, -1) == LuaNative.LUA_TBOOLEAN && LuaNative.lua_toboolean(L, -1) != 0;
        }
        finally
        {
            function.End(L, top);
        }
    }

    /// <summary>Calls one of the scripts' callbacks; its failure is logged and the switch goes on.</summary>
    static void CallLua(LuaFunction? function, string what)
    {
        if (function == null) return;
        try
        {
            function.Call();
        }
        catch (Exception e) when (e is LuaException or ObjectDisposedException)
        {
            DebugLog.LogE("[SceneLoad] the " + what + " function failed: " + e.Message);
        }
    }
}
