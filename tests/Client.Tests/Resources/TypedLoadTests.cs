/*
 * Exercises the bundle module's typed loaders (Lua chunks, config, templates, sprites, sounds,
 * scenes and pools) against the small content set that ResourcesFixture builds. Each test makes
 * its own fixture, starts a load and then drives frames with Step or Settle, because queued reads
 * finish only when the fixture's manual scheduler is run. The loaders that return a value directly
 * need their bundle in memory beforehand, so those tests load it first. Outcomes are read from
 * callbacks, from the module's static LoadedBundles table and from the captured Errors list. That
 * static state is why the class sits in the ProcessWide collection, whose classes xUnit does not
 * run in parallel.
 */
using Engine.Bundles;
using Engine.Rendering;

namespace ClientTests.Resources;

// Least forms of these exist in the client without the members the resources folder needs; the tests
// drive the resources folder's stand-ins of them.

[Collection(ProcessWide.Name)]
public class TypedLoadTests
{
    /// <summary>
    /// Drives the start-up coroutine by hand: each turn resumes it once, then finishes the reads it
    /// queued and steps the host. Completion is judged by the callback, not by MoveNext, and the
    /// limit of 40 frames turns a stuck preload into a failed assertion instead of an endless loop.
    /// </summary>
    static void Preload(ResourcesFixture f)
    {
        bool done = false;
        var routine = f.Module.PreloadOnStart(() => done = true);
        for (int frame = 0; frame < 40 && !done; frame++)
        {
            routine.MoveNext();
            f.Step();
        }
        Assert.True(done, "the start-up preload did not report");
    }

