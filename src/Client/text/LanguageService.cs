using System.Globalization;

/// <summary>
/// Localised texts by (text type, id). Creating a service loads one table per text type from the
/// configuration tables "string/StringConfig_" + type, which the bundle module reads in the selected
/// language's variant (see <see cref="LanguageMgr.Variant"/>).
/// </summary>
/// <remarks>
/// Main thread. Tables load synchronously in the constructor. A lookup that misses logs a warning and
/// the Lua stack that asked, and gives <see cref="ErrorText"/>.
/// </remarks>
public partial class LanguageService
{
    /// <summary>What a lookup that misses gives.</summary>
    public const string ErrorText = "ERROR_TEXT";

    static LanguageService? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    static string? s_default
    {
        get => S.s_default;
        set => S.s_default = value;
    }

    /// <summary>The loaded tables: text type to (id to text). A type is here only when its table was found and not empty.</summary>
    public Dictionary<int, Dictionary<int, string>> StringsByFile = new();

    /// <summary>The language names the service accepts.</summary>
    public static List<string> Languages
    {
        get => S.Languages;
        set => S.Languages = value;
    }

    string _language = string.Empty;

    /// <summary>Makes a service and loads every table. Scripts may make their own; it is not the singleton.</summary>
    public LanguageService()
    {
        Language = Default;
    }

    /// <summary>The service, created (and every table loaded) on first use.</summary>
    public static LanguageService Instance => s_instance ??= new LanguageService();

    /// <summary>The language a new service starts with: the first of <see cref="Languages"/>, then the last one set on any service.</summary>
    public static string Default
    {
        get => s_default ?? (Languages.Count > 0 ? Languages[0] : string.Empty);
        set => s_default = value;
    }

    /// <summary>
    /// The service's language name. Setting it reloads every table; a name that is not in
    /// <see cref="Languages"/> is logged and used anyway.
    /// </summary>
    public string Language
    {
        get => _language;
        set
        {
            if (!Languages.Contains(value)) DebugLog.LogE("Invalid Language " + value);
            Default = value;
            _language = value;
            LoadAllTables();
        }
    }

    /// <summary>Forgets the service; the next <see cref="Instance"/> builds a new one and reloads every table.</summary>
    public static void Clear() => s_instance = null;

    /// <summary>The text of that type and id; <see cref="ErrorText"/> (logged with the Lua stack) when there is none.</summary>
    public string GetFromFile(TextType type, int id)
    {
        if (StringsByFile.TryGetValue((int)type, out var table) && table.TryGetValue(id, out var text)) return text;
        ReportMissing(type, id, table != null);
        return ErrorText;
    }

    /// <summary>The same as <see cref="GetFromFile(TextType, int)"/>; the third argument changes nothing.</summary>
    public string GetFromFile(TextType type, int id, string unused) => GetFromFile(type, id);

    /// <summary>
    /// The text of that type and id with its placeholders ({0}, {1} …) filled. A text that does not
    /// format with these arguments is logged and gives a red error text naming the type and id.
    /// </summary>
    public string GetFromFileWithParam(TextType type, int id, params object?[]? args)
    {
        var text = GetFromFile(type, id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args!);
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat("GetFromFileWithParam Error:{0},{1} [{2}]", type.ToString(), id, e.Message);
            return "<color=red>GetFromFileWithParam Error:" + type.ToString() + "," + id.ToString(CultureInfo.InvariantCulture) + "</color>";
        }
    }

    void ReportMissing(TextType type, int id, bool typeLoaded)
    {
        var message = typeLoaded
            ? type.ToString() + " Localization ID Not Found : " + id.ToString(CultureInfo.InvariantCulture)
            : "Localization Type Not Found : " + type.ToString();
        DebugLog.LogW(message);
        LogLuaStack();
    }

    /// <summary>Logs the Lua stack that is asking, when Lua runs; a script side without its debug helpers only loses the trace.</summary>
    static void LogLuaStack()
    {
        try
        {
            LuaHelper.GetLuaManager()?.DoString("Debug.LogWarning(debug.traceback())");
        }
        catch (Exception e)
        {
            DebugLog.LogW("Lua stack not logged: " + e.Message);
        }
    }

    static ClassState S => ClientWorld.Current.LanguageServiceState;

    /// <summary>The class-wide state of <see cref="LanguageService"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public LanguageService? s_instance;
        public string? s_default;
        public List<string> Languages = ["Chinese"];
    }
}
