/*
 * Drives GameObjectPool, PoolModule and PoolCtrl against a headless engine host. A pool keeps free
 * instances inactive under a root object and trades them through Spawn and UnSpawn. The module
 * holds pools by name, asks the Content hooks for prefabs it was not given and removes idle pools.
 * The controller on a spawned object counts down to its release. The tests start from an inactive
 * template and move engine time on by stepping the host.
 */
using Engine;
using GameBase;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class PoolTests : FoundationTest
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<string> released = new();
    readonly SceneObject template;
    readonly SceneObject root;

    public PoolTests()
    {
        template = new SceneObject("effect");
        new SceneObject("spark").Transform.SetParent(template.Transform, false);
        // The child is switched off by itself, so a test can tell activating the instance from
        // activating its whole tree.
        template.Transform.GetChild(0).SceneObject.SetActive(false);
        template.SetActive(false);
        root = new SceneObject("pools");
        // Names that begin with ab/ resolve to the template, and others give null, as for an asset
        // that cannot be found.
        Content.Prefab = (name, owner) => name.StartsWith("ab/", StringComparison.Ordinal) ? template : null;
        Content.Release = (name, owner, _) => released.Add(name + "|" + owner);
        EngineLog.Logged += CaptureEngineErrors;
    }

    public override void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // collecting messages from later tests.
        EngineLog.Logged -= CaptureEngineErrors;
        host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void PreloadedInstancesWaitInactiveUnderTheRoot()
    {
        int initialised = 0;
        var pool = new GameObjectPool("fx", template, 3, _ => initialised++, false, root, false);

        Assert.Equal(3, pool.GetAllCount());
        Assert.Equal(3, pool.GetAvailableCount());
        Assert.Equal(0, pool.GetActiveCount());
        Assert.Equal(3, initialised);
        Assert.All(pool.GetAllObjects(), o => { Assert.False(o!.ActiveSelf); Assert.Same(root.Transform, o.Transform.Parent); });
    }

    [Fact]
    public void SpawnReusesTheOldestFreeInstance()
    {
        var pool = new GameObjectPool("fx", template, 2, null, false, root, false);
        var first = pool.GetUnspawnObjects().Peek();

        var a = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity)!;

        Assert.Same(first, a);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.False(a.Transform.GetChild(0).SceneObject.ActiveSelf);

        // This takes the second and last preloaded instance, so the next Spawn finds nothing free
        // and has to create a third, placed under the root like the others.
        pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var made = pool.Spawn(new Vector3(5, 0, 0), Quaternion.Identity)!;
        Assert.Equal(3, pool.GetAllCount());
        Assert.Same(root.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), made.Transform.Position);
    }

    [Fact]
    public void ActivateChildrenActivatesTheWholeInstance()
    {
        var pool = new GameObjectPool("fx", template, 0, null, true, root, false);
        var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        Assert.True(obj.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnSpawnTwiceIsRefusedWithTheLuaStack()
    {
        var pool = new GameObjectPool("fx", template, 0, null, false, root, false);
        var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var holder = new SceneObject("holder");
        obj.Transform.SetParent(holder.Transform, true);

        // The first return moves the object from the holder back to the root. The second finds it
        // already free, so it returns false, logs an error and runs a Lua traceback. The free
        // count stays at 1; a second entry would let one object be handed out twice.
        Assert.True(pool.UnSpawn(obj));
        Assert.Same(root.Transform, obj.Transform.Parent);
        Assert.False(obj.ActiveSelf);
        Assert.False(pool.UnSpawn(obj));

        Assert.Equal(1, pool.GetAvailableCount());
        Assert.Contains("Object has UnSpawn!" + obj.Name, AllEngineErrors());
        Assert.Equal(new[] { "Debug.LogError(debug.traceback())" }, Scripts.Chunks);
    }

    readonly List<string> engineErrors = new();

    IEnumerable<string> AllEngineErrors() => engineErrors;

    void CaptureEngineErrors(LogLevel level, string message, string _)
    {
        // Levels are ordered by severity, so this keeps Error and whatever ranks above it.
        if (level >= LogLevel.Error) lock (engineErrors) engineErrors.Add(message);
    }

    /// <summary>
    /// The free count ends at the larger of the two numbers: with 1 preloaded and 3 asked for, two
    /// are created. A count below what is already free, even a negative one, creates nothing and
    /// removes nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 0)]
    [InlineData(1, 3, 3, 2)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, -1, 2, 0)]
    public void PrePopulateLeavesAtLeastTheCountFree(int preload, int count, int free, int newlyInitialised)
    {
        int initialised = 0;
        var pool = new GameObjectPool("fx", template, preload, _ => initialised++, false, root, false);
        // Drops the calls made while preloading, so that only instances created by PrePopulate are
        // counted.
        initialised = 0;

        pool.PrePopulate(count);

        Assert.Equal(free, pool.GetAvailableCount());
        Assert.Equal(newlyInitialised, initialised);
        Assert.Equal(0, pool.GetActiveCount());
    }

    [Fact]
    public void ADestroyedFreeInstanceComesOutAsNothing()
    {
        var pool = new GameObjectPool("fx", template, 1, null, false, root, false);
        // The instance dies while the pool still lists it as free. Spawn takes the dead entry off
        // the queue and gives null instead of making a replacement, so callers have to expect
        // null; the Spawn after that creates a new instance.
        EngineObject.DestroyImmediate(pool.GetUnspawnObjects().Peek());

        Assert.Null(pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, pool.GetAvailableCount());
        pool.UnSpawnAll();
        Assert.NotNull(pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void ClearAllDestroysEverythingAndThePoolStaysUsable()
    {
        var pool = new GameObjectPool("fx", template, 2, null, false, root, false);
        var used = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        // The copy keeps the objects within reach once ClearAll has brought the pool's own count
        // to zero.
        var all = pool.GetAllObjects().ToList();

        pool.ClearAll(true);

        Assert.All(all, o => Assert.False(o.IsAlive()));
        Assert.False(used.IsAlive());
        Assert.Equal(0, pool.GetAllCount());
        Assert.NotNull(pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void CreatePoolTwiceReturnsTheSamePoolAndCountsTheReference()
    {
        var module = new PoolModule();
        var first = module.CreatePool("fx", template, 2, false, root, null)!;
        // For a name that exists, the other arguments are ignored: the null template is accepted,
        // the pool keeps its 2 instances rather than 9, and ActivateChildren stays false. RefCount
        // is 1 after both calls, not 2.
        var second = module.CreatePool("fx", null, 9, true, null, null)!;

        Assert.Same(first, second);
        Assert.Equal(1, first.RefCount);
        Assert.Equal(2, first.GetAllCount());
        Assert.False(first.ActivateChildren);
    }

    [Fact]
    public void PoolsFromBundlesReleaseTheirBundleWhenCleared()
    {
        var module = new PoolModule();
        Assert.Null(module.CreatePool("unknown", null, 0, false, root, null));
        var pool = module.CreatePool("ab/fx", null, 1, false, root, null)!;
        Assert.True(pool.IsCreateFromAB);

        // Clearing a name that has no pool releases nothing, which is why the list below holds a
        // single entry, for ab/fx with the owner _Pool.
        module.Clear(true, "nothing");
        module.Clear(true, "ab/fx");

        Assert.False(module.CheckPoolExist("ab/fx"));
        Assert.Equal(new[] { "ab/fx|_Pool" }, released);
    }

    [Fact]
    public void CreateObjectMakesPoolRootOnceAndTheObjectReturnsItself()
    {
        var module = new PoolModule();
        // With null as the root, the module makes a scene object called PoolRoot, and the second
        // call shares it although its pool has another name.
        var obj = module.CreateObject("fx", template, false, new Vector3(1, 0, 0), Quaternion.Identity, null)!;
        var again = module.CreateObject("fx2", template, false, Vector3.Zero, Quaternion.Identity, null)!;

        var poolRoot = SceneObject.Find("PoolRoot");
        Assert.NotNull(poolRoot);
        Assert.Same(poolRoot!.Transform, obj.Transform.Parent);
        Assert.Same(poolRoot.Transform, again.Transform.Parent);

        var ctrl = obj.GetComponent<PoolCtrl>()!;
        Assert.True(ctrl.IsInitialized());
        Assert.False(ctrl.PauseWithBattle);
        // The module has already tied the controller to its pool, so the object can return itself
        // without the caller knowing which pool it came from.
        ctrl.Release();
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, module.GetPools()["fx"].GetAvailableCount());
    }

    /// <summary>
    /// A delay of zero releases the object, while a negative one leaves it active even after 10
    /// steps of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, false)]
    public void ReleaseWithADelay(float delay, bool releasedAtOnce)
    {
        var module = new PoolModule();
        var obj = module.CreateObject("fx", template, false, Vector3.Zero, Quaternion.Identity, root)!;
        obj.GetComponent<PoolCtrl>()!.Release(delay);
        host.StepFrames(10, 0.5);
        Assert.Equal(releasedAtOnce, !obj.ActiveSelf);
    }

    [Fact]
    public void TheReleaseCountdownPausesWithTheBattleUnlessToldNotTo()
    {
        var pool = new GameObjectPool("fx", template, 0, null, false, root, false);
        var paused = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var free = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        foreach (var (obj, pauseWithBattle) in new[] { (paused, true), (free, false) })
        {
            var ctrl = obj.AddComponent<PoolCtrl>();
            ctrl.SetReleaseFunc(pool.UnSpawn);
            ctrl.Initialize(pauseWithBattle);
            // The scale is changed so that the check for one, further down, shows that a release
            // resets it.
            obj.Transform.LocalScale = new Vector3(2, 2, 2);
            ctrl.Release(2f);
        }

        VantaBattleEngine.Pause(true);
        // 3 s pass during the pause, which is enough for the 2 s countdown of the controller that
        // ignores the battle.
        host.StepFrames(30, 0.1);
        Assert.True(paused.ActiveSelf);
        Assert.False(free.ActiveSelf);
        Assert.Equal(Vector3.One, free.Transform.LocalScale);

        VantaBattleEngine.Pause(false);
        // The pause used up none of the other countdown, so 1.9 s is still too short and two more
        // steps, 2.1 s in all, take it past the end. Stopping a step short and a step beyond keeps
        // float rounding from deciding the result.
        host.StepFrames(19, 0.1);
        Assert.True(paused.ActiveSelf);
        host.StepFrames(2, 0.1);
        Assert.False(paused.ActiveSelf);
    }

    [Fact]
    public void ReleasingAControllerThatIsNotInUseLogsAndResets()
    {
        var obj = new SceneObject("loose");
        var ctrl = obj.AddComponent<PoolCtrl>();
        ctrl.ReleaseDelay = 3f;
        // Initialize was never called, so the controller is not in use, and Release only sets its
        // delay of 3 back to 0.
        ctrl.Release();
        Assert.False(ctrl.Initialized);
        Assert.Equal(0f, ctrl.ReleaseDelay);
    }

    /// <summary>
    /// Makes pools named p0, p1 and so on, each with one free instance. Time moves by 0.1 s after
    /// each pool, so no two share a creation time and the oldest is well defined.
    /// </summary>
    PoolModule ModuleWithIdlePools(int count, out List<GameObjectPool> pools)
    {
        var module = new PoolModule { GCPoolActive = true };
        pools = new List<GameObjectPool>();
        for (int i = 0; i < count; i++)
        {
            pools.Add(module.CreatePool("p" + i, template, 1, false, root, null)!);
            host.Step(0.1);
        }
        return module;
    }

    [Fact]
    public void APeriodicCleanUpKeepsAtLeastGcAbovePoolsAndTakesTheOldestFirst()
    {
        var module = ModuleWithIdlePools(7, out var pools);
        // An instance in use protects p0, although it is the oldest pool. The clean-up therefore
        // takes p1 and p2, the oldest idle ones, and stops when five of the seven are left.
        var inUse = pools[0].Spawn(Vector3.Zero, Quaternion.Identity);
        host.StepFrames(120, 1.0);

        module.OnUpdate();

        Assert.Equal(new[] { "p0", "p3", "p4", "p5", "p6" }, module.GetPools().Keys);
        Assert.True(inUse.IsAlive());
    }

    [Fact]
    public void NoCleanUpBeforeTheIntervalOrWhenSwitchedOff()
    {
        var module = ModuleWithIdlePools(7, out _);
        // Two reasons to hold back are tried in turn: first the switch is off after 120 s, then it
        // is on but the last clean-up is put only 10 s back. Neither call may remove a pool.
        module.LastGCTime = Time.ScaledTime;
        host.StepFrames(120, 1.0);
        module.GCPoolActive = false;
        module.OnUpdate();
        Assert.Equal(7, module.GetPools().Count);

        module.GCPoolActive = true;
        module.LastGCTime = Time.ScaledTime - 10f;
        module.OnUpdate();
        Assert.Equal(7, module.GetPools().Count);
    }

    [Fact]
    public void GcNowRemovesEveryIdlePoolDownToGcAbove()
    {
        var module = ModuleWithIdlePools(8, out _);
        // GCNow is called without the long wait that comes before the periodic clean-up. With a
        // limit of 2, the six oldest of the eight pools go, p0 to p5.
        module.GCAbove = 2;
        host.Step(0.1);
        module.GCNow();
        Assert.Equal(new[] { "p6", "p7" }, module.GetPools().Keys);
    }

    [Fact]
    public void ReleaseReturnsEveryInstanceInUse()
    {
        var module = new PoolModule();
        var a = module.CreateObject("fx", template, false, Vector3.Zero, Quaternion.Identity, root)!;
        var b = module.CreateObject("fx", template, false, Vector3.Zero, Quaternion.Identity, root)!;
        // The instances go back to their pool and can be spawned again, whereas ClearAll(true)
        // destroys them.
        module.Release();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(2, module.GetPools()["fx"].GetAvailableCount());
    }
}
