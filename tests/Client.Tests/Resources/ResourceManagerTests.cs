/*
 * Drives ResourceManager, the static front through which scripts load and release prefabs,
 * configuration and built-in resources. Prefab loads are asynchronous: a request returns an id,
 * and its callback runs once f.Settle has let the work finish, so results are checked after that
 * call. Loads are counted by name in m_kPreloadDict, apart from the root references on the
 * bundles, and a release works through that count before it reaches the bundle or a pool. The
 * template table must be filled before a prefab is requested, since it leads from the prefab name
 * to its bundle.
 */
using Engine.Bundles;
using Engine.Rendering;
using Velder;

namespace ClientTests.Resources;

// Least forms of these exist in the client without the members the resources folder needs; the tests
// drive the resources folder's stand-ins of them.

[Collection(ProcessWide.Name)]
public class ResourceManagerTests
{
    /// <summary>
    /// Gives a fixture whose table maps template names to bundles. The keys are lower case while
    /// the tests ask for names such as "Monster_01", so the lookup has to lower the name first. The
    /// caller owns the fixture and disposes of it.
    /// </summary>
    static ResourcesFixture WithTemplates()
    {
        var f = new ResourcesFixture();
        f.Module.TemplateBundles["monster_01"] = "monster_01.vanta3d";
        f.Module.TemplateBundles["npc"] = "npc.vanta3d";
        f.Module.TemplateBundles["ui_login_panel"] = "ui_login.vanta3d";
        return f;
    }

    [Fact]
    public void LuaLoadsAreCountedAndTheLastReleaseDropsTheRootReference()
    {
        using var f = WithTemplates();
        object? a = null, b = null;
        ResourceManager.LoadPrefabAsync("Monster_01", t => a = t);
        // The second request is made before the first has settled; both callbacks still receive
        // the same template, and the name is counted twice.
        ResourceManager.LoadPrefabAsync("Monster_01", t => b = t);
        f.Settle();
        Assert.NotNull(a);
        Assert.Same(a, b);

        ResourceManager.ReleaseResource("Monster_01");
        // The first release lowers only the count by name, from 2 to 1, and leaves the bundle's
        // root count at 2. The second removes the entry and passes one release on to the bundle,
        // taking that count from 2 to 1.
        Assert.Equal(1, ResourceManager.m_kPreloadDict["Monster_01"].count);
        var bundle = AssetBundleModule.LoadedBundles["monster_01.vanta3d"];
        Assert.Equal(2, bundle.RootRefCount);

        ResourceManager.ReleaseResource("Monster_01");
        Assert.False(ResourceManager.m_kPreloadDict.ContainsKey("Monster_01"));
        Assert.Equal(1, bundle.RootRefCount);
    }

