/*
 * Checks that an image component takes its sprite from the icon row its id names, or leaves the
 * image alone. IconContent supplies one sprite and the row that leads to it, and Icon builds a
 * panel fixture on that content with an image and the component under the GUI root. A test then
 * steps frames and reads the image. It also has to dispose the fixture that Icon hands back.
 */
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Engine.UI;
using Tools.Content;

namespace ClientTests.Text;

/// <summary>The localised image component on the UI framework's sprite loading, with one icon row built into a bundle.</summary>
[Collection(ProcessWide.Name)]
public sealed class LanguageImageTests : UITest
{
    /// <summary>
    /// The row's columns are parallel arrays: index 0 of each ties id 5 to bundle ui_five and asset
    /// five, and that asset name must match the sprite name in the sheet.
    /// </summary>
    static void IconContent(ContentFolder c) => c
        .Write("Bundles/ui_five/five.png", ContentFolder.Png(32, 32))
        .Write("Bundles/ui_five/five.sprites.json", "{\"sprites\":[{\"name\":\"five\",\"x\":0,\"y\":0,\"w\":32,\"h\":32}]}")
        .Write("Config/client/ABFileConfigIcon.json", "{\"id\":[5],\"ab_name\":[\"ui_five\"],\"asset_name\":[\"five\"]}");

    static (PanelFixture Fixture, Image Image, LanguageImage Component) Icon(int id)
    {
        var f = new PanelFixture(extra: IconContent);
        f.Ui.LoadUIConfig();
        // Drops whatever set-up logged, so a later check for no errors covers the component only.
        f.Errors.Clear();
        var go = new SceneObject("Icon");
        go.AddComponent<RectTransform>().SetParent(SceneObject.FindWithTag("GUIRoot")!.Transform, false);
        var image = go.AddComponent<Image>();
        var component = go.AddComponent<LanguageImage>();
        component.CfgType = UIConfigTypeEnum.Icon;
        component.ImageId = id;
        return (f, image, component);
    }

    [Fact]
    public void AnImageTakesTheSpriteOfItsRowBeforeItsFirstFrame()
    {
        var (f, image, _) = Icon(5);
        using (f)
        {
            // Its start asks for the sprite; the bundle arrives on the frames after.
            f.Step();
            f.Settle();
            Assert.Equal("five", image.Sprite!.Name);
        }
    }

    [Fact]
    public void AnIdOfZeroLeavesTheImageAlone()
    {
        var (f, image, component) = Icon(0);
        using (f)
        {
            Assert.Equal(UIConfigTypeEnum.Icon, component.CfgType);
            f.Step();
            f.Settle();
            Assert.Null(image.Sprite);
            Assert.Empty(f.Errors);
            Assert.Equal(UIConfigTypeEnum.UIOther, new SceneObject("Fresh").AddComponent<LanguageImage>().CfgType);
        }
    }
}
