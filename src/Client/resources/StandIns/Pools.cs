using Engine;

namespace ResourcesStandIns;

/// <summary>Stand-in for the pool root kinds.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
}

/// <summary>Stand-in for a pooled scene object: its placement, scale and actor control.</summary>
public sealed class PooledObject(string name, object? template)
{
    public string Name { get; } = name;
    public object? Template { get; } = template;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;
    public object? Parent;
    public VantaActorCtrl? ActorCtrl;
    public bool HasTimeLine;

    public VantaActorCtrl GetOrAddActorCtrl() => ActorCtrl ??= new VantaActorCtrl();
}

/// <summary>Stand-in for a pool of instances of one template.</summary>
public sealed class GameObjectPool(string name, object? template, object? root, Action<PooledObject>? init)
{
    readonly Queue<PooledObject> _free = new();
    public string Name { get; } = name;
    public object? Template { get; } = template;
    public object? Root { get; } = root;
    public bool IsCreateFromAB { get; init; }
    public int RefCount;
    public int SpawnCount { get; private set; }
    /// <summary>Test seam: makes Spawn fail.</summary>
    public bool FailSpawns { get; set; }

    public PooledObject? Spawn(Vector3 position, Quaternion rotation)
    {
        if (FailSpawns || Template == null) return null;
        if (!_free.TryDequeue(out var obj))
        {
            obj = new PooledObject(Name, Template) { Parent = Root };
            init?.Invoke(obj);
        }
        obj.Position = position;
        obj.Rotation = rotation;
        SpawnCount++;
        return obj;
    }

    public bool UnSpawn(PooledObject obj)
    {
        if (_free.Contains(obj)) return false;
        _free.Enqueue(obj);
        return true;
    }

    public void ClearAll(bool immediate) => _free.Clear();
}

/// <summary>Stand-in for the pool game module: named pools, templates loaded from bundles.</summary>
public sealed class PoolModule
{
    public const string BundleOwner = "_Pool";
    readonly Dictionary<string, GameObjectPool> _pools = new();

    public bool HasPool(string name) => _pools.ContainsKey(name);
    public GameObjectPool? GetPool(string name) => _pools.TryGetValue(name, out var p) ? p : null;
    public IReadOnlyDictionary<string, GameObjectPool> GetPools() => _pools;

    public GameObjectPool? CreatePool(string name, object? template, int preloadCount, bool activateChildren, object? root, Action<PooledObject>? init)
    {
        if (_pools.TryGetValue(name, out var existing))
        {
            existing.RefCount++;
            return existing;
        }
        bool fromBundle = false;
        if (template == null)
        {
            template = AssetBundleModule.GetInst()?.LoadPrefabSync(name, BundleOwner);
            fromBundle = template != null;
            if (template == null)
            {
                DebugLog.LogE("{0}", "ResourceManager.Load:null == kPrefab : " + name);
                return null;
            }
        }
        var pool = new GameObjectPool(name, template, root, init) { IsCreateFromAB = fromBundle };
        _pools[name] = pool;
        return pool;
    }

    public void Clear(bool immediate, string name)
    {
        if (!_pools.Remove(name, out var pool)) return;
        pool.ClearAll(immediate);
        if (pool.IsCreateFromAB)
            AssetBundleModule.GetInst()?.ReleaseResource(name, BundleOwner, false);
    }
}

/// <summary>Stand-in for the game manager's module registry.</summary>
public static class GameManager
{
    public static PoolModule Pools { get; set; } = new();
    public static object? GetGameModule(string name) => name == "PoolModule" ? Pools : null;
}

/// <summary>Stand-in for an actor's presentation control: a pooled object prepared for a formation slot and side.</summary>
public class VantaActorCtrl
{
    Func<PooledObject, bool>? _release;
    public int FormationId { get; private set; }
    public int ForceId { get; private set; }

    public void SetReleaseFunc(Func<PooledObject, bool>? release) => _release = release;
    public bool HasReleaseFunc => _release != null;

    public virtual void Initialize(int formationId, int forceId)
    {
        FormationId = formationId;
        ForceId = forceId;
    }
}

/// <summary>Stand-in for the battle presentation's roots.</summary>
public static class VantaBattleEngine
{
    public static object ActorRoot { get; set; } = "ActorRoot";
    public static object SkillRoot { get; set; } = "SkillRoot";
    public static object GetActorRoot() => ActorRoot;
    public static object GetSkillRoot() => SkillRoot;
}

/// <summary>Stand-in for a timeline controller on a pooled template.</summary>
public static class VantaCmtTimeLineCtrl
{
    public static int Preloads { get; set; }
    public static void PreloadSync(PooledObject obj) => Preloads++;
}
