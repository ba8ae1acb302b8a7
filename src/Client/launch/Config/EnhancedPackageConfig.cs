/// <summary>
/// "package_config.json": application identifiers to the product URL of their store product table.
/// Entries without "surl" are for the scripts and are skipped here.
/// </summary>
public class EnhancedPackageConfig
{
    public sealed class ProductUrlGroup
    {
        public string productUrl = string.Empty;
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string text) => packages.Contains(text);
    }

    readonly List<ProductUrlGroup> m_Groups = new();

    public IReadOnlyList<ProductUrlGroup> Groups => m_Groups;

    /// <summary>Replaces the product URL groups with the file's; false (logged) on any failure, and then none at all.</summary>
    public bool Load(string path)
    {
        m_Groups.Clear();
        return LaunchJson.ReadArrayFile(path, "[EnhancedPackageConfig.Load]", item =>
        {
            if (item is not Newtonsoft.Json.Linq.JObject o || o["surl"] == null) return;
            var group = new ProductUrlGroup { productUrl = LaunchJson.OptionalText(o, "surl") ?? string.Empty };
            foreach (var package in LaunchJson.RequiredTexts(o, "ids", path)) group.packages.Add(package);
            m_Groups.Add(group);
        }, m_Groups.Clear);
    }

    /// <summary>The product URL group of the running application, by build first; null when none lists it.</summary>
    public ProductUrlGroup? FindProductPackage() => FindProductPackage(PackageConfig.ApplicationIdentifier);

    internal ProductUrlGroup? FindProductPackage(string identifier) => PackageConfig.FindByBuild(m_Groups, identifier, g => g.packages);
}
