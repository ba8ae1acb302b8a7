// Least form until the full LanguageService lands.

/// <summary>The localisation service: what the game manager's reset and the Lua download manager call.</summary>
public class LanguageService
{
    static LanguageService? s_instance;

    public static LanguageService Instance => s_instance ??= new LanguageService();

    /// <summary>Texts tests put in by type and id.</summary>
    public static Dictionary<(TextType, int), string> Texts { get; } = new();

    /// <summary>The localised text of that type and id; a missing entry is logged and gives an error text.</summary>
    public string GetFromFile(TextType type, int id)
    {
        if (Texts.TryGetValue((type, id), out var text)) return text;
        DebugLog.LogW("{0}", "[LanguageService]no text " + type + " " + id);
        return "[" + type + ":" + id + "]";
    }

    /// <summary>Forgets the service; the next use creates a new one.</summary>
    public static void Clear()
    {
        s_instance = null;
    }
}
