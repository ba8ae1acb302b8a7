namespace LuaHost;

/// <summary>A place chunks can be read from besides the search paths (a loaded script bundle).</summary>
public interface ILuaChunkSource
{
    /// <summary>The chunk's bytes, or null when the source does not hold it.</summary>
    byte[]? ReadChunk(string chunkName);
}

/// <summary>
/// The binding layer's file utility: where the loader hook and <see cref="LuaState.DoFile"/> get a
/// chunk's bytes by name. One instance is in use at a time (<see cref="Instance"/>); a host loader
/// derives from it and takes over by being constructed.
/// </summary>
public class LuaFiles
{
    static readonly string[] ServerSuffixes = ["_GS", "_GC", "_LS", "_C2S", "_S"];

    readonly List<string> _searchPaths = [];
    readonly Dictionary<string, ILuaChunkSource> _bundles = new(StringComparer.Ordinal);

    public LuaFiles()
    {
        Instance = this;
    }

    /// <summary>The utility the binding layer reads through; the last one constructed.</summary>
    public static LuaFiles? Instance { get; private set; }

    /// <summary>True: chunks come from the script bundles; false: from the search paths.</summary>
    public bool BundleMode { get; set; }

    /// <summary>The search patterns, in lookup order; each holds "?" where the chunk name goes.</summary>
    public IReadOnlyList<string> SearchPaths => _searchPaths;

    public IReadOnlyDictionary<string, ILuaChunkSource> SearchBundles => _bundles;

    /// <summary>Adds a folder (made "folder/?.lua") or a pattern with "?"; a known pattern is not added twice.</summary>
    public void AddSearchPath(string path, bool front = false)
    {
        var pattern = ToPattern(path);
        if (_searchPaths.Contains(pattern)) return;
        if (front) _searchPaths.Insert(0, pattern);
        else _searchPaths.Add(pattern);
    }

    public void RemoveSearchPath(string path) => _searchPaths.Remove(ToPattern(path));

    static string ToPattern(string path)
    {
        var p = path.Replace('\\', '/');
        if (p.Contains('?')) return p;
        return p.EndsWith('/') ? p + "?.lua" : p + "/?.lua";
    }

    public void AddSearchBundle(string name, ILuaChunkSource bundle) => _bundles[name] = bundle;

    public bool RemoveSearchBundle(string name) => _bundles.Remove(name);

    /// <summary>The first existing file for the chunk along the search paths, or null.</summary>
    public string? FindFile(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        if (Path.IsPathRooted(fileName)) return File.Exists(fileName) ? fileName : null;
        var name = WithoutExtension(fileName);
        foreach (var pattern in _searchPaths)
        {
            var path = pattern.Replace("?", name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// The chunk's bytes, or null when it is nowhere. Server-side chunk names are refused with a
    /// Lua error; in bundle mode the chunk comes from <see cref="ReadFromBundles"/>, otherwise from
    /// the search paths.
    /// </summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        RefuseServerChunk(fileName);
        if (BundleMode) return ReadFromBundles(fileName);
        var path = FindFile(fileName);
        return path != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Bundle-mode read; the default asks each search bundle in turn.</summary>
    protected virtual byte[]? ReadFromBundles(string fileName)
    {
        var name = WithExtension(fileName);
        foreach (var bundle in _bundles.Values)
        {
            var bytes = bundle.ReadChunk(name);
            if (bytes != null) return bytes;
        }
        return null;
    }

    /// <summary>The text appended to "module not found": one "no file" line per place looked at.</summary>
    public virtual string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return fileName;
        var name = WithoutExtension(fileName);
        var text = new System.Text.StringBuilder();
        foreach (var pattern in _searchPaths) text.Append("\n\tno file '").Append(pattern).Append('\'');
        return text.ToString().Replace("?", name);
    }

    /// <summary>Chunks whose names end in these suffixes belong to servers; a client never loads them.</summary>
    public static void RefuseServerChunk(string fileName)
    {
        var name = WithoutExtension(fileName);
        foreach (var suffix in ServerSuffixes)
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                throw new LuaException($"can't read {fileName}: invalid client file");
        }
    }

    public static string WithExtension(string name) => name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua";

    public static string WithoutExtension(string name) => name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
}
