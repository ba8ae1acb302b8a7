namespace Engine.Bundles;

/// <summary>
/// The built-in resources packaged with the application, loaded by path ("BundleVer",
/// "UIPrefab/UI_ResUpdate_Panel", "LoadingImg"). They live in the bundle "resources.vanta3d" under
/// <see cref="DefaultFolder"/>, whose assets are named by their path without extension; tests and
/// tools may mount further bundles. Lookups ignore letter case. Main thread only.
/// </summary>
public static partial class Resources
{
    public const string FileName = "resources.vanta3d";

    static readonly List<AssetBundle> Mounted = new();
    static bool _defaultTried;

    /// <summary>The folder of the packaged resources bundle: "Resources" beside the executable.</summary>
    public static string DefaultFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Adds a bundle to search after those already mounted.</summary>
    public static void Mount(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (!Mounted.Contains(bundle)) Mounted.Add(bundle);
    }

    /// <summary>Forgets every mounted bundle (unloading them with their objects); the default one mounts again on next use.</summary>
    public static void UnmountAll()
    {
        foreach (var b in Mounted) b.Unload(true);
        Mounted.Clear();
        _defaultTried = false;
    }

    public static object? Load(string path) => Load(path, null);

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at the path whose type fits (a sprite of a texture counts as being at the texture's path), or null.</summary>
    public static object? Load(string path, Type? type)
    {
        if (!IsSafePath(path)) return null;
        foreach (var bundle in Bundles())
        {
            int index = bundle.FindEntry(path, type);
            if (index < 0 && type != null)
            {
                // A texture's sprites sit at the texture's path.
                int top = bundle.FindEntry(path, null);
                if (top >= 0)
                    foreach (int i in bundle.WithSubAssets(top))
                        if (bundle.Fits(i, type)) { index = i; break; }
            }
            if (index >= 0) return bundle.Make(index, null);
        }
        return null;
    }

    /// <summary>
    /// Every resource at the path: the asset and its sub-assets, or for a folder path every asset in it.
    /// Those of the type only when one is given.
    /// </summary>
    public static object[] LoadAll(string path, Type? type = null)
    {
        if (!IsSafePath(path) && path.Length != 0) return [];
        var result = new List<object>();
        foreach (var bundle in Bundles())
        {
            int top = path.Length == 0 ? -1 : bundle.FindEntry(path, null);
            if (top >= 0 && !bundle.File[top].IsSubAsset)
            {
                result.AddRange(bundle.Collect(bundle.WithSubAssets(top), type, null));
                continue;
            }
            var prefix = path.Length == 0 ? "" : path.TrimEnd('/') + "/";
            var indices = new List<int>();
            for (int i = 0; i < bundle.File.Count; i++)
            {
                ref readonly var e = ref bundle.File[i];
                var owner = e.IsSubAsset ? bundle.File[e.Parent].Name : e.Name;
                if (owner.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                    indices.Add(i);
            }
            result.AddRange(bundle.Collect(indices, type, null));
        }
        return result.ToArray();
    }

    public static T[] LoadAll<T>(string path) where T : class => LoadAll(path, typeof(T)).Cast<T>().ToArray();

    static bool IsSafePath(string path) => BundleNames.IsSafeRelativePath(path, allowSeparators: true);

    static List<AssetBundle> Bundles()
    {
        if (!_defaultTried)
        {
            _defaultTried = true;
            var file = Path.Combine(DefaultFolder, FileName);
            if (System.IO.File.Exists(file))
            {
                var bundle = AssetBundle.LoadFromFile(file);
                if (bundle != null) Mounted.Insert(0, bundle);
            }
        }
        Mounted.RemoveAll(b => !b.IsLoaded);
        return Mounted;
    }
}
