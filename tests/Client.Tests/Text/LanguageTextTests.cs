/*
 * Checks that a label component replaces its text with the localised one on its first frame, and
 * only then. Tables writes a small English table, and Label builds an object with a text and the
 * component, which must have its id and type before the fixture steps. The last test builds the
 * same pair from a JSON template.
 */
using Engine;

namespace ClientTests.Text;

[Collection(ProcessWide.Name)]
public class LanguageTextTests
{
    /// <summary>
    /// Id 0 is a real row here, so that zero can be told apart from the negative id that means no
    /// lookup.
    /// </summary>
    static void Tables(Tools.Content.ContentFolder content) =>
        content.Write("Config/string@en/StringConfig_Interface.json", TextFixture.Table([0, 5], ["Zero", "Five"]));

    static (LanguageText Component, Engine.UI.Text Text) Label(int id, TextType type = TextType.INTERFACE)
    {
        var o = new SceneObject("Label");
        o.AddComponent<Engine.UI.RectTransform>();
        var text = o.AddComponent<Engine.UI.Text>();
        text.Content = "placeholder";
        var component = o.AddComponent<LanguageText>();
        component.ID = id;
        component.Type = type;
        return (component, text);
    }

    [Theory]
    [InlineData(0, "Zero")]
    [InlineData(5, "Five")]
    [InlineData(6, "ERROR_TEXT")]
    [InlineData(-1, "placeholder")]
    public void ALabelTakesItsTextOnceBeforeItsFirstFrame(int id, string shown)
    {
        using var f = new TextFixture(Tables);
        var (component, text) = Label(id);
        Assert.Equal("placeholder", text.Content);
        f.Step();
        Assert.Equal(shown, text.Content);
        // With a negative id the component does not take the service at all, so the reference
        // stays null and the placeholder remains.
        Assert.Equal(id >= 0 ? LanguageService.Instance : null, component.Localization);

        // Later texts of the service do not reach it.
        text.Content = "changed";
        f.Step();
        Assert.Equal("changed", text.Content);
    }

    [Fact]
    public void ATemplateCarriesALabel()
    {
        using var f = new TextFixture(Tables);
        // The field keys are lower case although the members are ID and Type, and the enum is
        // given by name.
        var template = Template.FromJson("""
            { "root": { "name": "Title", "transform": { "type": "RectTransform" }, "components": [
                { "type": "Text" }, { "type": "LanguageText", "fields": { "id": 5, "type": "INTERFACE" } } ] } }
            """, "title.template.json");
        var copy = template.Instantiate();
        f.Step();
        Assert.Equal("Five", copy.GetComponent<Engine.UI.Text>()!.Content);
    }
}
