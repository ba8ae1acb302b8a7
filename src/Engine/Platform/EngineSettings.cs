using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The content's engine settings: layer names, tags, the layers that pass through each other and gravity.
/// The content ships them as the built-in resource "EngineSettings" (content/Resources/EngineSettings.json);
/// the executable applies them once the built-in resources are known. A new host starts from the
/// built-in layers and tags, every layer meeting every other and the default gravity.
/// </summary>
/// <remarks>
/// <code>
/// { "layers": { "8": "Character", "9": "UIRT" },
///   "tags": ["GUIRoot", "Plane_1"],
///   "ignoreLayerCollisions": [["Character", "UI"]],
///   "gravity": [0, -9.81, 0] }
/// </code>
/// Every key is optional. A file is read whole before anything changes: a file with a mistake changes
/// nothing and says what and where. The built-in layers (0 "Default", 1 "TransparentFX", 2 "Ignore
/// Raycast", 4 "Water", 5 "UI") keep their places.
/// </remarks>
public static class EngineSettings
{
    public const string ResourceName = "EngineSettings";

    static readonly int[] BuiltInLayers = [0, 1, 2, 4, 5];

    /// <summary>Applies the built-in resource <see cref="ResourceName"/>; false (logged) when it is missing or wrong.</summary>
    public static bool LoadBuiltIn()
    {
        var text = Bundles.Resources.Load<Bundles.TextAsset>(ResourceName)?.Text;
        if (text is null)
        {
            EngineLog.Log("Engine settings: the built-in resources have no " + ResourceName + "; only the built-in layers and tags are known");
            return false;
        }
        try
        {
            Apply(text, ResourceName);
            return true;
        }
        catch (FormatException e)
        {
            EngineLog.LogError(e.Message);
            return false;
        }
    }

    /// <summary>Reads settings and applies them all, or throws <see cref="FormatException"/> naming the mistake and applies none.</summary>
    public static void Apply(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        var layers = new Dictionary<int, string>();
        var tags = new List<string>();
        var ignored = new List<(string, string)>();
        Vector3? gravity = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "the settings are a JSON object");
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "layers": ReadLayers(property.Value, layers, source); break;
                    case "tags": ReadTags(property.Value, tags, source); break;
                    case "ignoreLayerCollisions": ReadPairs(property.Value, ignored, source); break;
                    case "gravity": gravity = ReadVector(property.Value, source); break;
                    default: throw Bad(source, "unknown key '" + property.Name + "'");
                }
            }
        }
        catch (JsonException e)
        {
            throw Bad(source, "not JSON (" + e.Message + ")");
        }

        // Every layer name a pair uses must exist once the new names are in.
        string NameOf(int layer) => layers.TryGetValue(layer, out var n) ? n : LayerMask.LayerToName(layer);
        int LayerOf(string name)
        {
            for (int i = 0; i < 32; i++)
                if (NameOf(i) == name) return i;
            throw Bad(source, "ignoreLayerCollisions names the layer '" + name + "', which no layer has");
        }
        var pairs = ignored.ConvertAll(p => (LayerOf(p.Item1), LayerOf(p.Item2)));

        foreach (var (index, name) in layers) LayerMask.SetLayerName(index, name);
        foreach (var tag in tags) Tags.Define(tag);
        foreach (var (a, b) in pairs) Physics.Physics.IgnoreLayerCollision(a, b);
        if (gravity is { } g) Physics.Physics.Gravity = g;
    }

    /// <summary>Back to the built-in layers and tags (a new host starts so; the physics settings reset with physics).</summary>
    internal static void ResetForNewHost()
    {
        LayerMask.ResetNames();
        Tags.ResetTable();
    }

    static void ReadLayers(JsonElement json, Dictionary<int, string> layers, string source)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Bad(source, "layers is an object of layer index to name");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 32; i++)
            if (Array.IndexOf(BuiltInLayers, i) >= 0) names.Add(LayerMask.LayerToName(i));
        foreach (var entry in json.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 31)
                throw Bad(source, "layers: '" + entry.Name + "' is not a layer index (0 to 31)");
            if (Array.IndexOf(BuiltInLayers, index) >= 0)
                throw Bad(source, "layers: layer " + index + " is the built-in \"" + LayerMask.LayerToName(index) + "\" and keeps its name");
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
                throw Bad(source, "layers: the name of layer " + index + " is a non-empty string");
            var name = entry.Value.GetString()!;
            if (!names.Add(name)) throw Bad(source, "layers: the name \"" + name + "\" is given twice");
            layers[index] = name;
        }
    }

    static void ReadTags(JsonElement json, List<string> tags, string source)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Bad(source, "tags is an array of names");
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                throw Bad(source, "tags: every tag is a non-empty string");
            tags.Add(item.GetString()!);
        }
    }

    static void ReadPairs(JsonElement json, List<(string, string)> pairs, string source)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Bad(source, "ignoreLayerCollisions is an array of [layer, layer] pairs");
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2 ||
                item[0].ValueKind != JsonValueKind.String || item[1].ValueKind != JsonValueKind.String)
                throw Bad(source, "ignoreLayerCollisions: each entry is a pair of layer names");
            pairs.Add((item[0].GetString()!, item[1].GetString()!));
        }
    }

    static Vector3 ReadVector(JsonElement json, string source)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3)
            throw Bad(source, "gravity is [x, y, z]");
        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (json[i].ValueKind != JsonValueKind.Number || !float.IsFinite(json[i].GetSingle()))
                throw Bad(source, "gravity is three finite numbers");
            v[i] = json[i].GetSingle();
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    static FormatException Bad(string source, string what) => new("Engine settings " + source + ": " + what);
}
