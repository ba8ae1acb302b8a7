using Engine;

/// <summary>
/// "package.json": application identifiers to package groups, whose id is part of the channel number
/// that locates the configuration group. A plain object; the launch sequence makes a new one per run.
/// </summary>
public class PackageConfig
{
    public sealed class Group
    {
        public int id;
        public string? name;
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string text) => packages.Contains(text);
    }

    readonly List<Group> m_Groups = new();

    public IReadOnlyList<Group> Groups => m_Groups;

    /// <summary>Replaces the groups with the file's; false (logged) on any failure, and then no group at all.</summary>
    public bool Load(string path)
    {
        Clear();
        return LaunchJson.ReadArrayFile(path, "[PackageConfig.Load]", item =>
        {
            var o = LaunchJson.Object(item, path);
            var group = new Group
            {
                id = LaunchJson.RequiredInt(o, "id", path),
                name = LaunchJson.OptionalText(o, "name"),
            };
            foreach (var package in LaunchJson.RequiredTexts(o, "packages", path)) group.packages.Add(package);
            m_Groups.Add(group);
        }, Clear);
    }

    /// <summary>The group of the identifier for this build ("id@build") if one lists it, else of the plain identifier; null when none does.</summary>
    public Group? FindPackage(string identifier) => FindByBuild(m_Groups, identifier, g => g.packages);

    public void Clear() => m_Groups.Clear();

    /// <summary>The first group holding identifier + "@" + build number, else the first holding the plain identifier.</summary>
    internal static T? FindByBuild<T>(IReadOnlyList<T> groups, string identifier, Func<T, HashSet<string>> packagesOf) where T : class
    {
        string withBuild = identifier + "@" + Util.GetVersionCodeOrBuildNumber();
        foreach (var group in groups)
            if (packagesOf(group).Contains(withBuild)) return group;
        foreach (var group in groups)
            if (packagesOf(group).Contains(identifier)) return group;
        return null;
    }

    /// <summary>The application identifier of the running application.</summary>
    public static string ApplicationIdentifier => Application.Identifier;
}