    [Fact]
    public void PanelsAreNotCountedAndReleaseThroughTheTemplateTable()
    {
        using var f = WithTemplates();
        // A null callback is accepted. As no count is kept for a panel, its release cannot look in
        // m_kPreloadDict and finds the bundle by its template name instead.
        ResourceManager.LoadPrefabAsync("UI_Login_Panel", null);
        f.Settle();
        Assert.Empty(ResourceManager.m_kPreloadDict);
        var bundle = AssetBundleModule.LoadedBundles["ui_login.vanta3d"];

        ResourceManager.ReleaseResource("UI_Login_Panel");
        Assert.True(bundle.IsNoDependenciesBy());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ReleasingWhatLuaNeverLoadedLogsWithTheLuaStack()
    {
        using var f = WithTemplates();
        ResourceManager.ReleaseResource("Ghost");
        Assert.Contains("[ReleaseResource]not preload this assetbundle:Ghost", f.Errors);
        // The chunk prints the script stack, so the log shows which script asked for the release.
        Assert.Equal(["Debug.LogWarning(debug.traceback())"], f.Lua.Chunks);
    }

    [Fact]
    public void AClosedCallbackIsNeverCalledAndItsReferenceIsReleased()
    {
        using var f = WithTemplates();
        bool called = false;
        int id = ResourceManager.LoadPrefabAsync("Npc", _ => called = true);
        Assert.Equal(1, id);
        // Closing drops the callback, not the load: the bundle still arrives, and the reference
        // taken for it is given back because nobody is left to release it.
        ResourceManager.CloseCallBack(id);
        f.Settle();
        Assert.False(called);
        Assert.True(AssetBundleModule.LoadedBundles["npc.vanta3d"].IsNoDependenciesBy());
    }

    [Fact]
    public void StartingTheBundleSystemTwiceServesOnlyTheFirstCallerUntilItIsReady()
    {
        using var f = WithTemplates();
        Action? finish = null;
        // Holds back the end of the start-up, so that the test decides when the bundle system
        // becomes ready.
        BundleLoadManager.InitOverride = done => finish = done;
        try
        {
            var manager = ResourceManager.GetInst();
            var calls = new List<int>();
            manager.LoadResource(() => calls.Add(1));
            // A call made during start-up is not queued: its callback is dropped, which is why 2
            // is missing from the list even after the finish.
            manager.LoadResource(() => calls.Add(2));
            Assert.True(manager.ResourceLoading);
            finish!();
            Assert.Equal([1], calls);
            Assert.True(manager.ResourceLoadOk);
            Assert.False(manager.ResourceLoading);
            // Once the system is ready, the callback runs within the call itself.
            manager.LoadResource(() => calls.Add(3));
            Assert.Equal([1, 3], calls);
            // The UI configuration was read once the bundle system became ready (this content has none of its files).
            Assert.Single(f.Errors, e => e == "LoadUIConfigByName error,[client/ABFileConfigHead] Can't find !");
        }
        finally
        {
            // The override is static and would otherwise reach into later tests.
            BundleLoadManager.InitOverride = null;
        }
    }

    [Theory]
    [InlineData("1.2.3.45", "45")]
    [InlineData("1.2.3", "0")]
    public void TheLastVersionPartIsTheFourth(string version, string last)
    {
        // The version is written with a space before it and a line break after it, so the reads
        // below also show that both are trimmed. With only three parts, as in 1.2.3, there is no
        // fourth and the result is "0".
        using var f = new ResourcesFixture(c => c.Write("Resources/BundleVer.txt", " " + version + "\n"));
        // Built-in resources are read from a mounted bundle, so this has to come before the reads.
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(f.Content.Output, "Resources", "resources.vanta3d"))!);
        Assert.Equal(version, ResourceManager.GetResourceSaveVersion());
        Assert.Equal(last, ResourceManager.GetResourceSaveLastVersion());
    }

    [Fact]
    public void BuiltInSpritesMatchTheirNameExactlyAndIndexesPastTheEndGiveNull()
    {
        using var f = new ResourcesFixture();
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(f.Content.Output, "Resources", "resources.vanta3d"))!);
        Assert.Equal("Load_1", ResourceManager.LoadSpriteFromResources("LoadingImg", "Load_1")!.Name);
        // Unlike assets looked up in a loaded bundle, sprite names here are compared with their
        // case.
        Assert.Null(ResourceManager.LoadSpriteFromResources("LoadingImg", "load_1"));
        Assert.NotNull(ResourceManager.LoadAllFromLocalRes<Sprite>("LoadingImg", 1));
        // Indexes start at 0 and the image holds two sprites, so 1 is the last valid index and 2
        // gives null instead of throwing.
        Assert.Null(ResourceManager.LoadAllFromLocalRes<Sprite>("LoadingImg", 2));
        Assert.Equal("LoadingImg", ResourceManager.LoadFromLocalRes<Texture2D>("LoadingImg")!.Name);
    }

    [Fact]
    public void ConfigurationReadsWaitForTheModuleAndLogTheirKind()
    {
        using var f = new ResourcesFixture();
        f.Load("lua_config_client.vanta3d", LoadedABType.RESIDENT);
        Assert.Equal("{\"id\":[1]}", ResourceManager.LoadConfig("client/AudioConfig"));
        Assert.Equal("{\"id\":[1]}", ResourceManager.LoadMultiLngConfig("client/AudioConfig"));
        // The read succeeds and is logged all the same, with the kind of configuration and its
        // name.
        Assert.Contains("LoadMultiLngConfig:client/AudioConfig", f.Warnings);
        Assert.Null(ResourceManager.LoadMultiVersionConfig("client/Nothing"));
        // The message names the bytes variant although the text one was called.
        Assert.Contains("LoadMultiVersionConfigBytes找不到配置：client/Nothing", f.Errors);
        Assert.Equal(Util.md5("{\"id\":[1]}"), ResourceManager.GetConfigFileMD5("client/AudioConfig"));
        // The file is the text {"id":[1]}, ten characters of one byte each.
        Assert.Equal(10, ResourceManager.LoadFile("client/AudioConfig")!.Length);
        Assert.Null(ResourceManager.LoadFile("client/Nothing"));

        // Without a bundle module there is nothing to read from.
        Engine.EngineObject.DestroyImmediate(f.Module.SceneObject);
        Assert.Equal("", ResourceManager.LoadConfig("client/AudioConfig"));
        // The text read above returns a string in this case, while the bytes read returns null, so
        // callers cannot use one check for both.
        Assert.Null(ResourceManager.LoadConfigBytes("client/AudioConfig"));
    }

    [Fact]
    public void ScriptsSeeAMissingFileAsNil()
    {
        using var host = new ClientTests.Core.LuaHostFixture();
        host.Lua.InitStart();
        // Run through a real script host, because what matters is how the missing result crosses
        // into Lua: scripts compare it with nil, with or without an extension given.
        Assert.Equal(true, host.Eval("return ResourceManager.LoadFile('client/Nothing') == nil"));
        Assert.Equal(true, host.Eval("return ResourceManager.LoadFile('client/Nothing', '.bytes') == nil"));
    }

    [Fact]
    public void PoolsAndActorsAreMadeFromLoadedTemplates()
    {
        using var f = WithTemplates();
        object? pool = null;
        ResourceManager.LoadPrefabAsyncAndCreatePool("Npc", p => pool = p, PoolRootType.SKILL, true);
        f.Settle();
        var npcPool = Assert.IsType<GameBase.GameObjectPool>(pool);
        Assert.True(ResourceManager.m_kPreloadDict["Npc"].isPool);
        // The entry remembers that a pool was made for the name, which its last release needs to
        // know.
        Assert.True(ResourceManager.m_kPreloadDict["Npc"].cache);

        object? actor = null;
        // The first two numbers become FormationID and ForceID, the next three the position. The
        // size is a percentage, so 150 gives a scale of 1.5 on each axis.
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(3, 1, 1, 2, 3, 0, 1, "Npc", 150, a => actor = a);
        f.Settle();
        var ctrl = Assert.IsType<VantaActorCtrl>(actor);
        Assert.Equal((3, 1), (ctrl.FormationID, ctrl.ForceID));
        Assert.NotNull(ctrl.m_kReleaseFunc);
        Assert.Equal(new Engine.Vector3(1.5f, 1.5f, 1.5f), ctrl.Transform.LocalScale);
        Assert.Equal(new Engine.Vector3(1, 2, 3), ctrl.Transform.Position);
        // The pool made first (under the skill root) is reused: a second creation ignores its other arguments.
        Assert.Same(VantaBattleEngine.GetSkillRoot().Transform, ctrl.Transform.Parent);

        // No Settle is needed: the pool exists already, so the actor is spawned and returned
        // within the call.
        var sync = ResourceManager.LoadPrefabSyncAndCreateActorCtrl(4, 2, 0, 0, 0, 1, 0, "Npc", 100);
        Assert.Equal(4, sync!.FormationID);

        // The last release clears the pool, which drops the pool's own bundle reference too.
        ResourceManager.ReleaseResource("Npc");
        // Two releases match the two asynchronous loads, one for the pool and one for the actor.
        // The synchronous actor added nothing to the count, or the pool would still exist below.
        ResourceManager.ReleaseResource("Npc");
        Assert.False(f.Pools.CheckPoolExist("Npc"));
        _ = npcPool;
    }

    [Fact]
    public void ASpawnThatFailsLeavesTheActorCallbackUncalled()
    {
        using var f = WithTemplates();
        f.Load("npc.vanta3d");
        // A pool whose one free instance is taken and whose template is gone can make no more.
        var pool = f.Module.PreloadPrefabSync("Npc", PoolRootType.ACTOR, null)!;
        Assert.NotNull(pool.Spawn(Engine.Vector3.Zero, Engine.Quaternion.Identity));
        // With the template destroyed and the one instance in use, the next spawn has nothing to
        // copy.
        Engine.EngineObject.DestroyImmediate(pool.Prefab!);
        bool called = false;
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(1, 1, 0, 0, 0, 0, 1, "Npc", 100, _ => called = true);
        f.Settle();
        // A failed spawn does not pass null to the callback but skips it, so the log entry is the
        // only sign of the failure.
        Assert.False(called);
        Assert.Contains("CreateActor Spawn failed:Npc", f.Errors);
    }

    [Fact]
    public void ASyncActorWithoutAPoolLogsTheLuaStackAndMakesThePool()
    {
        using var f = WithTemplates();
        // The synchronous path cannot wait for a bundle, so it is loaded beforehand.
        f.Load("npc.vanta3d");
        var ctrl = ResourceManager.LoadPrefabSyncAndCreateActorCtrl(1, 2, 0, 0, 0, 0, 1, "Npc", 100);
        Assert.NotNull(ctrl);
        // The missing pool is reported, together with the script stack, but it is not fatal: the
        // pool is made on the spot and an actor still comes back.
        Assert.Contains("[LoadPrefabSyncAndCreateActorCtrl]pool not exist:Npc", f.Errors);
        Assert.Equal(["Debug.LogError(debug.traceback())"], f.Lua.Chunks);
    }

    [Fact]
    public void TheResetForgetsCallbacksAndCountsButNotTheReadyFlags()
    {
        using var f = WithTemplates();
        var manager = ResourceManager.GetInst();
        // Set by hand, without a start-up, so that the check below shows only whether the reset
        // touches it.
        manager.ResourceLoadOk = true;
        ResourceManager.LoadPrefabAsync("Npc", null);
        ResourceManager.Reset();
        Assert.Empty(ResourceManager.m_kPreloadDict);
        Assert.True(manager.ResourceLoadOk);
        // Ids start again from 1 after a reset, so an id kept from before it may now belong to
        // another request and must not be passed to CloseCallBack.
        Assert.Equal(1, ResourceManager.LoadPrefabAsync("Npc", null));
    }
}
