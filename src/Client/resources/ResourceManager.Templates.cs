/*
 * Loads object templates for Lua, builds pools and battle actors from them, and releases them by
 * name. An asynchronous load registers its callback under an id, starts the module's load and
 * returns through OnPrefabLoaded, which serves the callback while the id is registered and
 * otherwise releases the load's reference. A pool load wraps the caller's callback in one that
 * makes the pool; an actor load adds a second id around that. m_kPreloadDict counts the open loads
 * of a name, and ReleaseResource must run once per counted load before the pool and the bundle
 * reference go.
 */
using Engine;
using LuaHost;

namespace Velder;

public partial class ResourceManager
{
    /// <summary>A template of a loaded bundle; takes no reference (its bundle must be held by someone).</summary>
    public static Template? LoadPrefabSync(string name) => AssetBundleModule.GetInst()?.LoadPrefabSync(name, "");

    /// <summary>Loads a template for Lua (counted unless it is a panel) and returns the callback id.</summary>
    public static int LoadPrefabAsync(string name, Action<object?>? callback)
    {
        // The match is case-sensitive: "Shop_Panel" stays uncounted and ReleaseResource passes it
        // straight to the module, while "shop_panel" is counted like any other template.
        if (!name.Contains("_Panel", StringComparison.Ordinal))
        {
            if (m_kPreloadDict.TryGetValue(name, out var record))
            {
                record.count++;
                record.time = Now;
                // PreloadRecord is a struct, so TryGetValue gave a copy; without this store the
                // new count would be lost.
                m_kPreloadDict[name] = record;
            }
            else
                m_kPreloadDict[name] = new PreloadRecord { count = 1, time = Now };
        }
        // Registered before the load starts because a cached template can complete inside
        // StartTemplateLoad; OnPrefabLoaded would then find no callback and release the reference.
        // In that case the callback runs before the caller has the id.
        int id = Register(callback);
        StartTemplateLoad(id, name);
        return id;
    }

    public static int LoadPrefabAsyncAndCreatePool(string name, Action<object?>? callback) =>
        LoadPrefabAsyncAndCreatePool(name, callback, PoolRootType.OTHER, false);

    /// <summary>Loads a template, then makes (or reuses) its pool; the callback receives the pool.</summary>
    public static int LoadPrefabAsyncAndCreatePool(string name, Action<object?>? callback, PoolRootType rootType, bool cache)
    {
        if (m_kPreloadDict.TryGetValue(name, out var record))
        {
            record.count++;
            record.time = Now;
            // Marks an entry that a plain load may have made, so one LoadPrefabAsync and one pool
            // load give count 2 with isPool set, and the last release also clears the pool.
            record.isPool = true;
            m_kPreloadDict[name] = record;
        }
        else
            m_kPreloadDict[name] = new PreloadRecord { count = 1, time = Now, cache = cache, isPool = true };
        // The pool is made only when this callback is served; after CloseCallBack on the id, the
        // finished load makes no pool.
        int id = Register(template =>
        {
            var pool = AssetBundleModule.GetInst()?.PreloadPrefabSync(name, rootType, template);
            callback?.Invoke(pool);
        });
        StartTemplateLoad(id, name);
        return id;
    }

    static void StartTemplateLoad(int id, string name)
    {
        var module = AssetBundleModule.GetInst();
        if (module == null)
        {
            DebugLog.LogE("[LoadPrefabAsync]the bundle system is not started:" + name);
            return;
        }
        module.LoadPrefabAsync(name, loaded => OnPrefabLoaded(id, name, loaded), "");
    }

    /// <summary>For each entry (template name → pool root kind), loads the template into a pool.</summary>
    public void PreloadPrefabListAsync(LuaTable table, Action<object?>? callback) => PreloadPrefabListAsync(table.ToList(), callback);

