using System.Collections;
using Engine;
using Engine.Tweening;

public partial class GameManager
{
    /// <summary>
    /// The game start after the launch flow (it may run several times): keeps the host object across
    /// scene loads, sets the tween defaults, loads the start-up resources (then starts Lua), keeps the
    /// screen awake and starts the analytics SDK.
    /// </summary>
    public void Init()
    {
        DontDestroyOnLoad(SceneObject);
        SetTweenDefaults();
        Velder.ResourceManager.GetInst().LoadResource(OnResourceReady);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        TalkingDataMgr.Init();
    }

    // Tweens of destroyed targets stop, and tweens ease linearly unless told otherwise.
    static void SetTweenDefaults()
    {
        TweenService.Babysitter = true;
        TweenService.DefaultEase = Ease.Linear;
    }

    void OnResourceReady()
    {
        StartRoutine(StartLuaNextFrame());
    }

    IEnumerator StartLuaNextFrame()
    {
        yield return null;
        StartLua();
    }

    /// <summary>Starts Lua once until the next <see cref="Reset"/>.</summary>
    public void StartLua()
    {
        if (initialize)
        {
            return;
        }

        EngineLog.Log("[GameManager] starting Lua");
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        if (ResourceUpdateModule.IsIOSSPMode)
        {
            waiting.SetForceSilentMode(true);
        }

        var lua = LuaManager;
        try
        {
            lua!.InitStart();
            WordFilter.Instance.Initialize();
            lua.DoFile("PreLoad");
            lua.DoFile("Base/Game_C");
            Util.CallMethod("Game", "OnInitOK");
            lua.DoFile("Base/EventManager");
        }
        catch (Exception e)
        {
            // A script bundle that does not load or a script that fails at the start: the player gets the
            // box that repairs the content, not a loading screen that never ends.
            EngineLog.LogError("[GameManager] Lua did not start: " + e);
            LaunchDialogs.ShowRepair("Lua did not start: " + FirstLine(e.Message));
            return;
        }
        initialize = true;
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }

    /// <summary>
    /// Tears the running game down, a frame at a time: camera and screen-switch state, then (once no
    /// bundle is loading) Lua's own clear, texts, fade, panels, bundles, script timers, resource
    /// callbacks, the Lua state and the word filter. The caller runs it to its end.
    /// </summary>
    public IEnumerator Reset()
    {
        if (TryGetGameModule("CameraModule", out var camera))
        {
            ((CameraModule)camera).ResetModule();
        }

        UI_SwitchScreen_Update.ReleaseAll();
        while (AssetBundleModule.IsLoadingAB)
        {
            yield return null;
        }

        Util.CallMethod("Game", "Clear");
        LanguageService.Clear();
        if (UI_FadeInOut_Manager.IsExist())
        {
            UI_FadeInOut_Manager.GetInst().CloseUI();
        }

        // Lua's clear may have started loads of its own; panels are cleared only once none is pending.
        while (AssetBundleModule.IsLoadingAB)
        {
            yield return null;
        }

        Velder.PanelManager.Clear();
        yield return null;

        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        ((ScriptTimer)GetGameModule("ScalableScriptTimer")).Reset();
        ((ScriptTimer)GetGameModule("NormalScriptTimer")).Reset();
        Velder.ResourceManager.Reset();
        yield return null;

        LuaManager?.Close();
        yield return null;

        WordFilter.Instance.Release();
        // The session's state (Lua started, the first visit home) starts afresh; the run's stays.
        ClientWorld.Reset(WorldReset.Session);
    }
}
