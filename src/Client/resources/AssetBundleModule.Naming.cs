
public partial class AssetBundleModule
{
    /// <summary>Bundle name to its lower-case form, so repeated lookups allocate nothing.</summary>
    static Dictionary<string, string> LowerNames => S.LowerNames;

    /// <summary>The bundle file and asset name of a text path, per (kind, path, extension, suffix).</summary>
    static Dictionary<(int Kind, string Path, string Extension, string Suffix), (string File, string Asset)> TextNames => S.TextNames;

    /// <summary>A bundle's dependencies of every level, each remapped to its variant.</summary>
    readonly Dictionary<string, string[]> _remappedAllDependencies = new();

    const int RankNone = int.MaxValue - 1;

    /// <summary>
    /// Returns name + extension and remembers it under the name; a later call with the same name
    /// returns the remembered text whatever extension it passes. The first argument is ignored.
    /// </summary>
    public static string GetABFileName(string? ignored, string name, string extension)
    {
        if (FileNameCache.TryGetValue(name, out var cached)) return cached;
        var fileName = name + extension;
        FileNameCache[name] = fileName;
        return fileName;
    }

    public static string GetABFileName(string name, string extension) => GetABFileName(null, name, extension);

    static string Lower(string name)
    {
        if (LowerNames.TryGetValue(name, out var lower)) return lower;
        lower = name.ToLowerInvariant();
        LowerNames[name] = lower;
        return lower;
    }

    /// <summary>
    /// The bundle to load for a requested name: the variant whose text matches the lowest active slot,
    /// the first variant (with an error) when none matches, or the lower-case name when the bundle has
    /// no variants. Variant choices are cached under the requested name.
    /// </summary>
    public string RemapVariantName(string name)
    {
        if (RemapCache.TryGetValue(name, out var chosen)) return chosen;
        var lower = Lower(name);
        var variants = BundlesWithVariant;
        if (variants == null || variants.Length == 0) return lower;

        int baseLength;
        if (lower.EndsWith(Extension, StringComparison.Ordinal)) baseLength = lower.Length;
        else
        {
            int dot = lower.LastIndexOf('.');
            baseLength = dot < 0 ? lower.Length : dot;
        }
        var baseName = lower.AsSpan(0, baseLength);

        string? kept = null;
        int keptRank = int.MaxValue;
        foreach (var candidate in variants)
        {
            if (!candidate.AsSpan().StartsWith(baseName, StringComparison.Ordinal) || candidate.LastIndexOf('.') != baseLength)
                continue;
            var variant = candidate.AsSpan(baseLength + 1);
            int rank = RankNone;
            for (int slot = 0; slot < ActiveVariants.Length; slot++)
            {
                var active = ActiveVariants[slot];
                if (active.Length > 0 && variant.SequenceEqual(active))
                {
                    rank = slot;
                    break;
                }
            }
            if (rank < keptRank)
            {
                kept = candidate;
                keptRank = rank;
            }
        }
        if (kept == null) return lower;
        if (keptRank == RankNone)
            DebugLog.LogE("[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: " + kept);
        RemapCache[name] = kept;
        return kept;
    }

    /// <summary>Every-level dependencies of a bundle, remapped; cached until the variants or the manifest change.</summary>
    internal string[] RemappedAllDependencies(string name)
    {
        if (_remappedAllDependencies.TryGetValue(name, out var cached)) return cached;
        var manifest = AssetBundleManifestObject;
        var all = manifest == null ? [] : manifest.AllDependencies(name);
        var remapped = new string[all.Length];
        for (int i = 0; i < all.Length; i++) remapped[i] = RemapVariantName(all[i]);
        _remappedAllDependencies[name] = remapped;
        return remapped;
    }

    void ClearDerivedNameCaches() => _remappedAllDependencies.Clear();

    /// <summary>
    /// Names a text asset: the bundle is "Lua", or "Lua_" + the folder part with "/" as "_"; the asset
    /// is the last part with the extension. Returns false for a path that could leave its bundle folder.
    /// </summary>
    static bool TextAssetNames(int kind, string path, string extension, string suffix, out string fileName, out string assetName)
    {
        var key = (kind, path, extension, suffix);
        if (TextNames.TryGetValue(key, out var names))
        {
            (fileName, assetName) = names;
            return true;
        }
        fileName = assetName = "";
        var full = kind == TextKindConfig ? "Config/" + path : path;
        if (!Engine.Bundles.BundleNames.IsSafeRelativePath(full, allowSeparators: true))
        {
            DebugLog.LogE("[LoadText]refused text asset path:" + path);
            return false;
        }
        string bundle = "Lua";
        assetName = full;
        int slash = full.LastIndexOf('/');
        if (slash > 0)
        {
            bundle = string.Format("Lua_{0}", full[..slash].Replace('/', '_'));
            assetName = full[(slash + 1)..];
        }
        if (!assetName.EndsWith(extension, StringComparison.Ordinal)) assetName += extension;
        fileName = GetABFileName(bundle, Extension);
        if (suffix.Length > 0)
        {
            int at = fileName.LastIndexOf(Extension, StringComparison.Ordinal);
            fileName = at < 0 ? fileName + suffix : fileName.Insert(at, suffix);
        }
        TextNames[key] = (fileName, assetName);
        return true;
    }

    const int TextKindLua = 0;
    const int TextKindConfig = 1;
}