    public void PreloadPrefabListAsync(IEnumerable<KeyValuePair<object, object?>> entries, Action<object?>? callback)
    {
        // The callback runs once per entry with that entry's pool, not once at the end. A null
        // value counts as root kind 0.
        foreach (var (key, value) in entries)
            LoadPrefabAsyncAndCreatePool(Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture) ?? "",
                callback, (PoolRootType)Convert.ToInt32(value ?? 0, System.Globalization.CultureInfo.InvariantCulture), true);
    }

    /// <summary>Loads a template into the actor pool and makes a battle actor from it; returns the callback id.</summary>
    public static int LoadPrefabAsyncAndCreateActorCtrl(int formationId, int forceId, float x, float y, float z, float facingX, float facingZ,
        string name, float modelScale, Action<object?>? callback)
    {
        var position = new Vector3(x, y, z);
        var rotation = Facing(facingX, facingZ);
        // Two ids are in play: with the counter at 4, the actor takes 5 and the pool load below
        // takes 6. When 6 completes, its pool is passed to OnPrefabLoaded under 5, which runs this
        // callback. The caller gets 5, so closing it still lets the pool be made but creates no
        // actor.
        int actorId = Register(pool =>
        {
            if (pool is not GameBase.GameObjectPool actorPool)
            {
                DebugLog.LogE("CreateActor:kPool == null");
                callback?.Invoke(null);
                return;
            }
            var ctrl = CreateActor(actorPool, name, position, rotation, modelScale, formationId, forceId);
            if (ctrl != null) callback?.Invoke(ctrl);
        });
        LoadPrefabAsyncAndCreatePool(name, loaded => OnPrefabLoaded(actorId, name, loaded), PoolRootType.ACTOR, false);
        return actorId;
    }

    /// <summary>Makes a battle actor from the template's pool, creating the pool (and loading its template) when missing.</summary>
    public static VantaActorCtrl? LoadPrefabSyncAndCreateActorCtrl(int formationId, int forceId, float x, float y, float z, float facingX, float facingZ,
        string name, float modelScale)
    {
        var position = new Vector3(x, y, z);
        var rotation = Facing(facingX, facingZ);
        var pools = AssetBundleModule.PoolModule();
        // A missing pool is logged with the Lua stack but does not stop the call; CreatePool below
        // is still tried. This path adds no count to m_kPreloadDict.
        if (pools == null || !pools.CheckPoolExist(name))
        {
            DebugLog.LogE("[LoadPrefabSyncAndCreateActorCtrl]pool not exist:" + name);
            AssetBundleModule.LogLuaTraceback(error: true);
        }
        var pool = pools?.CreatePool(name, null, 1, false, VantaBattleEngine.GetActorRoot(), null);
        if (pool == null)
        {
            DebugLog.LogE("CreateActor:kPool == null");
            return null;
        }
        return CreateActor(pool, name, position, rotation, modelScale, formationId, forceId);
    }

    static VantaActorCtrl? CreateActor(GameBase.GameObjectPool pool, string name, Vector3 position, Quaternion rotation, float modelScale, int formationId, int forceId)
    {
        var instance = pool.Spawn(position, rotation);
        if (instance == null)
        {
            DebugLog.LogE("CreateActor Spawn failed:" + name);
            return null;
        }
        // The model scale is a percentage: 150 gives 1.5 on each axis.
        float scale = modelScale / 100f;
        instance.Transform.LocalScale = new Vector3(scale, scale, scale);
        // A respawned instance may still carry its controller from an earlier use, so one is added
        // only when absent. The release function is this pool's UnSpawn, tying the actor to the
        // pool it came from.
        var ctrl = instance.GetComponent<VantaActorCtrl>() ?? instance.AddComponent<VantaActorCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(formationId, forceId);
        return ctrl;
    }

    /// <summary>A rotation that looks along (facing x, 0, facing z).</summary>
    static Quaternion Facing(float facingX, float facingZ) => Quaternion.LookRotation(new Vector3(facingX, 0, facingZ));

    /// <summary>Releases one Lua load of a template; the last one drops its pool and its bundle's root reference.</summary>
    public static void ReleaseResource(string name)
    {
        var module = AssetBundleModule.GetInst();
        if (!m_kPreloadDict.TryGetValue(name, out var record))
        {
            if (name.Contains("_Panel", StringComparison.Ordinal))
                module?.ReleaseResource(name, "", true);
            else
            {
                DebugLog.LogE("[ReleaseResource]not preload this assetbundle:" + name);
                AssetBundleModule.LogLuaTraceback();
            }
            return;
        }
        // After three counted loads, two releases only lower the count to 1; the third passes this
        // test and frees the template.
        if (record.count > 1)
        {
            record.count--;
            m_kPreloadDict[name] = record;
            return;
        }
        m_kPreloadDict.Remove(name);
        // The pool goes before the bundle reference, since dropping that reference can lead to an
        // unload that destroys the template behind the pool.
        if (record.isPool && AssetBundleModule.PoolModule() is { } pools && pools.CheckPoolExist(name))
            pools.Clear(true, name);
        module?.ReleaseResource(name, "", false);
    }

    /// <summary>Releases once each template of the table that names an existing pool.</summary>
    public void ClearPoolByList(LuaTable table) => ClearPoolByList(table.ToList());

    public void ClearPoolByList(IEnumerable<KeyValuePair<object, object?>> entries)
    {
        var pools = AssetBundleModule.PoolModule();
        var names = new List<string>();
        // Only the keys matter. Names are gathered before anything is released, so each pool is
        // tested before ReleaseResource can clear it. A pool with further counted loads loses one
        // count and stays.
        foreach (var (key, _) in entries)
        {
            var name = Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            if (pools != null && pools.CheckPoolExist(name)) names.Add(name);
        }
        foreach (var name in names) ReleaseResource(name);
    }
}
