/*
 * Checks how text turns into vertices, lines and preferred sizes, mostly on a bare TextGenerator
 * and in two tests through a Text label on a canvas. Settings supplies common defaults that tests
 * override, and Populate runs the generator and returns its vertices. The rule behind most index
 * arithmetic is that a character at string index c owns vertices 4c to 4c + 3, tags included. With
 * the top left pivot used here, x grows to the right from 0 and y falls below 0. Sizes depend on
 * the system's default font, so many checks use ranges or font measurements instead of fixed
 * numbers.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class TextLayoutTests : IDisposable
{
    readonly UIFixture _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a new value on each call, so a test can change fields without affecting another. The
    /// defaults wrap at the width and drop lines below the height.
    /// </summary>
    static TextGenerationSettings Settings(float width = 600, float height = 200, int size = 20, TextAnchor anchor = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate) => new()
    {
        Font = SystemFonts.Default,
        Color = Color.White,
        FontSize = size,
        LineSpacing = 1f,
        RichText = true,
        ScaleFactor = 1f,
        TextAnchor = anchor,
        HorizontalOverflow = wrap,
        VerticalOverflow = vertical,
        GenerationExtents = new Vector2(width, height),
        // Top-left pivot: the rectangle runs from (0, 0) right and down.
        Pivot = new Vector2(0f, 1f),
    };

    /// <summary>
    /// Uses a generator of its own and copies the vertices into an array, so results of separate
    /// calls stay independent.
    /// </summary>
    static UIVertex[] Populate(string text, TextGenerationSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text, settings);
        return generator.Vertices.ToArray();
    }

    /// <summary>
    /// True when the four corners coincide exactly, which means the quad has no area and draws
    /// nothing. The character must have its vertices, so its index has to lie below the vertex
    /// count divided by 4.
    /// </summary>
    static bool Collapsed(UIVertex[] v, int character)
    {
        int i = character * 4;
        return v[i].Position == v[i + 1].Position && v[i].Position == v[i + 2].Position && v[i].Position == v[i + 3].Position;
    }

    [Fact]
    public void EveryCharacterTagsIncludedGetsFourVerticesInStringOrder()
    {
        const string text = "<b>Hi</b> <color=#ff0000ff>red</color>";
        var v = Populate(text, Settings());
        // The string has 38 characters, markup included, so 152 vertices are expected.
        Assert.Equal(4 * text.Length, v.Length);

        // Tag characters are collapsed; visible ones frame their glyph: top-left, top-right, bottom-right, bottom-left.
        for (int c = 0; c < 3; c++)
            Assert.True(Collapsed(v, c), "'" + text[c] + "' of <b> should draw nothing");
        int h = text.IndexOf('H');
        // 'H' is at index 3, after "<b>", so its corners are vertices 12 to 15.
        var (tl, tr, br, bl) = (v[h * 4].Position, v[h * 4 + 1].Position, v[h * 4 + 2].Position, v[h * 4 + 3].Position);
        Assert.Equal(tl.y, tr.y);
        Assert.Equal(bl.y, br.y);
        Assert.True(tl.y > bl.y && tr.x > tl.x);
        Assert.Equal(tl.x, bl.x);
        Assert.True(v[(h + 1) * 4].Position.x > tl.x, "the next character comes after 'H'");

        int r = text.IndexOf("red", StringComparison.Ordinal);
        // The tag colours its own span, while 'H' outside it keeps the white from the settings.
        Assert.Equal(new Color32(255, 0, 0, 255), v[r * 4].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), v[h * 4].Color);
        Assert.True(Collapsed(v, text.IndexOf("</color>", StringComparison.Ordinal)));
    }

    [Fact]
    public void AQuadTagIsOnePlaceholderOnItsFirstCharacterAndTheTextGoesOnAfterIt()
    {
        const string text = "ab<quad name=star size=30 width=2 />cd";
        var generator = new TextGenerator();
        generator.Populate(text, Settings());
        var v = generator.Vertices;
        Assert.Equal(4 * text.Length, v.Length);
        // The index of the tag's '<', right after "ab".
        int q = 2;
        var tl = v[q * 4].Position;
        var tr = v[q * 4 + 1].Position;
        var br = v[q * 4 + 2].Position;
        var bl = v[q * 4 + 3].Position;
        // Size is the height and width is a factor on it: 30 * 2 = 60 across and 30 high.
        Assert.Equal(60f, tr.x - tl.x, 3);
        Assert.Equal(30f, tl.y - bl.y, 3);
        Assert.Equal(tr.x, br.x);
        // Zero alpha: the placeholder reserves room without being visible.
        Assert.Equal(0, v[q * 4].Color.a);
        // The rest of the tag, up to the 'c' that follows it, must collapse like any other markup.
        for (int c = q + 1; c < text.IndexOf('c'); c++)
        {
            int i = c * 4;
            Assert.Equal(v[i].Position, v[i + 3].Position);
            Assert.Equal(v[i].Position, v[i + 1].Position);
        }
        int cIndex = text.IndexOf('c');
        // Vertex 3 is the bottom left corner. Half a unit of slack allows for a glyph that starts
        // slightly left of the pen.
        Assert.True(v[cIndex * 4 + 3].Position.x >= tr.x - 0.5f, "'c' starts after the placeholder");
        Assert.Equal(text.Length, generator.CharacterCount);

        // A size in percent of the font size.
        var percent = Populate("<quad name=x size=50% width=1 />", Settings(size: 20));
        // 50% of the font size 20 is 10, times a width factor of 1.
        Assert.Equal(10f, percent[1].Position.x - percent[0].Position.x, 3);
    }

    [Fact]
    public void UnknownOrUnbalancedTagsAreShownAsText()
    {
        var v = Populate("a</b><x>c", Settings());
        // '<' of "</b>" has no open <b> to close, so it is a character with a glyph.
        Assert.False(Collapsed(v, 1));
        // Index 5 is the '<' of "<x>", a tag name the generator does not know.
        Assert.False(Collapsed(v, 5));
        var plain = new TextGenerator();
        var settings = Settings();
        // With rich text off even a well-formed, balanced tag has to be drawn.
        settings.RichText = false;
        plain.Populate("<b>x</b>", settings);
        Assert.False(Collapsed(plain.Vertices.ToArray(), 0));
    }

    [Fact]
    public void EscapedPlayerTextShowsItsTagsAsText()
    {
        string escaped = Text.EscapeMarkup("<color=red>hi</color><quad name=x size=9 />");
        Assert.DoesNotContain("<color", escaped, StringComparison.Ordinal);
        var generator = new TextGenerator();
        generator.Populate(escaped, Settings());
        var v = generator.Vertices.ToArray();
        Assert.False(Collapsed(v, 0), "'<' is drawn");
        // The text colour is white, so a green value of 255 everywhere shows that the red colour
        // tag had no effect.
        Assert.All(v, vertex => Assert.Equal(255, vertex.Color.g));
        // The zero-width space after each '<' takes no room.
        Assert.Equal(0f, generator.Characters[1].CharWidth);
        Assert.Equal("plain", Text.EscapeMarkup("plain"));
    }

    [Fact]
    public void LinesBreakAtSpacesAndBetweenChineseCharactersWithinTheWidth()
    {
        var generator = new TextGenerator();
        // The height is generous so that truncation cannot hide a line and the width alone decides
        // the breaks.
        var settings = Settings(width: 120, height: 500);
        generator.Populate("one two three four five", settings);
        Assert.True(generator.LineCount >= 2);
        foreach (var line in generator.Lines)
        {
            int start = line.StartCharIdx;
            // A space stays at the end of the line it closes, so the next line starts on a letter.
            Assert.True(start == 0 || "one two three four five"[start - 1] == ' ', "a line starts after a space");
        }
        foreach (var v in generator.Vertices)
            Assert.True(v.Position.x <= 120.5f, "no glyph runs past the width");

        // Twelve characters without a single space, so the breaks have to fall between the
        // characters themselves.
        generator.Populate("中文字中文字中文字中文字", Settings(width: 70, height: 500));
        Assert.True(generator.LineCount >= 3);
        foreach (var v in generator.Vertices)
            Assert.True(v.Position.x <= 70.5f);

        generator.Populate("line\nbreak", Settings());
        Assert.Equal(2, generator.LineCount);
        // The line feed at index 4 belongs to the first line, so the second starts at 5.
        Assert.Equal(5, generator.Lines[1].StartCharIdx);
    }

    [Fact]
    public void TruncatingDropsTheLinesThatDoNotFitAndTheirVertices()
    {
        const string text = "a\nb\nc\nd\ne";
        float lineHeight = SystemFonts.Default.LineHeight(20);
        var generator = new TextGenerator();
        // Room for two and a half lines keeps two whole ones. Those hold 'a', 'b' and their line
        // feeds, so 4 characters and 16 vertices remain, and the false result reports the loss.
        bool fits = generator.Populate(text, Settings(height: lineHeight * 2.5f));
        Assert.False(fits);
        Assert.Equal(2, generator.LineCount);
        Assert.Equal(4 * 4, generator.VertexCount);
        Assert.Equal(4, generator.CharacterCountVisible);

        // With vertical overflow the same height no longer limits anything: all 5 lines and 9
        // characters are kept, and the call reports success.
        Assert.True(generator.Populate(text, Settings(height: lineHeight * 2.5f, vertical: VerticalWrapMode.Overflow)));
        Assert.Equal(5, generator.LineCount);
        Assert.Equal(4 * text.Length, generator.VertexCount);
    }

    [Fact]
    public void AlignmentCentresTheTextInItsRectangle()
    {
        var generator = new TextGenerator();
        var settings = Settings(width: 400, height: 100, anchor: TextAnchor.MiddleCenter);
        generator.Populate("Centre", settings);
        var box = generator.RectExtents;
        // The middle of a 400 by 100 rectangle hanging from its top left corner is (200, -50).
        Assert.InRange(box.Center.x, 200 - 2, 200 + 2);
        Assert.InRange(box.Center.y, -50 - 6, -50 + 6);

        generator.Populate("Right", Settings(width: 400, anchor: TextAnchor.UpperRight));
        Assert.InRange(generator.RectExtents.XMax, 395, 400.5f);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatShowsEverything()
    {
        var generator = new TextGenerator();
        var settings = Settings(width: 120, height: 40);
        settings.ResizeTextForBestFit = true;
        settings.ResizeTextMinSize = 8;
        settings.ResizeTextMaxSize = 40;
        Assert.True(generator.Populate("A rather long label that must shrink", settings));
        int chosen = generator.FontSizeUsedForBestFit;
        // The upper bound of 39 is one below the allowed maximum, so the text must really have
        // been shrunk.
        Assert.InRange(chosen, 8, 39);
        Assert.Equal(4 * "A rather long label that must shrink".Length, generator.VertexCount);

        // One size larger does not fit.
        var larger = Settings(width: 120, height: 40, size: chosen + 1);
        // Best fit is off here, so the given size is used as it is. Its failure proves that the
        // chosen size was the largest that fits.
        Assert.False(new TextGenerator().Populate("A rather long label that must shrink", larger));

        // Short text in a roomy rectangle gets the largest size.
        settings.GenerationExtents = new Vector2(120, 80);
        generator.Populate("Hi", settings);
        // The result goes up to the allowed maximum of 40 and beyond the FontSize of 20 in the
        // settings, so best fit can enlarge as well as shrink.
        Assert.Equal(40, generator.FontSizeUsedForBestFit);
    }

    [Fact]
    public void PreferredSizesMeasureTheTextUnwrappedAndWrapped()
    {
        var font = SystemFonts.Default;
        var generator = new TextGenerator();
        float width = generator.GetPreferredWidth("Hello", Settings());
        Assert.Equal(font.MeasureWidth("Hello", 20), width, 1);
        float height = generator.GetPreferredHeight("Hello\nWorld", Settings());
        Assert.Equal(font.LineHeight(20) * 2, height, 1);
        // 1.2 times the width of "Hello" holds one word but not two, so the four words take four
        // lines. 3.9 leaves room for rounding.
        float wrapped = generator.GetPreferredHeight("Hello World Hello World", Settings(width: width * 1.2f));
        Assert.True(wrapped >= font.LineHeight(20) * 3.9f, "four lines when only one word fits per line");
    }

    [Fact]
    public void ItalicLeansAndBoldDrawsASecondCopy()
    {
        var v = Populate("<i>l</i>", Settings());
        int l = 3;
        // Compares the top left with the bottom left corner of 'l', which follows the three
        // characters of "<i>".
        Assert.True(v[l * 4].Position.x > v[l * 4 + 3].Position.x, "the top of an italic glyph leans right");

        var canvas = UIFixture.Canvas();
        var text = UIFixture.Add<Text>("Label", canvas.Transform, Vector2.Zero, new Vector2(300, 60));
        text.Content = "<b>ab</b>c";
        _ui.Step();
        // The 10 characters give 40 vertices and the two bold letters add a second quad each, 48
        // in total.
        Assert.Equal(4 * text.Content.Length + 2 * 4, text.MeshVertexCount);
    }

    [Fact]
    public void TheLabelLaysOutInCanvasUnitsAtTheCanvasPixelDensityAndOnlyWhenSomethingChanged()
    {
        var canvas = UIFixture.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        // One canvas unit is now two pixels, so a font size of 20 is laid out at 40 pixels.
        scaler.ScaleFactor = 2f;
        var text = UIFixture.Add<Text>("Label", canvas.Transform, Vector2.Zero, new Vector2(200, 50));
        text.FontSize = 20;
        text.Content = "Привет, ที่นี่ 中文";
        _ui.Step();

        Assert.Equal(2f, text.PixelsPerUnit);
        float pixels = SystemFonts.Default.MeasureWidth("Привет", 40);
        // The generator measures in pixels, so its width is divided by the scale to get canvas
        // units.
        float units = text.CachedTextGeneratorForLayout.GetPreferredWidth("Привет", text.GetGenerationSettings(Vector2.Zero)) / 2f;
        Assert.Equal(pixels / 2f, units, 1);
        Assert.Equal(4 * text.Content.Length, text.MeshVertexCount);
        // Reads just the first MeshVertexCount entries, the part of the array in use. The label is
        // 200 wide around its centre, hence -100 to 100 with half a unit of slack.
        foreach (var v in text.MeshVertices.AsSpan(0, text.MeshVertexCount))
            Assert.InRange(v.Position.x, -100.5f, 100.5f);

        // A frame without changes keeps the mesh; a change of content rebuilds it.
        var before = text.MeshVertices;
        _ui.Step();
        Assert.False(text.IsVerticesDirty);
        // Compares the array reference, not its contents, so a rebuild into a new array with equal
        // vertices would fail.
        Assert.Same(before, text.MeshVertices);
        text.Content = "x";
        // The setter marks the label dirty at once, and the mesh is rebuilt in the next frame,
        // down to one character with 4 vertices.
        Assert.True(text.IsVerticesDirty);
        _ui.Step();
        Assert.Equal(4, text.MeshVertexCount);
    }

    [Fact]
    public void ThaiMarksSitOnTheirBaseCharacterWithoutMovingThePen()
    {
        const string thai = "ที่";
        var generator = new TextGenerator();
        generator.Populate(thai, Settings());
        var chars = generator.Characters;
        // One base consonant and two combining marks: three characters in the string, drawn as a
        // single stack.
        Assert.Equal(3, chars.Length);
        // The two marks take no room: the pen after them is where the base character left it.
        Assert.Equal(0f, chars[1].CharWidth);
        Assert.Equal(0f, chars[2].CharWidth);
        Assert.Equal(chars[1].CursorPos.x, chars[2].CursorPos.x);
    }
}
