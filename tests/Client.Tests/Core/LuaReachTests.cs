/*
 * Checks the surface that scripts see: which names exist in a running Lua state, which are kept
 * out, and which overload a call picks. Each case boots a LuaHostFixture, starts Lua and evaluates
 * a short chunk, so the bindings are tested as a script would meet them. The theories are tables
 * of names and chunks; extending the coverage means adding a row or a name to a row.
 */
namespace ClientTests.Core;

/// <summary>
/// Scripts reach the host's classes by the names they are written with, misspellings included: each
/// path below must resolve in a running state (a function, a value or a class table), or a script
/// that uses it fails with "attempt to index a nil value" at its first call.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LuaReachTests
{
    /// <summary>
    /// A path is evaluated as it stands, with its spelling unchanged. If the last part is missing,
    /// the comparison gives false and the test fails with the path in its message. If an earlier
    /// part is missing, Lua raises an index error, which fails the test as well.
    /// </summary>
    [Theory]
    // Lua host, accessors, utilities and views.
    [InlineData("LuaHelper.IsSupporThirdPay")]
    [InlineData("LuaHelper.RegesiterTimerCallBack")]
    [InlineData("LuaHelper.GetHomeSceneControl")]
    [InlineData("LuaHelper.GetPushManager")]
    [InlineData("LuaHelper.OnCallLuaFunc")]
    [InlineData("Util.CallMethod")]
    [InlineData("Util.ReadAssetFromABFile")]
    [InlineData("Util.TouchObjectbyName")]
    [InlineData("LuaGuild.GetJionLvlLimit")]
    [InlineData("LuaPlayer.CallServerScript")]
    [InlineData("LuaActor.New")]
    [InlineData("GameManager.LoicFrameTime")]
    [InlineData("GameManager.ExecuteFrameTime")]
    [InlineData("GameManager.IsPrivacyOk")]
    [InlineData("AppConst.AppName")]
    // Foundation.
    [InlineData("Client.OnlineState")]
    [InlineData("PlayerPrefsX.ChecIsNewDayByKey")]
    [InlineData("KTProfiler")]
    [InlineData("GameBase.PoolCtrl.SetReleaseFunc")]
    [InlineData("SoundType.Skill")]
    [InlineData("AudioManager.CameraModuleMode")]
    [InlineData("AudioManager.FadeBGMTo")]
    [InlineData("FileCacheManager")]
    // Resources, launch, scenes, cameras, push.
    [InlineData("ResourceManager.LoadPrefabAsync")]
    [InlineData("ResourceManager.GetResourceSaveLastVersion")]
    [InlineData("DeviceTool.SetShaerLodLevel")]
    [InlineData("DynamicResolution.SceneChange")]
    [InlineData("UI_MaskScreenSwitch_Update.TryPlay")]
    [InlineData("DownloadManager.HttpDownload")]
    [InlineData("DownloadManager.CloseCallBack")]
    [InlineData("SceneSchedulerNative.GetLoadProgress")]
    [InlineData("GameHomeSceneControl.isFirstEnterHome")]
    [InlineData("CameraModule.OnLateUpdate")]
    [InlineData("SDKPushXG")]
    [InlineData("BubbleInfo.SetUICanvas3DObjShow")]
    public void ScriptsReachTheClassesByTheirNames(string path)
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        var found = host.Eval($"return {path} ~= nil");
        Assert.True(found is true, path + " is not reachable from Lua");
    }

    /// <summary>
    /// Each row names a class table, whether its members must be present, and the members separated
    /// by single spaces. Rows with true guard what scripts rely on; rows with false guard members
    /// that are to stay hidden from them. A name in neither kind of row is not checked, so a newly
    /// bound member should be added here.
    /// </summary>
    [Theory]
    [InlineData("LuaHelper", true, "GetGameManager GetLuaManager GetLoginManager GetAudioManager GetPushManager GetDownloadManager GetInputManager GetPanelManager GetResManager GetFadeInOutControl GetNetConnectingControl GetGameTownSceneControl GetGameTownShaderControl GetHomeSceneControl GetGuildSceneControl GetDialogueMgr GetShowUIModel GetShowCharacterModel GetMe GetMyGuild GetType GetTickCount GetCurTime GetCurLocalTime RegisterNormalTimePoint RegisterScalableTimePoint RegesiterTimerCallBack GetServerNameByID GetServerDebugFileContent GetServerPackageConfigContent SetReconnectSilentModel SetReconnectForceSilentModel SetGameData SetEconomy SetAutoDefineEvent PayItem PaySuccess IsSupporThirdPay IsSupportWebActivity CompleteTutorial ChangeLanguage SwitchAccBySDK ShowPersonalCenter ShowCustomService GetPlatformFlag HasFilterWord SetWordFilterPattern FilterWord IsValidName GetSystemLanguageName GetCSLangTypeList IsIOSSPMode IsReviewMode ShowLogForGM OnCallLuaFunc OnJsonCallFunc")]
    [InlineData("Util", true, "New CallMethod Int Long Float Random Uid GetTime ConvertSecondToString ConvertSecondToFormatString md5 md5file EncryptBuff GetEncryptKey AppContentPath GetRelativePath GetFileText GetFileExtName CheckAndDeleteAllFilesInDir CheckRuntimeFile IsAbsoluteHttpPath Child Peer FindInChildren FindObjectInChildren GetGameObjectNodePath GetOrCreateObjByPath GetOrAddComponent SetLayer SetAllSubNodeComponentsState ClearChild TouchObjectbyName GetUICamera ReadAssetFromABFile CheckEnvironment GetVersionCodeOrBuildNumber ClearMemory")]
    [InlineData("Util", false, "ListToJsonFile ClientCode VersionCompare FindOrCreateChild Add Get")]
    [InlineData("LuaPlayer", true, "New SetRole SetNickName SetAutoGraph SetGuildId GetValue GetVar GetMyGuild CallServerScript")]
    [InlineData("LuaGuild", true, "New SetName SetDeclaration SetJoinLvlLimit GetJionLvlLimit GetValue GetVar")]
    [InlineData("LuaGuild", false, "Clear")]
    [InlineData("ResourceManager", true, "CloseCallBack LoadPrefabAsync LoadPrefabSync LoadPrefabAsyncAndCreatePool LoadPrefabSyncAndCreateActorCtrl LoadPrefabAsyncAndCreateActorCtrl PreloadPrefabListAsync ClearPoolByList Print ReleaseResource PreloadLog LoadPrefabFromResource LoadMultiVersionConfig LoadMultiVersionConfigBytes LoadMultiLngConfig LoadMultiLngConfigBytes LoadConfig LoadConfigBytes LoadLuaFile LoadFile GetConfigFileMD5 GetConfigVariantName GetResourceSaveVersion GetResourceSaveLastVersion LoadSpriteFromResources CheckAndListenLoadFinish GetInst")]
    [InlineData("DownloadManager", true, "HttpDownload CloseCallBack")]
    [InlineData("PlayerPrefsX", true, "Set Get HasKey DeleteKey SaveNowTickByKey ChecIsNewDayByKey")]
    [InlineData("AudioManager", true, "Init Play Stop StopBGM Clear FadeBGMTo SetBgmVolume SetSEVolume CameraModuleMode")]
    [InlineData("GameBase.PoolCtrl", true, "SetReleaseFunc IsInitialized Initialize Release")]
    [InlineData("Client", true, "OnlineState groupSuffix Version ChannelToLocateGroup Zone ChannelToGetGoodsId Channel SDKChannel")]
    [InlineData("Client", false, "SetClientVersion Tostring CheckOnlineUrl")]
    [InlineData("ClientConfig", true, "New")]
    [InlineData("UI_MaskScreenSwitch_Update", true, "TryPlay MakeTextureTransparent")]
    [InlineData("DynamicResolution", true, "SetMaxSize SceneChange Stop Destroy")]
    [InlineData("SceneSchedulerNative", true, "Instance AddScene SetPreloadScene SetMainScene ClearScene Find Goto IsBusy SetForceGC SetFadeDuration SetNeedLoading NextGotoGC GetLoadProgress")]
    [InlineData("SceneSchedulerNative", false, "IsInLoading IsGCInThisLoading Core GCMode GCInterval TempSceneName")]
    public void ClassTablesHoldExactlyTheScriptMembers(string cls, bool present, string members)
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        // A member is wrong when its presence differs from what the row expects. For Util.Get in a
        // false row, nil gives false, which equals present, and the name passes; if it were bound,
        // true would differ from false and the name would be listed.
        var wrong = members.Split(' ').Where(m => (host.Eval($"return {cls}.{m} ~= nil") is true) != present).ToList();
        // The wrong names are gathered first and reported together, so one run shows the full
        // difference for a class. "lacks" or "shows" tells which way it went.
        Assert.True(wrong.Count == 0, $"{cls} {(present ? "lacks" : "shows")}: {string.Join(", ", wrong)}");
    }

    /// <summary>
    /// The scene is a chain, LuaReachRoot/a/b. Child looks below the object it is given, and Peer
    /// looks below that object's parent, so Peer(a, 'a') is a itself and Peer(a, 'a/b') is b. In
    /// the GetOrAddComponent row the left call, by path, adds the component and the right call, by
    /// object, has to find that same one. A nil object gives nil and raises nothing.
    /// </summary>
    [Theory]
    // Same argument count, told apart by the Lua type of the first argument.
    [InlineData("return Util.Child(root, 'a/b') == b")]
    [InlineData("return Util.Child(root.Transform, 'a/b') == b")]
    [InlineData("return Util.Peer(a, 'a') == a")]
    [InlineData("return Util.Peer(a.Transform, 'a/b') == b")]
    [InlineData("return Util.GetOrAddComponent('LuaReachRoot/a/b', KTProfiler) == Util.GetOrAddComponent(b, KTProfiler)")]
    [InlineData("return Util.GetOrAddComponent(nil, KTProfiler) == nil")]
    [InlineData("return Util.GetGameObjectNodePath(b) == 'LuaReachRoot/a/b'")]
    [InlineData("return Util.FindObjectInChildren(root.Transform, 'b') == b")]
    public void SceneUtilitiesPickTheOverloadByTheLuaType(string chunk)
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        // The root is created first, then the paths are resolved from it downwards. The globals
        // root, a and b are what the rows' chunks refer to.
        host.Lua.DoString("root = SceneObject.New('LuaReachRoot') a = Util.GetOrCreateObjByPath('LuaReachRoot/a') b = Util.GetOrCreateObjByPath('LuaReachRoot/a/b')");
        Assert.Equal(true, host.Eval(chunk));
    }

    /// <summary>
    /// Class tables alone don't prove that an object's members work, so real components are added
    /// here and read through their instances. A fresh profiler shows its default interval of 1, and
    /// a fresh PoolCtrl reports that it is not initialized.
    /// </summary>
    [Fact]
    public void InstanceMembersOfBoundComponentsAreReachable()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        Assert.Equal(1.0, host.Eval("local go = SceneObject.New('profiler') local p = go:AddComponent(KTProfiler) return p.RefreshInterval"));
        Assert.Equal(true, host.Eval("local go = SceneObject.New('pooled') local c = go:AddComponent(GameBase.PoolCtrl) return c:IsInitialized() == false"));
        // A module handed out under its base type is still seen as its own class.
        Assert.Equal(true, host.Eval("local m = LuaHelper.GetGameManager():GetGameModule('CameraModule') return type(m.OnLateUpdate) == 'function'"));
        // These getters hand out manager objects; the check is that scripts receive something
        // other than nil from them once the client has booted.
        Assert.Equal(true, host.Eval("return LuaHelper.GetResManager() ~= nil and LuaHelper.GetPushManager() ~= nil and LuaHelper.GetDownloadManager() ~= nil"));
    }
}
