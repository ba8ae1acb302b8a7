using Velder;
using Engine;
using LuaHost;

/// <summary>
/// The scripts' entry to the host's managers and singletons, and thin forwarding operations (server
/// time, script time points, analytics, payment, the word filter, language and review flags).
/// Registered in Lua as the static library "LuaHelper". Main thread only.
/// </summary>
public static partial class LuaHelper
{
    static T? Manager<T>(string name) where T : class => AppFacade.Instance.GetManager<T>(name);

    public static GameManager? GetGameManager() => Manager<GameManager>("GameManager");
    public static LuaManager? GetLuaManager() => Manager<LuaManager>("LuaManager");
    public static LoginManager? GetLoginManager() => Manager<LoginManager>("LoginManager");
    public static AudioManager? GetAudioManager() => Manager<AudioManager>("AudioMgr");
    public static SDKPushXG? GetPushManager() => Manager<SDKPushXG>("PushMgr");
    public static DownloadManager? GetDownloadManager() => Manager<DownloadManager>("DownloadManager");
    public static InputManager? GetInputManager() => Manager<InputManager>("UserInput");
    public static Velder.PanelManager GetPanelManager() => Velder.PanelManager.GetInst();
    public static ResourceManager GetResManager() => ResourceManager.GetInst();
    public static UI_FadeInOut_Manager GetFadeInOutControl() => UI_FadeInOut_Manager.GetInst();
    public static UI_Waiting_Panel_Manager GetNetConnectingControl() => UI_Waiting_Panel_Manager.GetInstance();
    public static GameTownSceneControl? GetGameTownSceneControl() => GameTownSceneControl.GetInst();
    public static GameTownShaderControl? GetGameTownShaderControl() => GameTownShaderControl.GetInst();
    // The home controller has no accessor of its own yet: the live one in the scene stands in.
    public static GameHomeSceneControl? GetHomeSceneControl() => EngineObject.FindObjectOfType<GameHomeSceneControl>();
    public static GameGuildSceneControl? GetGuildSceneControl() => GameGuildSceneControl.GetInst();
    public static DialogueMgr GetDialogueMgr() => DialogueMgr.GetInst();
    public static ShowUIModel? GetShowUIModel() => ShowUIModel.GetInst();
    public static ShowCharacterModel? GetShowCharacterModel() => ShowCharacterModel.GetInst();

    /// <summary>The Lua view of the own player.</summary>
    public static LuaPlayer GetMe() => Player.Self.GetLua();

    /// <summary>The Lua view of the own guild record, also when the player has no guild.</summary>
    public static LuaGuild GetMyGuild() => Guild.Self.GetLua();

    /// <summary>
    /// A type by its full name (namespace and class). Only types bound for Lua are handed out: a
    /// script cannot reach arbitrary host types by name. Null when there is none.
    /// </summary>
    public static Type? GetType(string classname)
    {
        var state = GetLuaManager()?.LuaState ?? LuaState.Active;
        return state?.FindBoundType(classname) ?? state?.FindBoundType(classname);
    }

    // ---- time ------------------------------------------------------------------------------------

    public static ulong GetTickCount() => ServerTime.GetCurTime();

    public static ulong GetCurTime() => ServerTime.GetCurTime() / 1000;

    public static ulong GetCurLocalTime() => ServerTime.GetCurLocalTime() / 1000;

    // ---- script time points ------------------------------------------------------------------------

    public static double RegisterNormalTimePoint(int frames)
    {
        var game = GetGameManager() ?? throw new InvalidOperationException("no game manager");
        var frame = unchecked(game.GetLogicFrame() + frames);
        ((ScriptTimer)game.GetGameModule("NormalScriptTimer")).Register((ulong)frame);
        return frame;
    }

    public static double RegisterScalableTimePoint(int frames)
    {
        var game = GetGameManager() ?? throw new InvalidOperationException("no game manager");
        var frame = unchecked(game.GetBattleLogicFrame() + frames);
        ((ScriptTimer)game.GetGameModule("ScalableScriptTimer")).Register((ulong)frame);
        return frame;
    }

