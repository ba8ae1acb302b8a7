using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using LuaHost;

namespace ClientTests.Text;

/// <summary>
/// Emoji labels laid out headless with the real fonts and the demo emoji set, against a plain label of
/// the same settings (the layout the emoji label starts from).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class EmojiTextTests : IDisposable
{
    readonly ScreenFixture _ui = new(800, 600);
    readonly EmojiFixture _emoji;
    readonly Canvas _canvas = ScreenFixture.Canvas();

    public EmojiTextTests() => _emoji = new EmojiFixture(_ui.Content);

    public void Dispose()
    {
        _emoji.Dispose();
        _ui.Dispose();
    }

    (EmojiText Emoji, Engine.UI.Text Plain) Labels(string text, Vector2 size, int fontSize = 30)
    {
        var emoji = ScreenFixture.Add<EmojiText>("Emoji", _canvas.Transform, Vector2.Zero, size);
        var plain = ScreenFixture.Add<Engine.UI.Text>("Plain", _canvas.Transform, Vector2.Zero, size);
        foreach (var label in new Engine.UI.Text[] { emoji, plain })
        {
            label.FontSize = fontSize;
            label.Content = text;
        }
        _ui.Step();
        return (emoji, plain);
    }

    static UIVertex[] Quad(Graphic g, int q) => g.CurrentMeshVertices.Slice(q * 4, 4).ToArray();

    static EmojiInfo Smile => EmojiConfigUtils.EmojiIndex["[smile]"];

    [Fact]
    public void ATagOnOneLineDrawsOneSquareAndPullsTheRestOfTheLineIn()
    {
        var (emoji, plain) = Labels("ab[smile]cd", new Vector2(600, 60));
        // a, b, the square, c, d.
        Assert.Equal(5 * 4, emoji.CurrentMeshVertices.Length);
        var bracket = Quad(plain, 2);
        var square = Quad(emoji, 2);
        float height = bracket[0].Position.y - bracket[3].Position.y;
        // Bottom-left, bottom-right, top-right, top-left of the bracket, the right edge one height from the left.
        Assert.Equal(bracket[3].Position, square[0].Position);
        Assert.Equal(bracket[0].Position, square[3].Position);
        Assert.Equal(bracket[3].Position.x + height, square[1].Position.x, 3);
        Assert.Equal(bracket[0].Position.x + height, square[2].Position.x, 3);

        // The characters after the tag move left by what the hidden characters took.
        float hidden = Quad(plain, 8)[1].Position.x - square[1].Position.x;
        Assert.True(hidden > 0);
        var c = Quad(emoji, 3);
        Assert.Equal(Quad(plain, 9)[0].Position.x - hidden, c[0].Position.x, 3);
        Assert.Equal(Quad(plain, 9)[0].Position.y, c[0].Position.y, 3);
        Assert.Equal(Quad(plain, 1), Quad(emoji, 1));

        // The square carries the emoji's atlas square, inset by a 64th; the other characters carry nothing.
        float inset = Smile.size / 64f;
        Assert.Equal(new Vector2(Smile.x + inset, Smile.y + inset), square[0].Uv1);
        Assert.Equal(new Vector2(Smile.x + Smile.size - inset, Smile.y + Smile.size - inset), square[2].Uv1);
        Assert.All(Quad(emoji, 3), v => Assert.Equal(Vector2.Zero, v.Uv1));
    }

    [Fact]
    public void TwoTagsOnALineAddUpTheirShiftsAndTheNextLineStartsAfresh()
    {
        var (emoji, plain) = Labels("[smile]x[cry]y\nz", new Vector2(600, 100));
        // square, x, square, y, line break, z.
        Assert.Equal(6 * 4, emoji.CurrentMeshVertices.Length);
        float first = Quad(plain, 6)[1].Position.x - Quad(emoji, 0)[1].Position.x;
        var x = Quad(emoji, 1);
        Assert.Equal(Quad(plain, 7)[0].Position.x - first, x[0].Position.x, 3);
        float second = Quad(plain, 12)[1].Position.x - first - Quad(emoji, 2)[1].Position.x;
        Assert.Equal(Quad(plain, 13)[0].Position.x - first - second, Quad(emoji, 3)[0].Position.x, 3);
        // The second line has nothing to make up for.
        Assert.Equal(Quad(plain, 15), Quad(emoji, 5));
    }

    [Fact]
    public void ATagTheLayoutWrapsDrawsItsSquareOnTheFirstLineAndTheNextLineStartsWhereTheWrapDid()
    {
        const string text = "aaaa[smile]bb";
        int bracket = text.IndexOf('[');
        // The width at which the layout breaks the word after the tag's third character.
        var probe = ScreenFixture.Add<Engine.UI.Text>("Probe", _canvas.Transform, Vector2.Zero, new Vector2(100, 200));
        probe.FontSize = 30;
        probe.Content = text;
        float width = 0;
        for (float w = 40; w < 400 && width == 0; w += 1)
        {
            var generator = new TextGenerator();
            generator.Populate(text, probe.GetGenerationSettings(new Vector2(w, 200)));
            if (generator.LineCount == 2 && generator.Lines[1].StartCharIdx == bracket + 3)
                width = w;
        }
        Assert.True(width > 0, "no width wraps the tag after its third character");

        var (emoji, plain) = Labels(text, new Vector2(width, 200));
        // aaaa, the square on the first line, then bb on the second.
        Assert.Equal(7 * 4, emoji.CurrentMeshVertices.Length);
        Assert.Equal(Quad(plain, bracket)[3].Position, Quad(emoji, 4)[0].Position);
        var b = Quad(emoji, 5);
        // The first b takes the place the first wrapped tag character had: the start of the line.
        Assert.Equal(Quad(plain, bracket + 3)[0].Position.x, b[0].Position.x, 3);
        Assert.Equal(Quad(plain, 11)[0].Position.y, b[0].Position.y, 3);
    }

    public static TheoryData<string> TagsShownAsText => new() { "richTextOff", "pixelSnapped", "unknownKey" };

    [Theory]
    [MemberData(nameof(TagsShownAsText))]
    public void TagsShowAsTextWithoutRichTextOnASnappedLabelOrWithoutAKey(string why)
    {
        string text = why == "unknownKey" ? "ab[nokey]cd" : "ab[smile]cd";
        if (why == "pixelSnapped")
            _canvas.PixelPerfect = true;
        var (emoji, plain) = Labels(text, new Vector2(600, 60));
        if (why == "richTextOff")
        {
            emoji.SupportRichText = false;
            plain.SupportRichText = false;
        }
        if (why == "pixelSnapped")
        {
            emoji.RectTransform.AnchoredPosition = new Vector2(0.3f, 0.4f);
            plain.RectTransform.AnchoredPosition = new Vector2(0.3f, 0.4f);
        }
        // A move alone does not rebuild a mesh.
        emoji.SetVerticesDirty();
        _ui.Step();
        Assert.Equal(text.Length * 4, emoji.CurrentMeshVertices.Length);
        Assert.All(emoji.CurrentMeshVertices.ToArray(), v => Assert.Equal(Vector2.Zero, v.Uv1));
    }

    [Fact]
    public void TheLabelDrawsWithTheEmojiMaterialWhenTheAtlasIsThere()
    {
        var (emoji, _) = Labels("[smile]", new Vector2(100, 60));
        var material = emoji.MaterialForRendering;
        Assert.Equal("UI/EmojiText", material.Shader.Name);
        var atlas = material.GetTexture("_EmojiTex") as Texture2D;
        Assert.NotNull(atlas);
        Assert.Equal(256, atlas!.Width);
        // The smile's square is opaque and warm in its middle.
        var middle = atlas.GetPixel32((int)((Smile.x + Smile.size / 2) * 256), (int)((Smile.y + Smile.size / 2) * 256));
        Assert.True(middle.a > 200 && middle.r > 150, middle.ToString());
    }

    [Fact]
    public void EmojiText_HrefClickAction_HearsTheLinkClickedAndPointersPassThroughWithoutLinks()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var label = ScreenFixture.Add<EmojiText>("Chat", ScreenFixture.Canvas(name: "Chat canvas").Transform, Vector2.Zero, new Vector2(600, 60));
        label.FontSize = 30;
        var hook = (LuaFunction)lua.Eval("""
            clicked = {}
            return function(label)
              label.IsHandleHref = true
              label.HrefClickAction = function(name) clicked[#clicked + 1] = name end
              label.Content = "<a href=item7>sword</a> [smile]"
              return label.preferredWidth
            end
            """)!;
        Assert.True(Convert.ToDouble(hook.Call([label])[0]) > 0);
        lua.Boot.Frame();
        Assert.Equal("sword [smile]", label.m_DisplayText);
        var box = Assert.Single(Assert.Single(label.m_Links).boxes);
        var screen = RectTransformUtility.WorldToScreenPoint(null, label.RectTransform.TransformPoint(box.Center));
        Engine.Input.InputFeed.SetMousePosition(screen);
        Engine.Input.InputFeed.SetMouseButton(0, true);
        lua.Boot.Frame();
        Engine.Input.InputFeed.SetMouseButton(0, false);
        lua.Boot.Frame();
        Assert.Equal("item7", lua.Eval("return table.concat(clicked, ',')"));

        // Without link handling the label takes no pointer at all.
        label.IsHandleHref = false;
        Assert.False(label.Raycast(screen, null));
    }
}
