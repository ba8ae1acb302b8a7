using Engine;
using System.Globalization;

public partial class UIManager
{
    // The configuration files in load order; a file's position is the kind of its rows.
    readonly string[] m_ConfigFileNames =
    {
        "client/ABFileConfigHead",
        "client/ABFileConfigIcon",
        "client/ABFileConfigSkill",
        "client/ABFileConfigUI",
        "client/ABFileConfigReview",
    };

    // One map per file position; null where a file could not be read.
    readonly List<Dictionary<int, UIABConfigClass>?> configDicList = new();
    readonly Dictionary<string, UIABConfigClass> m_ConfigByName = new(StringComparer.Ordinal);
    bool m_ConfigLoaded;

    /// <summary>
    /// Reloads every table. The "Review" table is read in store-review mode only. A file that cannot be
    /// read keeps its position as an empty place, so the tables after it keep their kinds.
    /// </summary>
    public void LoadUIConfig()
    {
        Clear();
        m_ConfigLoaded = true;
        foreach (var name in m_ConfigFileNames)
        {
            if (name.Contains("Review", StringComparison.Ordinal) && !LuaHelper.IsReviewMode())
            {
                continue;
            }

            configDicList.Add(LoadConfigFile(name));
        }
    }

    Dictionary<int, UIABConfigClass>? LoadConfigFile(string name)
    {
        var bytes = Velder.ResourceManager.LoadConfigBytes(name);
        if (bytes == null || bytes.Length == 0)
        {
            DebugLog.LogE("LoadUIConfigByName error,[{0}] Can't find !", name);
            return null;
        }

        var rows = new Dictionary<int, UIABConfigClass>();
        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                var config = new UIABConfigClass(row.GetInt("id"), row["ab_name"] as string ?? "", row["asset_name"] as string ?? "");
                rows[config.ID] = config;
                m_ConfigByName.TryAdd(config.AssetName, config);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or Newtonsoft.Json.JsonException)
        {
            DebugLog.LogE("LoadUIConfigByName error,[{0}] {1}", name, e.Message);
            return null;
        }

        return rows;
    }

    /// <summary>Empties the by-name map and the per-kind list.</summary>
    public void Clear()
    {
        m_ConfigByName.Clear();
        configDicList.Clear();
        m_ConfigLoaded = false;
    }

    public static UIABConfigClass? GetUIConfig(int type, int id) => GetUIConfig((UIConfigTypeEnum)type, id);

    /// <summary>The row of a kind and id; a failed lookup is logged with the calling script's stack and gives null.</summary>
    public static UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id)
    {
        var manager = s_Instance.IsAlive() ? s_Instance : null;
        if (manager == null || !manager.m_ConfigLoaded)
        {
            return null;
        }

        var list = manager.configDicList;
        if (type >= UIConfigTypeEnum.Num)
        {
            return LookupFailed("GetUIConfig error: type [{0}] < UIConfigTypeEnum.Num[{1}]", type, UIConfigTypeEnum.Num);
        }

        if ((int)type >= list.Count || type < 0)
        {
            return LookupFailed("GetUIConfig error: type [{0}] < configDicList.Count[{1}]", type, list.Count);
        }

        var table = list[(int)type];
        if (table == null)
        {
            return LookupFailed("configDicList[(int)type[{0}]] == null", type, null);
        }

        if (!table.TryGetValue(id, out var row))
        {
            return LookupFailed("dic not ContainsKey type[{0}],id[{1}]", type, id);
        }

        return row;
    }

    /// <summary>The row of an asset name across all files (the first file's wins); null silently.</summary>
    public static UIABConfigClass? GetUIConfig(string assetName)
    {
        var manager = s_Instance.IsAlive() ? s_Instance : null;
        return manager != null && manager.m_ConfigByName.TryGetValue(assetName, out var row) ? row : null;
    }

    /// <summary>The asset name of a kind and id; "" when the lookup fails.</summary>
    public static string GetUIConfigName(int type, int id) => GetUIConfig(type, id)?.AssetName ?? "";

    static UIABConfigClass? LookupFailed(string format, object a, object? b)
    {
        DebugLog.LogE(format, Describe(a), Describe(b));
        LuaTrace.Warning();
        return null;
    }

    // Kinds outside the enum print as their number.
    static string? Describe(object? value) => value switch
    {
        UIConfigTypeEnum kind when Enum.IsDefined(kind) => kind.ToString(),
        UIConfigTypeEnum kind => ((int)kind).ToString(CultureInfo.InvariantCulture),
        null => null,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };
}
