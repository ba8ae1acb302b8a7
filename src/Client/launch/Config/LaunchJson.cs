using System.Globalization;
using Newtonsoft.Json.Linq;

/// <summary>
/// Strict reads of the launch configuration files through the JSON service: a required key that is
/// missing or of the wrong type throws <see cref="FormatException"/> naming the file and the key, so a
/// load is all or nothing.
/// </summary>
static class LaunchJson
{
    /// <summary>The file's text parsed as one JSON value.</summary>
    public static JToken ReadFile(string path) =>
        JsonManager.Deserialize<JToken>(File.ReadAllBytes(path)) ?? throw new FormatException(path + ": the file holds JSON null");

    /// <summary>
    /// Reads the file as a JSON array and hands each element, in order, to <paramref name="readEntry"/>;
    /// on any failure logs it after <paramref name="logTag"/>, calls <paramref name="discard"/> so that no
    /// entry read before the bad one stays behind, and gives false.
    /// </summary>
    public static bool ReadArrayFile(string path, string logTag, Action<JToken> readEntry, Action discard)
    {
        try
        {
            foreach (var item in Array(ReadFile(path), path)) readEntry(item);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE(logTag + e);
            discard();
            return false;
        }
    }

    public static JArray Array(JToken token, string what) =>
        token as JArray ?? throw new FormatException(what + ": a JSON array was expected, not " + token.Type);

    public static JObject Object(JToken token, string what) =>
        token as JObject ?? throw new FormatException(what + ": a JSON object was expected, not " + token.Type);

    public static int RequiredInt(JObject o, string key, string what)
    {
        var v = o[key] ?? throw new FormatException(what + ": missing \"" + key + "\"");
        if (v.Type != JTokenType.Integer) throw new FormatException(what + ": \"" + key + "\" is not an integer");
        return checked((int)(long)v);
    }

    /// <summary>The key's text, or null when absent; a value that is not text is read as its JSON text.</summary>
    public static string? OptionalText(JObject o, string key)
    {
        var v = o[key];
        if (v == null || v.Type == JTokenType.Null) return null;
        return v.Type == JTokenType.String ? (string?)v : v.ToString(Newtonsoft.Json.Formatting.None);
    }

    public static List<string> RequiredTexts(JObject o, string key, string what)
    {
        var v = o[key] ?? throw new FormatException(what + ": missing \"" + key + "\"");
        if (v is not JArray array) throw new FormatException(what + ": \"" + key + "\" is not an array");
        var list = new List<string>(array.Count);
        foreach (var item in array)
        {
            if (item.Type != JTokenType.String) throw new FormatException(what + ": \"" + key + "\" holds a value that is not text");
            list.Add((string)item!);
        }
        return list;
    }

    /// <summary>The platform's general number conversion: a JSON number or numeric text; null when it is neither.</summary>
    public static long? ToNumber(object? value)
    {
        switch (value)
        {
            case null: return null;
            case JValue j: return ToNumber(j.Value);
            case long l: return l;
            case int i: return i;
            case double d: return double.IsFinite(d) ? (long)Math.Round(d, MidpointRounding.ToEven) : null;
            case bool b: return b ? 1 : 0;
            case string s:
                if (long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
                if (double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && double.IsFinite(f)) return (long)Math.Round(f, MidpointRounding.ToEven);
                return null;
            default: return null;
        }
    }

    /// <summary>A value as text: strings as they are, other JSON values as their compact JSON text.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        JValue { Value: null } => string.Empty,
        JValue j when j.Type == JTokenType.String => (string)j!,
        JToken t => t.ToString(Newtonsoft.Json.Formatting.None),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
