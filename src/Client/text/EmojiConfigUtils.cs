using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Bundles;
using Engine.Rendering;

/// <summary>
/// The emoji configuration ("ui/UIEmojiConfig": which tag shows which square of the emoji atlas), loaded
/// once and shared by every emoji label, and the material those labels draw with.
/// </summary>
/// <remarks>
/// A missing table leaves the index empty; a broken one keeps the entries read before the fault (with an
/// error in the log), and neither is read again until <see cref="Clear"/>.
/// </remarks>
public static class EmojiConfigUtils
{
    const string ConfigName = "ui/UIEmojiConfig";

    /// <summary>The atlas in the built-in resources, made by the content builder from the emoji set of the same name.</summary>
    public const string AtlasName = "UIEmojiAtlas";

    internal sealed class ClassState
    {
        public Dictionary<string, EmojiInfo>? Index;
        public Dictionary<string, EmojiInfo>.AlternateLookup<ReadOnlySpan<char>> Lookup;
        public Material? Material;
        public bool MaterialTried;
    }

    static ClassState State => ClientWorld.Current.EmojiConfig;

    /// <summary>Emoji by tag (brackets included), loaded on first use.</summary>
    public static Dictionary<string, EmojiInfo> EmojiIndex => State.Index ?? Load(State);

    /// <summary>Forgets the index (and the material); the next use loads them again.</summary>
    public static void Clear()
    {
        var state = State;
        state.Index = null;
        state.Material = null;
        state.MaterialTried = false;
    }

    /// <summary>The index entry of a tag written in a text, without making a string of it.</summary>
    internal static bool TryGet(ReadOnlySpan<char> tag, out EmojiInfo info)
    {
        var state = State;
        if (state.Index == null)
            Load(state);
        return state.Lookup.TryGetValue(tag, out info);
    }

    /// <summary>
    /// The material of emoji labels: glyphs from the font's page through the first texture channel, the
    /// emoji squares from the atlas through the second. Null when the atlas is not among the built-in resources.
    /// </summary>
    internal static Material? Material
    {
        get
        {
            var state = State;
            if (!state.MaterialTried)
            {
                state.MaterialTried = true;
                state.Material = EmojiMaterial.Make(Resources.Load<Texture2D>(AtlasName));
            }
            return state.Material.IsAlive() ? state.Material : null;
        }
    }

    static Dictionary<string, EmojiInfo> Load(ClassState state)
    {
        // The index is in place before the table is read: a fault leaves what was read, and no second try.
        var index = new Dictionary<string, EmojiInfo>(StringComparer.Ordinal);
        state.Index = index;
        state.Lookup = index.GetAlternateLookup<ReadOnlySpan<char>>();
        var bytes = ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes(ConfigName);
        if (bytes == null || bytes.Length == 0)
            return index;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                float x = Number(row.GetProperty("X")), y = Number(row.GetProperty("Y")), size = Number(row.GetProperty("Size"));
                var key = row.GetProperty("Key").ToString();
                index.Add(key, new EmojiInfo(x, y, size, 0));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            DebugLog.LogE("{0}", "EmojiConfigUtils: " + ConfigName + " could not be read: " + e.Message);
        }
        return index;
    }

    // Members are read through their text form, so "0.25" and 0.25 both count.
    static float Number(JsonElement value) => float.Parse(value.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);
}
