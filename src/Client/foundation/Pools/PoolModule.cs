using Engine;

namespace GameBase
{
    /// <summary>
    /// The game module ("PoolModule") that owns the client's named pools of scene objects. It can also
    /// discard pools that have stood idle, never going below <see cref="GCAbove"/> pools.
    /// </summary>
    /// <remarks>
    /// Main thread. Pools whose template the module loaded from a bundle hold that bundle for the owner
    /// "_Pool" and release it when the pool goes.
    /// </remarks>
    public class PoolModule : GameModule
    {
        public const string PoolOwner = "_Pool";

        public SceneObject? PoolRoot;
        readonly OrderedDictionary<string, GameObjectPool> Pools = new();
        public bool GCPoolActive;
        public bool GCImmediately = true;
        public int GCAbove = 5;
        public float GCInterval = 30f;
        public float GCTime = 30f;
        public float LastGCTime;
        readonly List<string> GCRemoveNames = new();

        static float Now => Engine.Time.ScaledTime;

        /// <summary>The pool of that name, made when absent (loading its template when none is given); null when no template can be had.</summary>
        public GameObjectPool? CreatePool(string name, SceneObject? template, int preloadCount, bool activateChildren, SceneObject? root, GameObjectPool.InitializeFunc? init)
        {
            if (Pools.TryGetValue(name, out var pool))
            {
                if (!pool.Prefab.IsAlive())
                {
                    var prefab = template;
                    if (!prefab.IsAlive())
                    {
                        prefab = ClientWorld.Current.Services.Content.LoadPrefabSync(name, PoolOwner);
                        if (!prefab.IsAlive()) EngineLog.LogError("ResourceManager.Load:null == kPrefab : " + name);
                    }
                    pool.Prefab = prefab;
                }
                pool.RefCount++;
            }
            else
            {
                bool fromBundle = false;
                if (!template.IsAlive())
                {
                    template = ClientWorld.Current.Services.Content.LoadPrefabSync(name, PoolOwner);
                    if (!template.IsAlive())
                    {
                        EngineLog.LogError("ResourceManager.Load:null == kPrefab : " + name);
                        return null;
                    }
                    fromBundle = true;
                }
                pool = new GameObjectPool(name, template, preloadCount, init, activateChildren, root, fromBundle);
                Pools.Add(name, pool);
            }
            pool.LastUseTime = Now;
            return pool;
        }

        /// <summary>One instance from the named pool (under "PoolRoot" without a root), set to return itself to that pool on release.</summary>
        public SceneObject? CreateObject(string name, SceneObject? template, bool activateChildren, Vector3 position, Quaternion rotation, SceneObject? root)
        {
            if (!root.IsAlive()) root = GetPoolRoot();
            var pool = CreatePool(name, template, 0, activateChildren, root, null);
            if (pool == null)
            {
                EngineLog.LogError("CreatePool null : " + name);
                return null;
            }
            var obj = pool.Spawn(position, rotation);
            if (obj == null)
            {
                EngineLog.LogError("CreateObject null : " + name);
                return null;
            }
            var ctrl = obj.GetComponent<PoolCtrl>() ?? obj.AddComponent<PoolCtrl>();
            ctrl.SetReleaseFunc(pool.UnSpawn);
            ctrl.Initialize(false);
            return obj;
        }

        SceneObject GetPoolRoot()
        {
            if (!PoolRoot.IsAlive()) PoolRoot = SceneObject.Find("PoolRoot") ?? new SceneObject("PoolRoot");
            return PoolRoot!;
        }

        public bool CheckPoolExist(string name) => Pools.ContainsKey(name);

        /// <summary>The module's pools by name, in creation order.</summary>
        public OrderedDictionary<string, GameObjectPool> GetPools() => Pools;

        /// <summary>Returns every instance in use to its pool.</summary>
        public void Release()
        {
            foreach (var pool in Pools.Values) pool.UnSpawnAll();
        }

        /// <summary>Destroys the named pool's instances and forgets the pool (releasing its bundle).</summary>
        public void Clear(bool immediate, string name)
        {
            if (!Pools.TryGetValue(name, out var pool)) return;
            pool.ClearAll(immediate);
            Pools.Remove(name);
            if (pool.IsCreateFromAB) ClientWorld.Current.Services.Content.ReleaseResource(name, PoolOwner, false);
        }

        /// <summary>Destroys every pool.</summary>
        public void Clear(bool immediate)
        {
            foreach (string name in Pools.Keys.ToArray()) Clear(immediate, name);
            Pools.Clear();
        }

        /// <summary>Discards every pool not in use and handed out before now, down to <see cref="GCAbove"/> pools.</summary>
        public void GCNow() => CollectIdlePools(0f);

        public override void OnUpdate()
        {
            if (!GCPoolActive || Pools.Count <= GCAbove) return;
            float now = Now;
            if (now - LastGCTime < GCInterval) return;
            LastGCTime = now;
            CollectIdlePools(GCTime);
        }

        void CollectIdlePools(float idleLimit)
        {
            GCRemoveNames.Clear();
            float now = Now;
            foreach (var (name, pool) in Pools)
            {
                if (Pools.Count - GCRemoveNames.Count <= GCAbove) break;
                if (pool.GetActiveCount() > 0) continue;
                if (now - pool.LastUseTime > idleLimit)
                {
                    GCRemoveNames.Add(name);
                    pool.ClearAll(GCImmediately);
                }
            }
            foreach (string name in GCRemoveNames)
            {
                bool fromBundle = Pools[name].IsCreateFromAB;
                Pools.Remove(name);
                if (fromBundle) ClientWorld.Current.Services.Content.ReleaseResource(name, PoolOwner, false);
            }
            GCRemoveNames.Clear();
        }
    }
}
