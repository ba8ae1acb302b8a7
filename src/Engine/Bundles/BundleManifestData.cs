/*
 * Holds the dependency table of a set of bundles and converts it to and from JSON. The constructor
 * copies its input into parallel arrays, where one position describes one bundle, and a dictionary
 * maps each name to its position for the lookups. Parse gathers the JSON into a list and passes it
 * to the constructor, so parsed and directly built manifests go through the same duplicate check.
 * ToJson writes the arrays back in the same order. The full dependency lists are taken as given,
 * not computed from the direct ones.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Bundles;

/// <summary>
/// The content of the manifest asset: every bundle name in manifest order with its direct and all
/// dependencies and its content hash. Stored as UTF-8 JSON:
/// <c>{"bundles":[{"name":"a.vanta3d","hash":"…","dependencies":["b.vanta3d"],"allDependencies":["b.vanta3d","c.vanta3d"]}]}</c>.
/// </summary>
public sealed class BundleManifestData
{
    /// <summary>
    /// One empty array stands for every empty or unknown result, so those lookups allocate nothing.
    /// </summary>
    static readonly string[] None = [];

    /// <summary>
    /// _names, _hashes, _direct and _all share their positions: entry i of each belongs to the same
    /// bundle, and _index gives i for a name. _withVariant is a separate, shorter list with
    /// positions of its own.
    /// </summary>
    readonly string[] _names;
    readonly string[] _withVariant;
    readonly Dictionary<string, int> _index;
    readonly string[][] _direct;
    readonly string[][] _all;
    readonly string[] _hashes;

    public BundleManifestData(IReadOnlyList<(string Name, string Hash, IReadOnlyList<string> Dependencies, IReadOnlyList<string> AllDependencies)> bundles)
    {
        int n = bundles.Count;
        _names = new string[n];
        _hashes = new string[n];
        _direct = new string[n][];
        _all = new string[n][];
        // Ordinal comparison makes names case-sensitive, so "a.vanta3d" and "A.vanta3d" are two
        // bundles.
        _index = new Dictionary<string, int>(n, StringComparer.Ordinal);
        var withVariant = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var b = bundles[i];
            if (!_index.TryAdd(b.Name, i))
                throw new InvalidDataException($"manifest lists {b.Name} twice");
            _names[i] = b.Name;
            _hashes[i] = b.Hash ?? "";
            _direct[i] = b.Dependencies.Count == 0 ? None : [.. b.Dependencies];
            _all[i] = b.AllDependencies.Count == 0 ? None : [.. b.AllDependencies];
            if (HasVariant(b.Name))
                withVariant.Add(b.Name);
        }
        _withVariant = [.. withVariant];
    }

    /// <summary>True when the name carries a variant: anything after the bundle extension (".vanta3d.en").</summary>
    public static bool HasVariant(string bundleName)
    {
        // For "a.vanta3d.en" the extension starts at 1 and is 8 long, so the character at 9 must
        // be a dot with at least one more after it: 1 + 8 + 1 = 10 is below the length 12.
        // "a.vanta3d" and "a.vanta3d." both fail that length test, which also keeps the index in
        // the next line within the string.
        int at = bundleName.LastIndexOf(BundleFormat.Extension, StringComparison.Ordinal);
        return at >= 0 && at + BundleFormat.Extension.Length + 1 < bundleName.Length
            && bundleName[at + BundleFormat.Extension.Length] == '.';
    }

    public IReadOnlyList<string> AllBundles => _names;
    public IReadOnlyList<string> BundlesWithVariant => _withVariant;
    public bool Contains(string name) => _index.ContainsKey(name);

    /// <summary>Direct dependencies in manifest order; empty for an unknown name. NOTE: shared; do not modify.</summary>
    public string[] DirectDependencies(string name) => _index.TryGetValue(name, out int i) ? _direct[i] : None;

    /// <summary>Dependencies of every level, nearest first; empty for an unknown name. NOTE: shared; do not modify.</summary>
    public string[] AllDependencies(string name) => _index.TryGetValue(name, out int i) ? _all[i] : None;

    /// <summary>
    /// An unknown name and a bundle stored without a hash both give ""; Contains tells them apart.
    /// </summary>
    public string Hash(string name) => _index.TryGetValue(name, out int i) ? _hashes[i] : "";

    public byte[] ToJson()
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, and thereby flushed, before the
        // stream is read below. The fixed "\n" keeps the bytes the same on every platform.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            for (int i = 0; i < _names.Length; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", _names[i]);
                w.WriteString("hash", _hashes[i]);
                w.WriteStartArray("dependencies");
                foreach (var d in _direct[i]) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteStartArray("allDependencies");
                foreach (var d in _all[i]) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses the manifest JSON. Throws <see cref="InvalidDataException"/> on a malformed manifest.</summary>
    public static BundleManifestData Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // JsonDocument needs memory it can hold on to, which a span cannot give, hence the
            // copy. GetString returns separate strings, so the list stays valid after the document
            // is disposed.
            using var doc = JsonDocument.Parse(json.ToArray());
            var list = new List<(string, string, IReadOnlyList<string>, IReadOnlyList<string>)>();
            foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateArray())
            {
                string name = b.GetProperty("name").GetString() ?? throw new InvalidDataException("manifest bundle without a name");
                // The hash is optional: a missing property or a JSON null becomes "", while a
                // number, for example, throws and is wrapped below.
                string hash = b.TryGetProperty("hash", out var h) ? h.GetString() ?? "" : "";
                list.Add((name, hash, Strings(b, "dependencies"), Strings(b, "allDependencies")));
            }
            return new BundleManifestData(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Bad syntax, a missing required property and a value of the wrong JSON kind arrive
            // here as three exception types and leave as one. An InvalidDataException thrown
            // inside the try, such as the constructor's for a duplicate name, does not match the
            // filter and passes through unchanged.
            throw new InvalidDataException("malformed bundle manifest: " + e.Message, e);
        }

        static IReadOnlyList<string> Strings(JsonElement e, string property)
        {
            // A missing list counts as no dependencies, but a null item inside a list is refused.
            if (!e.TryGetProperty(property, out var array)) return None;
            var result = new List<string>();
            foreach (var item in array.EnumerateArray())
                result.Add(item.GetString() ?? throw new InvalidDataException("manifest dependency is not a string"));
            return result;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