    [Fact]
    public void ThePreloadMakesLuaConfigShaderAndEffectBundlesResident()
    {
        using var f = new ResourcesFixture();
        // The language must be set before the preload, which picks the text bundle by it. The
        // fixture starts in English, so finding the cn bundle and no en bundle proves that the
        // change was honoured.
        LanguageMgr.Instance.SetSavedLanguage("Chinese");
        Preload(f);

        // Both the plain and the _64 Lua bundles are expected here, although the fixture sets is64
        // to true.
        foreach (var name in new[] { "lua.vanta3d", "lua_64.vanta3d", "lua_base.vanta3d", "lua_base_64.vanta3d", "shader.vanta3d", "se.vanta3d",
                     "lua_config_client.vanta3d", "lua_config_normal.vanta3d", "lua_config_proto.vanta3d", "lua_config_ui.vanta3d" })
            Assert.Equal(LoadedABType.RESIDENT, AssetBundleModule.LoadedBundles[name].Type);
        // The text tables come in the language variant, chosen after the template table is read.
        Assert.True(AssetBundleModule.LoadedBundles.ContainsKey("lua_config_string.vanta3d.cn"));
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("lua_config_string.vanta3d.en"));
        // Template names are keyed in lower case, and the value is the bundle, not the template:
        // UI_Login_Panel lives in the ui_login folder, so its key leads to ui_login.vanta3d.
        Assert.Equal("monster_01.vanta3d", f.Module.TemplateBundles["monster_01"]);
        Assert.Equal("ui_login.vanta3d", f.Module.TemplateBundles["ui_login_panel"]);
        // The caller names no language: "string/" is answered from the loaded cn variant.
        Assert.Equal("{\"id\":[1],\"text\":[\"你好\"]}", f.Module.LoadConfigString("string/StringConfig_Interface"));
    }

    [Fact]
    public void LuaChunksComeFromThe64BitBundlesOnA64BitProcess()
    {
        using var f = new ResourcesFixture();
        // LoadLua returns at once and starts no read, so both bundles are loaded first. The folder
        // in the chunk name picks the bundle: Base/Game_C comes from lua_base_64 and Main.lua from
        // lua_64; the extension is optional.
        f.Load("lua_base_64.vanta3d", LoadedABType.RESIDENT);
        f.Load("lua_64.vanta3d", LoadedABType.RESIDENT);

        Assert.Equal("-- game", System.Text.Encoding.UTF8.GetString(f.Module.LoadLua("Base/Game_C")!));
        Assert.Equal("-- main", System.Text.Encoding.UTF8.GetString(f.Module.LoadLua("Main.lua")!));
        // Repeated calls hand out the same array, so a caller that wrote into it would change the
        // chunk for the next one.
        Assert.Same(f.Module.LoadLua("Base/Game_C"), f.Module.LoadLua("Base/Game_C"));

        // With the flag off the lookup goes to the bundle without _64, which was not loaded, so it
        // gives null and an error. The flag is static; the next fixture's constructor sets it to
        // true again.
        LuaLoader.is64 = false;
        Assert.Null(f.Module.LoadLua("Base/Game_C"));
        Assert.Contains("[LoadAssetBundleSync]must preload before use this method:Lua_Base.vanta3d,Game_C.lua", f.Errors);
    }

    [Fact]
    public void ConfigurationFilesAreNamedByTheirFolder()
    {
        using var f = new ResourcesFixture();
        Assert.Null(f.Module.LoadConfigBytes("client/AudioConfig"));
        f.Load("lua_config_client.vanta3d", LoadedABType.RESIDENT);
        Assert.Equal("{\"id\":[1]}", f.Module.LoadConfigString("client/AudioConfig"));
        Assert.Same(f.Module.LoadConfig("client/AudioConfig"), f.Module.LoadConfigBytes("client/AudioConfig", ".json"));
        Assert.Null(f.Module.LoadConfigString("client/Missing"));
        Assert.Null(f.Module.LoadConfigString("../client/AudioConfig"));
    }

    [Fact]
    public void TwoTemplateLoadsInOneFrameShareOneBundleRequestAndOneAssetLoad()
    {
        using var f = new ResourcesFixture();
        // The preload that fills this table is not run here, so the entry is made by hand under
        // its lower-case key.
        f.Module.TemplateBundles["monster_01"] = "monster_01.vanta3d";
        object? first = null, second = null;
        f.Module.LoadPrefabAsync("Monster_01", t => first = t, "");
        f.Module.LoadPrefabAsync("monster_01", t => second = t, "");
        // Three requests for two loads: monster_01 depends on common through dependencies.json,
        // and common on base through its bundle.json.
        Assert.Equal(["base.vanta3d", "common.vanta3d", "monster_01.vanta3d"], AssetBundleModule.LoadRequests.Keys.Order());
        // The first step brings the bundles in and starts the single shared asset load; the second
        // delivers it to both callbacks.
        f.Step();
        Assert.Single(AssetBundleModule.AssetLoads);
        f.Step();

        Assert.Equal("Monster_01", Assert.IsType<Engine.Template>(first).Name);
        Assert.Same(first, second);
        // Sharing the load does not share the reference: each of the two callers counts once on
        // the root.
        Assert.Equal(2, AssetBundleModule.LoadedBundles["monster_01.vanta3d"].RootRefCount);
        Assert.Same(first, f.Module.LoadPrefabSync("MONSTER_01", ""));
    }

    [Fact]
    public void AnUnknownTemplateLogsAndCallsNothing()
    {
        using var f = new ResourcesFixture();
        bool called = false;
        f.Module.LoadPrefabAsync("Ghost", _ => called = true, "");
        f.Settle();
        Assert.False(called);
        Assert.Contains("[LoadPrefabAsync]no this prefab:ghost", f.Errors);
        // Checked before the synchronous attempt below, so the one recorded chunk belongs to the
        // asynchronous failure.
        Assert.Single(f.Lua.Chunks);
        Assert.Null(f.Module.LoadPrefabSync("Ghost", ""));
    }

    [Fact]
    public void SpritesLoadByUiRowAndARowThatIsMissingDoesNothing()
    {
        // Row 7 names a sprite that the icon sheet has, row 8 one that it lacks; row 99, asked for
        // below, does not exist.
        using var f = new ResourcesFixture(c => c.Write("Config/client/ABFileConfigIcon.json",
            "{\"id\":[7,8],\"ab_name\":[\"UI_Icons\",\"UI_Icons\"],\"asset_name\":[\"b\",\"nothing\"]}"));
        f.Load("lua_config_client.vanta3d", LoadedABType.RESIDENT);
        UIManager.GetInst()!.LoadUIConfig();
        int calls = 0;
        // The "unset" start value tells a callback given null (row 8) from a callback that never
        // ran (row 99).
        object? sprite = null, missing = "unset";
        f.Module.LoadSprite(UIConfigTypeEnum.Icon, 99, _ => calls++, true);
        f.Module.LoadSprite(UIConfigTypeEnum.Icon, 7, s => sprite = s, true);
        f.Module.LoadSprite(UIConfigTypeEnum.Icon, 8, s => missing = s, true);
        f.Settle();

        Assert.Equal(0, calls);
        Assert.Equal("b", Assert.IsType<Sprite>(sprite).Name);
        Assert.Null(missing);
        Assert.Contains("[LoadSprite] sprite load error:ui_icons.vanta3d,nothing", f.Errors);
        Assert.Equal(LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, AssetBundleModule.LoadedBundles["ui_icons.vanta3d"].Type);
    }

    [Fact]
    public void SoundsLoadFromTheEffectBundleAndMusicFromItsOwn()
    {
        using var f = new ResourcesFixture();
        f.Load("se.vanta3d", LoadedABType.RESIDENT);
        Assert.Equal("ui_click", f.Module.LoadSE("ui_click")!.Name);
        object? music = null;
        f.Module.LoadBGM("BGM_Town", clip => music = clip);
        f.Settle();
        // The bundle name is lower-cased; the asset name is looked up in any letter case.
        Assert.Equal("bgm_town", Assert.IsType<Engine.Audio.AudioClip>(music).Name);
    }

    [Fact]
    public void ASceneLoadCallsBackOnceTheSceneBundleAndItsDependenciesAreIn()
    {
        using var f = new ResourcesFixture();
        int calls = 0;
        f.Module.LoadSceneAsync("Town", () => calls++);
        // Only the scene bundle's own read finishes here. The host is stepped directly because
        // f.Step would run the remaining reads too, and the callback must still be waiting for the
        // dependencies.
        f.Work.RunMatching("town.vanta3d");
        f.Host.Step(1.0 / 60);
        Assert.Equal(0, calls);
        f.Settle();
        Assert.Equal(1, calls);
        Assert.True(AssetBundleModule.LoadedBundles["town.vanta3d"].Bundle!.IsStreamedSceneAssetBundle);
        Assert.True(AssetBundleModule.LoadedBundles.ContainsKey("base.vanta3d"));

        // A refused name still calls back, and at once, without a frame: the count goes from 1 to
        // 2, so a caller waiting on the load is not left hanging.
        f.Module.LoadSceneAsync("../Town", () => calls++);
        Assert.Equal(2, calls);
        Assert.Contains("[LoadSceneAsync]refused scene name:../Town", f.Errors);
    }

    [Fact]
    public void AfterTheResetNothingLoadsButTemplatesAreStillKnown()
    {
        using var f = new ResourcesFixture();
        Preload(f);
        // The reset drops even the bundles that the preload made RESIDENT, but keeps the template
        // table.
        f.Module.AssetBundleModuleReset();
        Assert.False(AssetBundleModule.IsLoadingAB);
        Assert.Empty(AssetBundleModule.LoadedBundles);
        Assert.Equal("monster_01.vanta3d", f.Module.TemplateBundles["monster_01"]);
    }

    [Fact]
    public void TemplatePoolsAreMadeUnderTheActorOrSkillRoot()
    {
        using var f = new ResourcesFixture();
        f.Module.TemplateBundles["npc"] = "npc.vanta3d";
        f.Load("npc.vanta3d");
        var actor = f.Module.PreloadPrefabSync("Npc", PoolRootType.ACTOR, null)!;
        Assert.Same(VantaBattleEngine.GetActorRoot().Transform, actor.Root);
        Assert.Equal("Npc", actor.Prefab!.Name);
        Assert.Equal(1, actor.GetAvailableCount());
        // An existing pool is found by template name alone: asking for the SKILL root returns the
        // pool already made under the actor root.
        Assert.Same(actor, f.Module.PreloadPrefabSync("Npc", PoolRootType.SKILL, null));
        // The root reference comes from f.Load and the _Pool one from the pool; the second preload
        // call added no further entry.
        Assert.Equal(["_VantaRoot", "_Pool"], AssetBundleModule.LoadedBundles["npc.vanta3d"].DependenciesBy);
    }

    [Fact]
    public void ABundleLoadedToKeepItsObjectsUnloadsWithoutDestroyingThem()
    {
        using var f = new ResourcesFixture();
        object? asset = null;
        // The mode given here is kept on the loaded bundle's record, so the later removal unloads
        // the bundle but leaves the template alive.
        f.Module.LoadBundleAssetAsync("npc.vanta3d", "Npc", LoadedABType.UNLOAD_BY_DEPENDENCES, a => asset = a, "", null, unloadMode: false);
        f.Settle();
        var template = Assert.IsType<Engine.Template>(asset);
        Assert.False(AssetBundleModule.LoadedBundles["npc.vanta3d"].UnloadMode);

        AssetBundleModule.RemoveAssetBundle("npc.vanta3d");
        Assert.True(Engine.EngineObjectExtensions.IsAlive(template));
    }
}
