using System.Globalization;

namespace torvisdk;

/// <summary>
/// The developer SDK's key/value record: what the game sends to the SDK and what its answers carry.
/// Values written through the setters are texts; values parsed from an answer keep their JSON form
/// and read back as text. Main thread.
/// </summary>
public class TorviData
{
    Dictionary<string, object?> attMap = new(StringComparer.Ordinal);

    public void SetData(string key, string? value) => attMap[key] = value ?? "";

    public void SetBool(string key, bool value) => attMap[key] = value ? "1" : "0";

    public void SetInt(string key, int value) => attMap[key] = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the strings as the text of a JSON array (an absent array as an empty one).</summary>
    public void SetStringArray(string key, string[]? values) => attMap[key] = Json.Serialize(values ?? Array.Empty<string>());

    /// <summary>The text of the stored value; the empty text when absent.</summary>
    public string GetData(string key) => attMap.TryGetValue(key, out var value) ? TextOf(value) : "";

    /// <exception cref="FormatException">The value (or the empty text of an absent key) is not a 32-bit integer.</exception>
    public int GetInt(string key) => int.Parse(GetData(key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public bool GetBool(string key) => GetInt(key) == 1;

    /// <summary>The value as a float; 0 for an empty text or one that does not parse.</summary>
    public float GetFloat(string key)
    {
        var text = GetData(key);
        if (text.Length == 0) return 0f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }

    public Dictionary<string, object?> AttMap() => attMap;

    public string DataToString() => TorviDataParser.Serialize(attMap);

    /// <summary>Replaces the entries with those of a JSON object text; a text that is valid JSON but no object leaves the record empty.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not valid JSON.</exception>
    public void StringToData(string? text)
    {
        attMap.Clear();
        attMap = TorviDataParser.Deserialize(text) ?? new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        System.Collections.IEnumerable => Json.Serialize(value),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>The record's JSON form. Stateless; any thread.</summary>
public static class TorviDataParser
{
    /// <summary>The empty text for an absent dictionary, else its compact JSON.</summary>
    public static string Serialize(Dictionary<string, object?>? map) => map == null ? "" : Json.Serialize(map);

    /// <summary>A new empty dictionary for an absent or empty text; the object parsed from it; null when the JSON is no object.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not valid JSON.</exception>
    public static Dictionary<string, object?>? Deserialize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Dictionary<string, object?>(StringComparer.Ordinal);
        return Json.Deserialize(text) as Dictionary<string, object?>;
    }
}
