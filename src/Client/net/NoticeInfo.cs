/*
 * Looks up one announcement's fields in a dictionary that may hold JsonElement values or plain
 * objects. GetInt and GetString turn an enum member into its key and convert whatever is stored
 * there. For title, content and button text, GetString first asks Localised for the current
 * language's text and falls back to the top-level value when that gives null.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Member names are the dictionary and JSON keys, through ToString, so renaming one changes which
/// entry is read.
/// </summary>
public enum NoticeInfoValueEnum
{
    type = 0,
    show = 1,
    skip = 2,
    title = 3,
    content = 4,
    btntext = 5,
    multilingual = 6,
    url = 7,
    onceoneday = 8,
    messagebox = 9,
    noticeversion = 10,
    stringconst = 11,
}

public enum NoticeInfoType
{
    None = 0,
    CloseServerNotice = 1,
    UpdateNotice = 2,
    LoginNotice = 3,
    ForceUpdateNotice = 4,
    Num = 5,
}

/// <summary>One announcement of "notice.json", read by key; title, content and button text per language.</summary>
public sealed class NoticeInfo
{
    readonly Dictionary<string, object?>? _values;

    public NoticeInfo(Dictionary<string, object?>? values) => _values = values;

    public int GetInt(NoticeInfoValueEnum key)
    {
        if (_values == null || !_values.TryGetValue(key.ToString(), out var v) || v == null) return 0;
        // A number that is not an Int32 is truncated through double, so 2.5 gives 2. A string must
        // hold an integer, because int.Parse throws on other text.
        return v switch
        {
            JsonElement { ValueKind: JsonValueKind.Number } e => e.TryGetInt32(out int i) ? i : (int)e.GetDouble(),
            JsonElement { ValueKind: JsonValueKind.String } e => int.Parse(e.GetString()!, CultureInfo.InvariantCulture),
            JsonElement { ValueKind: JsonValueKind.True } => 1,
            JsonElement { ValueKind: JsonValueKind.False } => 0,
            _ => Convert.ToInt32(v, CultureInfo.InvariantCulture),
        };
    }

    public string GetString(NoticeInfoValueEnum key)
    {
        // An empty translation still wins, since only null falls through to the top-level value.
        if (key is NoticeInfoValueEnum.title or NoticeInfoValueEnum.content or NoticeInfoValueEnum.btntext && Localised(key) is { } text)
            return text;
        if (_values == null || !_values.TryGetValue(key.ToString(), out var v) || v == null) return "";
        return Text(v);
    }

    string? Localised(NoticeInfoValueEnum key)
    {
        if (_values == null || !_values.TryGetValue(nameof(NoticeInfoValueEnum.multilingual), out var m) || m == null) return null;
        try
        {
            using var all = JsonDocument.Parse(Text(m));
            if (all.RootElement.ValueKind != JsonValueKind.Object || !all.RootElement.TryGetProperty(LanguageMgr.Instance.LanguageName, out var lang)) return null;
            // The language entry may be an object or a string holding one: {"title":"Hi"} and its
            // quoted, escaped form both give Hi. Text makes its string before the documents are
            // disposed.
            using var one = lang.ValueKind == JsonValueKind.String ? JsonDocument.Parse(lang.GetString()!) : JsonDocument.Parse(lang.GetRawText());
            return one.RootElement.ValueKind == JsonValueKind.Object && one.RootElement.TryGetProperty(key.ToString(), out var t) ? Text(t) : null;
        }
        catch (JsonException e)
        {
            // The texts per language are JSON inside the notice's JSON, easily broken by hand; the
            // notice still shows, in its top-level texts.
            NetLog.Warning(string.Format(CultureInfo.InvariantCulture, "notice \"multilingual\" is not valid JSON ({0}); its top-level \"{1}\" is shown", e.Message, key));
            return null;
        }
    }

    /// <summary>
    /// Strings come back unquoted; other JSON comes back as raw text, which lets Localised parse a
    /// "multilingual" stored as an object.
    /// </summary>
    static string Text(object v) => v switch
    {
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString()!,
        JsonElement e => e.GetRawText(),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };
}
