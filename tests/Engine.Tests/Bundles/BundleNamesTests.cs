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
    public void BundleNamesThatCouldLeaveTheRootAreRefused(string name, bool safe)
    {
        Assert.Equal(safe, BundleNames.IsSafeBundleName(name));
        Assert.Equal(safe, BundleNames.CombineUnderRoot("/tmp/root", name) != null);
    }

    [Theory]
    [InlineData("Monster_01", true)]
    [InlineData("Scenes_Login", true)]
    [InlineData("ui/Monster", false)]
    [InlineData("..", false)]
    public void TemplateAndSceneNamesHaveNoFolders(string name, bool safe) => Assert.Equal(safe, BundleNames.IsSafeLeafName(name));
}
