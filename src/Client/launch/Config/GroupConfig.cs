/// <summary>
/// "group.json": the configuration groups with the client version each serves up to and its channels.
/// The launch sequence locates one group per run and keeps only that.
/// </summary>
public class GroupConfig
{
    public sealed class Group
    {
        public sealed class Channel
        {
            public int id;
            public List<string> urls = new();
        }

        public int id;
        public string? name;
        public string? version;
        /// <summary>The folder of the group's files on the file server (checked before it becomes a path).</summary>
        public string? group;
        public Dictionary<int, Channel> channels = new();

        public bool HasChannel(int channelId) => channels.ContainsKey(channelId);
    }

    readonly List<Group> m_Groups = new();

    public IReadOnlyList<Group> Groups => m_Groups;

    /// <summary>Replaces the groups with the file's; false (logged) on any failure, and then no group at all.</summary>
    public bool Load(string path)
    {
        Clear();
        return LaunchJson.ReadArrayFile(path, "[GroupConfig.Load]", item => m_Groups.Add(ReadGroup(item, path)), Clear);
    }

    static Group ReadGroup(Newtonsoft.Json.Linq.JToken item, string path)
    {
        var o = LaunchJson.Object(item, path);
        var group = new Group
        {
            id = LaunchJson.RequiredInt(o, "id", path),
            name = LaunchJson.OptionalText(o, "name"),
            version = LaunchJson.OptionalText(o, "version"),
            group = LaunchJson.OptionalText(o, "group"),
        };
        var channels = o["channels"] as Newtonsoft.Json.Linq.JArray ?? throw new FormatException(path + ": a group without \"channels\"");
        foreach (var c in channels)
        {
            var co = LaunchJson.Object(c, path);
            var channel = new Group.Channel { id = LaunchJson.RequiredInt(co, "id", path), urls = LaunchJson.RequiredTexts(co, "urls", path) };
            // A later channel object with the same id replaces the earlier one.
            group.channels[channel.id] = channel;
        }
        return group;
    }

    /// <summary>
    /// The first group, in file order, whose version is not below the client's over the first two fields
    /// and that has the channel; null when there is none. A group whose version is missing or not a
    /// dotted number cannot be compared and is passed over (logged).
    /// </summary>
    public Group? FindGroup(string version, int channel)
    {
        foreach (var group in m_Groups)
        {
            if (string.IsNullOrEmpty(group.version))
            {
                DebugLog.LogW("[GroupConfig.FindGroup]group " + group.id + " has no version; skipped");
                continue;
            }
            int compare;
            try
            {
                compare = Util.VersionCompare(version, group.version, 2);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                DebugLog.LogW("[GroupConfig.FindGroup]cannot compare version '" + version + "' with group " + group.id + " '" + group.version + "'; skipped");
                continue;
            }
            if (compare > 0) continue;
            if (!group.HasChannel(channel)) continue;
            return group;
        }
        return null;
    }

    public void Clear() => m_Groups.Clear();
}
