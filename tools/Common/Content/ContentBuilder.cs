/*
 * Build turns the content folder into a plan of bundles keyed by name, resolves their
 * dependencies, then writes the bundles, the manifest, the lists and the resources bundle. These
 * outputs go through WriteOutput, which notes each relative path in one shared produced set. Paths
 * listed in .outputs by an earlier run but missing from that set are deleted, and the new list is
 * saved last. The order matters: the file list needs the size and MD5 of each bundle, the
 * manifest's included, and deletion has to wait until the set is complete.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Bundles;

namespace Tools.Content;

/// <summary>
/// Turns a content folder into bundles, the manifest bundle, the file lists and the content version.
/// Deterministic: inputs are read in ordinal order and nothing time- or machine-dependent is written,
/// so the same inputs give the same bytes. Incremental: a file whose bytes did not change is not rewritten.
/// </summary>
public sealed partial class ContentBuilder
{
    public const string FileListName = "FileList.json";
    public const string FileListMd5Name = "FileList.json.md5";
    public const string SignatureName = "FileList.json.sig";
    public const string ClientVersionName = "client.json";
    public const string BundleFileTableName = "ABDESNameDict.json";
    public const string ResourcesFolder = "Resources";
    public const string ResourcesBundleName = "resources.vanta3d";
    public const string ClientVersionAssetName = "client.json.bytes";
    public const string ClientConfigBundle = "lua_config_client.vanta3d";
    public const string PrefabDictAssetName = "PrefabDict.json";

    readonly ContentBuildOptions _options;
    readonly string _contentRoot;
    readonly string _outputRoot;

    public ContentBuilder(ContentBuildOptions options)
    {
        _options = options;
        _contentRoot = Path.GetFullPath(options.ContentRoot);
        _outputRoot = Path.GetFullPath(options.OutputRoot);
        // The platform serves as a folder name, as the manifest bundle's name and as the first
        // part of relative output paths, so it must be a single plain path segment.
        if (!BundleNames.IsSafeLeafName(options.Platform))
            throw new ContentBuildException($"bad platform folder name: {options.Platform}");
    }

    public static ContentBuildResult Build(ContentBuildOptions options) => new ContentBuilder(options).Build();

    public ContentBuildResult Build()
    {
        if (!Directory.Exists(_contentRoot))
            throw new ContentBuildException($"no content folder at {_contentRoot}");
        var result = new ContentBuildResult { Version = ReadVersion() };
        var plan = Collect(result.Version);
        ResolveDependencies(plan);

        var platformDir = Path.Combine(_outputRoot, _options.Platform);
        // Must be read before WriteOutputList replaces the list at the end of the build.
        var previous = ReadPreviousOutputs(platformDir);
        var produced = new HashSet<string>(StringComparer.Ordinal);

        // Bundles in manifest order: ordinal by name.
        var names = plan.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        // Sorted by key, so the platform's own entry, added after the loop, still lands in its
        // ordinal place.
        var fileTable = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var manifestRows = new List<(string, string, IReadOnlyList<string>, IReadOnlyList<string>)>();
        foreach (var name in names)
        {
            var spec = plan[name];
            var bytes = BuildBundle(spec);
            // The hash is taken before Xor, so the manifest and file list describe the plain
            // bundle. With a non-zero key, the MD5 of the file on disk can therefore differ from
            // the listed one.
            var md5 = Md5Hex(bytes);
            var fileName = StoredFileName(name);
            fileTable[name] = fileName;
            WriteOutput(result, produced, _options.Platform + "/" + fileName, Xor(bytes));
            result.Bundles.Add(new BuiltBundle(name, fileName, bytes.Length, md5, spec.ResolvedDependencies));
            manifestRows.Add((name, md5, spec.ResolvedDependencies, AllDependencies(plan, name)));
        }

        // The manifest has rows for the content bundles only. Its own bundle, named after the
        // platform, appears in the file table and comes last in the file list.
        var manifest = new BundleManifestData(manifestRows);
        var manifestWriter = new BundleFileWriter(_options.Platform);
        manifestWriter.Add(BundleFormat.ManifestAssetName, AssetKind.Manifest, "json", manifest.ToJson());
        var manifestBytes = manifestWriter.ToArray();
        var manifestFile = StoredFileName(_options.Platform);
        fileTable[_options.Platform] = manifestFile;
        WriteOutput(result, produced, _options.Platform + "/" + manifestFile, Xor(manifestBytes));
        result.Bundles.Add(new BuiltBundle(_options.Platform, manifestFile, manifestBytes.Length, Md5Hex(manifestBytes), []));

        // From here on the lists are written without Xor. FileListMd5 and the signature step take
        // this same array, so they match the bytes of FileList.json exactly.
        var fileList = FileListJson.Write(result.Bundles);
        result.FileListMd5 = Md5Hex(fileList);
        WriteOutput(result, produced, _options.Platform + "/" + FileListName, fileList);
        WriteOutput(result, produced, _options.Platform + "/" + FileListMd5Name, Encoding.ASCII.GetBytes(result.FileListMd5));
        WriteOutput(result, produced, _options.Platform + "/" + ClientVersionName, ClientVersionJson(result.Version));
        WriteOutput(result, produced, _options.Platform + "/" + BundleFileTableName, FileListJson.WriteTable(fileTable));
        if (_options.SigningKeyPath != null)
            WriteSignature(result, produced, platformDir, fileList);

        // The resources bundle sits beside the platform folder, under its fixed name and without
        // Xor, and it is not added to result.Bundles, so the file list omits it. When the result
        // is null nothing is written, and a copy from an earlier build becomes stale below.
        var resources = BuildResources(result.Version);
        if (resources != null)
            WriteOutput(result, produced, ResourcesFolder + "/" + ResourcesBundleName, resources);

        // Deletion follows the writes, so a build that throws earlier removes nothing. If DesKey
        // changes, for example, the bundles get new stored names and the files under the old names
        // are removed here. Sorting keeps the Deleted list and the log in a stable order.
        foreach (var stale in previous.Where(p => !produced.Contains(p)).OrderBy(p => p, StringComparer.Ordinal))
        {
            var path = Path.Combine(_outputRoot, stale);
            if (File.Exists(path))
            {
                File.Delete(path);
                result.Deleted.Add(stale);
                _options.Log?.Invoke("removed " + stale);
            }
        }
        WriteOutputList(platformDir, produced);
        return result;
    }

    /// <summary>
    /// The version option wins, then version.txt, then 1.0.0.0. Only the file's text is trimmed, so
    /// a space in the option is rejected, and an empty version.txt fails the check instead of
    /// falling back to the default.
    /// </summary>
    string ReadVersion()
    {
        var version = _options.Version;
        if (version == null)
        {
            var file = Path.Combine(_contentRoot, "version.txt");
            version = File.Exists(file) ? File.ReadAllText(file).Trim() : "1.0.0.0";
        }
        if (version.Length == 0 || version.Any(c => !(char.IsAsciiDigit(c) || c == '.')))
            throw new ContentBuildException($"bad content version: '{version}' (dotted numbers expected)");
        return version;
    }

    /// <summary>The content-version record: a configuration table with one row.</summary>
    public static byte[] ClientVersionJson(string version) =>
        Encoding.UTF8.GetBytes("{\"id\":[1],\"version\":[" + System.Text.Json.JsonSerializer.Serialize(version) + "]}");

    /// <summary>
    /// Without a DesKey the file keeps the bundle's name. With one, the name becomes 32 hexadecimal
    /// digits with no extension, and the file table is what maps the bundle name to it.
    /// </summary>
    string StoredFileName(string bundleName) =>
        string.IsNullOrEmpty(_options.DesKey) ? bundleName : SaltMd5(_options.DesKey, bundleName);

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of salt + text.</summary>
    public static string SaltMd5(string salt, string text) => Md5Hex(Encoding.UTF8.GetBytes(salt + text));

    public static string Md5Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>
    /// With a zero key the caller's own array comes back, otherwise a changed copy. Only the low
    /// byte of the key counts: 0x1FF acts as 0xFF, and 0x100 gives an identical copy. Applying it
    /// twice restores the input.
    /// </summary>
    byte[] Xor(byte[] bytes)
    {
        if (_options.XorKey == 0) return bytes;
        var copy = (byte[])bytes.Clone();
        byte key = (byte)(_options.XorKey & 0xFF);
        for (int i = 0; i < copy.Length; i++) copy[i] ^= key;
        return copy;
    }

    void WriteOutput(ContentBuildResult result, HashSet<string> produced, string relative, byte[] bytes)
    {
        // Recorded before the comparison, because an unchanged file is still an output and would
        // otherwise be deleted as stale.
        produced.Add(relative);
        var path = Path.Combine(_outputRoot, relative);
        // The length check avoids reading a file that cannot match. Returning early leaves the
        // file untouched, including its modification time.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            result.Unchanged.Add(relative);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, bytes);
        result.Written.Add(relative);
        _options.Log?.Invoke("wrote " + relative);
    }

    /// <summary>The list of files the last build produced, so the next one can remove what it no longer makes.</summary>
    const string OutputListName = ".outputs";

    /// <summary>
    /// Returns paths relative to the output root, not to the platform folder. With no list, as on a
    /// first build, the set is empty and nothing is deleted.
    /// </summary>
    HashSet<string> ReadPreviousOutputs(string platformDir)
    {
        var list = Path.Combine(platformDir, OutputListName);
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(list)) return set;
        foreach (var line in File.ReadAllLines(list))
        {
            var name = line.Trim();
            // Only names this builder could have written are trusted for deletion.
            if (name.Length > 0 && BundleNames.IsSafeBundleName(name))
                set.Add(name);
        }
        return set;
    }

    /// <summary>
    /// The list holds written and unchanged outputs alike, one per line with forward slashes, such
    /// as Linux/FileList.json. It does not name itself, since it bypasses WriteOutput, and it is
    /// rewritten only when its text differs.
    /// </summary>
    void WriteOutputList(string platformDir, HashSet<string> produced)
    {
        Directory.CreateDirectory(platformDir);
        var text = string.Join("\n", produced.OrderBy(p => p, StringComparer.Ordinal)) + "\n";
        var path = Path.Combine(platformDir, OutputListName);
        if (File.Exists(path) && File.ReadAllText(path) == text) return;
        File.WriteAllText(path, text);
    }
}
