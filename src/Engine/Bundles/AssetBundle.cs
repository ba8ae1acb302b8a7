using System.Runtime.CompilerServices;

namespace Engine.Bundles;

/// <summary>
/// A loaded bundle file: named assets read on demand, each made once and then handed out again.
/// Main thread only, except that the async operations do their reading in the background.
/// </summary>
public sealed partial class AssetBundle
{
    static readonly List<AssetBundle> Loaded = new();
    static readonly ConditionalWeakTable<object, Origin> Owners = new();

    sealed record Origin(AssetBundle Bundle, int Index);

    readonly BundleFile _file;
    readonly object?[] _objects;
    readonly bool[] _made;

    AssetBundle(BundleFile file, string source)
    {
        _file = file;
        Source = source;
        _objects = new object?[file.Count];
        _made = new bool[file.Count];
    }

    /// <summary>The bundle's own name as the builder wrote it.</summary>
    public string Name => _file.Name;

    /// <summary>Where it was opened from: a file path, or "(memory)".</summary>
    public string Source { get; }

    /// <summary>True when the bundle holds scenes (and then nothing else).</summary>
    public bool IsStreamedSceneAssetBundle => _file.HoldsScenes;

    /// <summary>False once <see cref="Unload"/> has run.</summary>
    public bool IsLoaded { get; private set; } = true;

    public BundleFile File => _file;

    /// <summary>Every bundle opened and not yet unloaded.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => Loaded;

    /// <summary>The bundle an object was loaded from, while that bundle is loaded; null otherwise.</summary>
    public static AssetBundle? GetBundleOf(object asset) =>
        asset != null && Owners.TryGetValue(asset, out var o) && o.Bundle.IsLoaded ? o.Bundle : null;

    /// <summary>The stored name of the asset an object was made from, while its bundle is loaded; null otherwise.</summary>
    public static string? GetAssetName(object asset) =>
        asset != null && Owners.TryGetValue(asset, out var o) && o.Bundle.IsLoaded ? o.Bundle._file[o.Index].Name : null;

    public bool Contains(string name) => IsLoaded && name != null && _file.Contains(name);

    /// <summary>Names of the top-level assets, as stored.</summary>
    public string[] GetAllAssetNames() => _file.Entries.Where(e => !e.IsSubAsset).Select(e => e.Name).ToArray();

    /// <summary>Names of the scenes of a scene bundle; empty for other bundles.</summary>
    public string[] GetAllScenePaths() => _file.HoldsScenes ? GetAllAssetNames() : [];

    public object? LoadAsset(string name) => LoadAsset(name, null);

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name (letter case ignored) whose type fits, made now if needed; null when none.</summary>
    public object? LoadAsset(string name, Type? type)
    {
        int index = FindEntry(name, type);
        return index < 0 ? null : Make(index, null);
    }

    /// <summary>The asset and its sub-assets (a texture and its sprites), those of the type only when one is given.</summary>
    public object[] LoadAssetWithSubAssets(string name, Type? type = null)
    {
        int index = FindEntry(name, null);
        return index < 0 ? [] : Collect(WithSubAssets(index), type, null);
    }

    /// <summary>Every asset (sub-assets included), those of the type only when one is given.</summary>
    public object[] LoadAllAssets(Type? type = null) => Collect(Enumerable.Range(0, _file.Count), type, null);

    public T[] LoadAllAssets<T>() where T : class => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>
    /// Unloads the bundle. With <paramref name="unloadAllLoadedObjects"/> every object made from it is
    /// destroyed too; without, they stay alive and no longer belong to it.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        Loaded.Remove(this);
        for (int i = _objects.Length - 1; i >= 0; i--)
        {
            var obj = _objects[i];
            if (obj == null) continue;
            Owners.Remove(obj);
            if (unloadAllLoadedObjects)
                AssetDecoders.Get(_file[i].Kind)?.Destroy(obj);
            else
                AssetDecoders.Get(_file[i].Kind)?.Detach(obj);
            _objects[i] = null;
        }
    }

    public override string ToString() => $"AssetBundle {Name}";

    /// <summary>Unloads every loaded bundle; the engine calls it when the host shuts down.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in Loaded.ToArray()) b.Unload(unloadAllObjects);
    }

    // ----- lookups -----

    /// <summary>The entry of that name whose type fits; top-level entries before sub-assets; -1 when none.</summary>
    internal int FindEntry(string name, Type? type)
    {
        if (!IsLoaded || string.IsNullOrEmpty(name)) return -1;
        var found = _file.Find(name);
        int fallback = -1;
        foreach (int i in found)
        {
            if (!Fits(i, type)) continue;
            if (!_file[i].IsSubAsset) return i;
            if (fallback < 0) fallback = i;
        }
        return fallback;
    }

    internal bool Fits(int index, Type? type)
    {
        if (type == null || type == typeof(object)) return true;
        var decoder = AssetDecoders.Get(_file[index].Kind);
        return decoder != null && type.IsAssignableFrom(decoder.AssetType);
    }

    internal IEnumerable<int> WithSubAssets(int index)
    {
        yield return index;
        for (int i = index + 1; i < _file.Count; i++)
            if (_file[i].Parent == index) yield return i;
    }

    internal object[] Collect(IEnumerable<int> indices, Type? type, object?[]? prepared)
    {
        var result = new List<object>();
        foreach (int i in indices)
        {
            if (!Fits(i, type)) continue;
            var obj = Make(i, prepared?[i]);
            if (obj != null) result.Add(obj);
        }
        return result.ToArray();
    }

    /// <summary>Makes the entry's object once (its parent first); later calls hand out the same object.</summary>
    internal object? Make(int index, object? prepared)
    {
        if (!IsLoaded) return null;
        if (_made[index]) return _objects[index];
        ref readonly var entry = ref _file[index];
        object? parent = entry.IsSubAsset ? Make(entry.Parent, null) : null;
        var decoder = AssetDecoders.GetOrWarn(entry.Kind, entry.Name);
        object? obj = null;
        if (decoder != null)
        {
            try
            {
                var source = new AssetSource(this, _file, index, parent);
                obj = decoder.Create(in source, prepared ?? decoder.Prepare(in source));
            }
            catch (Exception e)
            {
                BundleLog.Error($"{Name}: asset {entry.Name} could not be made: {e.Message}");
                obj = null;
            }
        }
        _made[index] = true;
        _objects[index] = obj;
        if (obj != null) Owners.AddOrUpdate(obj, new Origin(this, index));
        return obj;
    }

    internal bool IsMade(int index) => _made[index];
}