    /// <summary>Sets the one callback the script timers fire for reached frames; a later call replaces it.</summary>
    public static void RegesiterTimerCallBack(ScriptTimer.OnTimeCallback? callback) => ScriptTimer.RegisterOnTimeCallback(callback);

    // ---- launch and server information -------------------------------------------------------------

    public static string GetServerNameByID(int id) => ServerListConfig.Instance.GetServerNameByID(id);

    public static string GetServerDebugFileContent() => ReadQuietly(() => LaunchManager.Instance.DebugFilePath);

    public static string GetServerPackageConfigContent() => ReadQuietly(() => LaunchManager.Instance.PackageConfigFilePath);

    static string ReadQuietly(Func<string> path)
    {
        try
        {
            return File.ReadAllText(path());
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            return string.Empty;
        }
    }

    // ---- reconnect panel ---------------------------------------------------------------------------

    public static void SetReconnectSilentModel(bool flag)
    {
        UI_Waiting_Panel_Manager.GetInstance().SetSilentMode(flag);
        DebugLog.Log("设置重连静默模式" + (flag ? "True" : "False"));
    }

    public static void SetReconnectForceSilentModel(bool flag) => UI_Waiting_Panel_Manager.GetInstance().SetForceSilentMode(flag);

    // ---- analytics ---------------------------------------------------------------------------------

    /// <summary>Mission report: state 0 begun, 1 completed, 2 failed with the reason; other states report nothing.</summary>
    public static void SetGameData(string name, int state, string reason)
    {
        TalkingDataMgr.SetMission(name, state, reason);
    }

    public static void SetEconomy(string item, int count, float price) => TalkingDataMgr.Purchase(item, count, price);

    public static void SetAutoDefineEvent(string eventId, string json) => TalkingDataMgr.SetEvent(eventId, json);

    // ---- payment and platform SDK -----------------------------------------------------------------

    public static void PayItem(string itemJson, LuaFunction? callback) => SDKManager.Instance.Pay(itemJson, callback);

    public static void PaySuccess(string text) { }

    public static bool IsSupporThirdPay() => SDKManager.Instance.SupportThirdPay;

    public static bool IsSupportWebActivity() => SDKManager.Instance.SupportWebActivity;

    public static void CompleteTutorial() => SDKManager.Instance.OnTutorialComplete();

    public static void ChangeLanguage(string language) => SDKManager.Instance.OnChangeLanguage(language);

    public static void SwitchAccBySDK(int kind) { }

    public static void ShowPersonalCenter() { }

    public static void ShowCustomService() { }

    public static int GetPlatformFlag() => 2;

    // ---- word filter -------------------------------------------------------------------------------

    public static bool HasFilterWord(string text) => WordFilter.Instance.HasFilterWord(text);

    public static void SetWordFilterPattern(string characters) => WordFilter.Instance.SetWordFilterPattern(characters);

    public static string FilterWord(string text, string replacement) =>
        WordFilter.Instance.Filter(text, string.IsNullOrEmpty(replacement) ? '*' : replacement[0]);

    /// <summary>False for a character outside the allowed ranges; otherwise true exactly when no filtered word is in it.</summary>
    public static bool IsValidName(string text) => !WordFilter.Instance.HasNontext(text) && !WordFilter.Instance.HasFilterWord(text);

    // ---- language and modes --------------------------------------------------------------------------

    public static string GetSystemLanguageName() => Application.SystemLanguage.ToString();

    public static List<string> GetCSLangTypeList() => StringConst.CSLanguageTypeList ?? [];

    public static bool IsIOSSPMode() => ResourceUpdateModule.IsIOSSPMode;

    public static bool IsReviewMode() => ResourceUpdateModule.IsIOSSPMode;

    /// <summary>Shows the on-screen log viewer: the log's on-screen buffer over the picture.</summary>
    public static void ShowLogForGM() => LogViewer.Show();

    // ---- callbacks with buffers -----------------------------------------------------------------------

    public static void OnCallLuaFunc(LuaByteBuffer buffer, LuaFunction? func)
    {
        func?.Call(buffer);
        DebugLog.LogW("OnCallLuaFunc length:>>" + buffer.buffer.Length);
    }

    public static void OnJsonCallFunc(string json, LuaFunction? func) => func?.Call(json);
}
