using System.Globalization;

public partial class LanguageService
{
    /// <summary>The table of each text type, in load order. Types not listed have no table.</summary>
    static readonly (TextType Type, string Name)[] Tables =
    [
        (TextType.HINT, "StringConfig_Hint"),
        (TextType.INTERFACE, "StringConfig_Interface"),
        (TextType.DIALOGUE, "StringConfig_Dialogue"),
        (TextType.TASK, "StringConfig_Task"),
        (TextType.ITEM, "StringConfig_Item"),
        (TextType.UNIT, "StringConfig_Unit"),
        (TextType.SKILL, "StringConfig_Skill"),
        (TextType.ACTIVITY, "StringConfig_Activity"),
        (TextType.NAME, "StringConfig_Name"),
    ];

    void LoadAllTables()
    {
        StringsByFile = new Dictionary<int, Dictionary<int, string>>();
        foreach (var (type, name) in Tables) LoadTable(type, name);
        // The store-review build has texts of its own.
        if (LuaHelper.IsReviewMode()) LoadTable(TextType.REVIEW, "StringConfig_Review");
    }

    /// <summary>
    /// Reads one table. A missing table is logged and leaves the type without one; a bad row is
    /// logged and ends the table there, keeping the rows before it.
    /// </summary>
    void LoadTable(TextType type, string name)
    {
        var path = "string/" + name;
        var bytes = ResourceManager.LoadMultiLngConfigBytes(path);
        if (bytes == null || bytes.Length == 0)
        {
            DebugLog.LogE("Localization Files Not Found :" + path);
            return;
        }

        var texts = new Dictionary<int, string>();
        StringsByFile[(int)type] = texts;
        ConfigRow? current = null;
        try
        {
            using var rows = JsonManager.ParseConfigRows(bytes).GetEnumerator();
            while (true)
            {
                // The reader refills one shared row: a row that fails to parse has no id to name.
                current = null;
                if (!rows.MoveNext()) break;
                current = rows.Current;
                texts.Add(current.GetInt("id"), current.Get<string>("string") ?? string.Empty);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE(e.ToString());
            var id = Convert.ToString(current?["id"], CultureInfo.InvariantCulture);
            DebugLog.LogE("[ReadTextAsset]" + path + " format error,id:" + id);
        }
    }
}
