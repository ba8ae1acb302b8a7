/*
 * Turns a set of launch settings into a tree of JSON and text files under one root folder. Set the
 * properties first, then call Write, which reads them at that moment and returns the same instance
 * for chaining. Objects are serialized by WriteJson, which hands its text to WriteText, while
 * ready-made text goes to WriteText directly. A later property change reaches the disk only
 * through another Write.
 */
using System.Text;
using System.Text.Json;

namespace Tools.FileServing;

/// <summary>
/// Writes the remote configuration files of the launch into a folder the file server mounts at "/":
/// "package.json", "package_config.json", "product.json", "group.json", and in the group's folder
/// "server_list.json", "notice.json", "debug.json" and the function switches. Test equipment: the
/// demo content under content/Server has the same shape.
/// </summary>
public sealed class LaunchServerLayout
{
    public required string Root { get; init; }
    public string AppIdentifier { get; set; } = "com.vanta.demo";
    public int PackageId { get; set; } = 1;
    public string GroupFolder { get; set; } = "demo";
    public string GroupName { get; set; } = "demo";
    /// <summary>The client version (two fields count) the group serves up to.</summary>
    public string GroupVersion { get; set; } = "1.0";
    public int[] Channels { get; set; } = { 320000, 320001 };
    public string StoreUrl { get; set; } = "https://example.com/vanta/store";
    public string VersionMin { get; set; } = "1.0.0";
    public string VersionMax { get; set; } = "1.0.1";
    public string? PatchUrl { get; set; }
    /// <summary>
    /// Written out exactly as given, with no check that it parses, so a test can supply any text.
    /// </summary>
    public string NoticeJson { get; set; } = "[]";
    public string DebugJson { get; set; } = "{}";
    public string[] SwitchesOn { get; set; } = { "shop" };

    public string GroupPath => Path.Combine(Root, GroupFolder);

    public LaunchServerLayout Write()
    {
        Directory.CreateDirectory(GroupPath);
        WriteJson("package.json", new[] { new { id = PackageId, name = "demo", packages = new[] { AppIdentifier } } });
        // Serializing the identifier adds the quotes and escapes it needs inside this hand-built
        // text.
        WriteText("package_config.json",
            "[{\"surl\":\"product.json\",\"ids\":[" + JsonSerializer.Serialize(AppIdentifier) + "]},{\"note\":\"read by the scripts\"}]");
        WriteJson("product.json", new Dictionary<string, string> { ["1001"] = "com.vanta.gems60", ["1002"] = "" });
        WriteJson("group.json", new[]
        {
            new
            {
                id = 1,
                name = GroupName,
                version = GroupVersion,
                group = GroupFolder,
                channels = Channels.Select(c => new { id = c, urls = new[] { StoreUrl } }).ToArray(),
            },
        });
        var serverList = new Dictionary<string, object>
        {
            ["id"] = 1,
            ["name"] = "Demo",
            ["version_min"] = VersionMin,
            ["version_max"] = VersionMax,
            ["servers"] = new[] { new { id = 1, name = "Demo 1", state = 1, urls_login = new[] { "127.0.0.1:7000" }, urls_game = new[] { "127.0.0.1:7001" } } },
        };
        // With no patch URL the key is absent from the file, not present with a null value.
        if (PatchUrl != null) serverList["patch_url"] = PatchUrl;
        WriteJson(GroupFolder + "/server_list.json", serverList);
        WriteText(GroupFolder + "/notice.json", NoticeJson);
        WriteText(GroupFolder + "/debug.json", DebugJson);
        // Each switch is a file of its own; nothing is deleted here, so a name dropped from
        // SwitchesOn keeps its file from an earlier Write.
        foreach (var name in SwitchesOn) WriteText(GroupName + "/switch/" + name, "on\n");
        return this;
    }

    /// <summary>
    /// No naming policy is set, so anonymous member names and dictionary keys become the JSON names
    /// unchanged; renaming one changes the file format.
    /// </summary>
    void WriteJson(string relative, object value) =>
        WriteText(relative, JsonSerializer.Serialize(value, new JsonSerializerOptions { WriteIndented = true }));

    void WriteText(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        // The relative path may hold folders that do not exist yet, such as "demo/switch" for
        // "demo/switch/shop".
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
