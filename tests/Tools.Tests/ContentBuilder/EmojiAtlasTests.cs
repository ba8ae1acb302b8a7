/*
 * Tests how an emoji set file among the resources becomes two outputs: an atlas texture in the
 * resources bundle and a table of cell positions in a configuration bundle. Set writes the JSON
 * for such a file with valid defaults, so a bad case needs to change just one argument. The good
 * case decodes the atlas and samples pixels at the places the table gives, which ties both outputs
 * together. NotoColorEmoji.ttf and DejaVuSans.ttf must be installed, because the build reads real
 * fonts and the tests tell a missing font from one without colour.
 */
using System.Text.Json;
using Engine.Bundles;
using Engine.Rendering;
using Tools.Content;

namespace Tools.Tests.ContentBuilder;

/// <summary>Emoji sets built into an atlas and its configuration table from the installed colour emoji font.</summary>
public class EmojiAtlasTests
{
    /// <summary>
    /// The emoji text is placed between the array brackets as it is, so the caller supplies the
    /// commas, and an empty string gives an empty list.
    /// </summary>
    static string Set(string emoji, string font = "NotoColorEmoji.ttf", string config = "ui/UIEmojiConfig", int cell = 32) =>
        "{\"font\":\"" + font + "\",\"cell\":" + cell + ",\"config\":\"" + config + "\",\"emoji\":[" + emoji + "]}";

    /// <summary>
    /// The code points are hexadecimal, once with the U+ prefix and twice without, so both
    /// spellings are covered.
    /// </summary>
    const string Three = """{"key":"[smile]","codepoint":"1F604"},{"key":"[heart]","codepoint":"2764"},{"key":"[cake]","codepoint":"U+1F382"}""";

    [Fact]
    public void ASetBecomesAnAtlasAmongTheResourcesAndATableInItsConfigurationBundle()
    {
        using var c = new ContentFolder();
        // "ui/UIEmojiConfig" means table UIEmojiConfig in group ui. UIConfig.json puts an ordinary
        // file in that group, so the generated table has to join a bundle that also has a source
        // of its own.
        c.Write("Resources/Chat.emoji.json", Set(Three)).Write("Config/ui/UIConfig.json", "[]");
        c.Build();

        var resources = BundleFile.Parse(File.ReadAllBytes(Path.Combine(c.Output, "Resources", "resources.vanta3d")));
        int atlas = resources.Entries.ToList().FindIndex(e => e.Name == "Chat");
        Assert.Equal(AssetKind.Texture, resources.Entries[atlas].Kind);
        var png = resources.Payload(atlas).ToArray();
        var pixels = ImageCodec.Decode(png, out int width, out int height);
        // Three cells of 32 in two columns: a 64 × 64 texture.
        Assert.Equal((64, 64), (width, height));

        var config = BundleFile.Parse(c.ReadOutput("lua_config_ui.vanta3d"));
        int table = config.Entries.ToList().FindIndex(e => e.Name == "UIEmojiConfig.json");
        using var rows = JsonDocument.Parse(config.Payload(table).ToArray());
        var read = rows.RootElement.EnumerateArray()
            .Select(r => (r.GetProperty("Key").GetString(), r.GetProperty("X").GetDouble(), r.GetProperty("Y").GetDouble(), r.GetProperty("Size").GetDouble()))
            .ToArray();
        // Positions are fractions of the atlas, counted from the bottom left. The first two emoji
        // fill the upper row at Y 0.5, the third starts the lower row at Y 0, and Size 0.5 is 32
        // of 64 pixels.
        Assert.Equal([("[smile]", 0, 0.5, 0.5), ("[heart]", 0.5, 0.5, 0.5), ("[cake]", 0, 0, 0.5)], read);

        // Each cell holds its picture (opaque in the middle), the unused one nothing; the heart is red.
        byte[] Pixel(double u, double v) => pixels.AsSpan(((int)(v * 64) * 64 + (int)(u * 64)) * 4, 4).ToArray();
        Assert.True(Pixel(0.25, 0.75)[3] > 200);
        var heart = Pixel(0.75, 0.72);
        // Limits instead of exact values leave room for differences in how the font draws the
        // heart.
        Assert.True(heart[0] > 180 && heart[1] < 90 && heart[3] > 200, string.Join(",", heart));
        Assert.Equal(0, Pixel(0.75, 0.25)[3]);

        // A second build writes the same bytes.
        var again = c.Build();
        Assert.Contains("Resources/resources.vanta3d", again.Unchanged);
    }

    /// <summary>
    /// A set followed by a part of its message. In the duplicate row only the key repeats, the code
    /// points differ; 41 is a valid code point, the letter A, but has no picture; the last row is
    /// JSON cut off in the middle.
    /// </summary>
    public static TheoryData<string, string> BadSets => new()
    {
        { Set("""{"key":"smile","codepoint":"1F604"}"""), "not letters and digits in square brackets" },
        { Set("""{"key":"[a-b]","codepoint":"1F604"}"""), "not letters and digits in square brackets" },
        { Set("""{"key":"[a]","codepoint":"1F604"},{"key":"[a]","codepoint":"1F605"}"""), "appears twice" },
        { Set("""{"key":"[a]","codepoint":"zz"}"""), "is not a code point" },
        { Set("""{"key":"[a]","codepoint":"41"}"""), "has no picture for [a]" },
        { Set(Three, font: "NoSuchEmoji.ttf"), "is not installed" },
        { Set(Three, font: "DejaVuSans.ttf"), "has no colour bitmaps" },
        { Set(Three, config: "../escape/UIEmojiConfig"), "\"group/Table\"" },
        { Set(Three, config: "UIEmojiConfig"), "\"group/Table\"" },
        { Set(Three, cell: 4), "the cell must be" },
        { Set(""), "holds 1 to" },
        { "{\"font\":", "malformed emoji set" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void ABadSetIsAContentErrorThatNamesTheFault(string set, string message)
    {
        using var c = new ContentFolder();
        c.Write("Resources/Chat.emoji.json", set);
        var e = Assert.Throws<ContentBuildException>(() => c.Build());
        // The message must also name the source file by its path within the content folder, so
        // that an author can find it.
        Assert.Contains("Resources/Chat.emoji.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
