/*
 * Checks which bundle and asset names are accepted before they become paths. Bundle names may have
 * folders but may not climb, be absolute, hold empty or dot segments, or exceed 255 bytes in a
 * segment; leaf names may have no folder at all.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public class BundleNamesTests
{
    [Theory]
    [InlineData("ui_common.vanta3d", true)]
    [InlineData("lua_config_string.vanta3d.en", true)]
    [InlineData("ui/common.vanta3d", true)]
    [InlineData("Linux", true)]
    [InlineData("", false)]
    [InlineData("../secret.vanta3d", false)]
    [InlineData("ui/../../x.vanta3d", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/x.vanta3d", false)]
    [InlineData("ui\\common.vanta3d", false)]
    [InlineData("ui//common.vanta3d", false)]
    [InlineData("./ui.vanta3d", false)]
    [InlineData("ui/", false)]
    [InlineData("a\u0000b", false)]
    [InlineData("255", true)]
    [InlineData("256", false)]
    [InlineData("ui/256", false)]
    [InlineData("85x3", true)]
    [InlineData("86x3", false)]
    public void BundleNamesThatCouldLeaveTheRootAreRefused(string name, bool safe)
    {
        name = LongName(name);
        Assert.Equal(safe, BundleNames.IsSafeBundleName(name));
        // Combining has to agree with the check: it gives null for exactly the names the check
        // refuses.
        Assert.Equal(safe, BundleNames.CombineUnderRoot("/tmp/root", name) != null);
    }

    // "255": a segment of 255 ASCII bytes; "ui/256": a folder and a segment of 256; "85x3": 85 three-byte
    // characters (255 bytes of UTF-8).
    static string LongName(string name) => name switch
    {
        "255" => new string('a', 255),
        "256" => new string('a', 256),
        "ui/256" => "ui/" + new string('a', 256),
        "85x3" => new string('語', 85),
        "86x3" => new string('語', 86),
        _ => name,
    };

    [Theory]
    [InlineData("Monster_01", true)]
    [InlineData("Scenes_Login", true)]
    [InlineData("ui/Monster", false)]
    [InlineData("..", false)]
    public void TemplateAndSceneNamesHaveNoFolders(string name, bool safe) => Assert.Equal(safe, BundleNames.IsSafeLeafName(name));
}
