using Newtonsoft.Json.Linq;

/// <summary>
/// Reads the review switch file: a JSON object whose "sdksetreview" member lists which channels or
/// packages take which review switch.
/// </summary>
public sealed class GlobalConfigMgr
{
    public const string KeyName = "sdksetreview";

    public static GlobalConfigMgr instance => ClientWorld.Current.GlobalConfigMgr;

    Dictionary<string, object?>? rootNode;
    ReviewSwitchConfig? reviewSwitch;

    /// <summary>Reads and parses the file; false after logging when the switch list does not parse.</summary>
    public bool Load(string path)
    {
        try
        {
            Clear();
            var root = JsonManager.DeserializeFile<Dictionary<string, object?>>(path);
            Parse(root);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE(e.ToString());
            return false;
        }
    }

    void Parse(Dictionary<string, object?>? root)
    {
        if (root == null)
        {
            DebugLog.LogE("GlobalConfigMgr Parse Error:base node is not dictionary");
            return;
        }
        Clear();
        rootNode = root;
        if (root.TryGetValue(KeyName, out var list))
        {
            string text = list is JToken token ? token.ToString(Newtonsoft.Json.Formatting.None) : JsonManager.Serialize(list);
            reviewSwitch = new ReviewSwitchConfig { entries = JsonManager.Deserialize<List<ReviewSwitchEntry>>(text) ?? new List<ReviewSwitchEntry>() };
        }
    }

    public void Clear() => rootNode?.Clear();

    /// <summary>The switch of the first matching entry; (false, "") when none matches or no list was loaded.</summary>
    public (bool found, string switchName) CheckNeedSwitchReview(int channel, string? packageName) =>
        reviewSwitch?.CheckCanSwitch(channel, packageName) ?? (false, string.Empty);
}
