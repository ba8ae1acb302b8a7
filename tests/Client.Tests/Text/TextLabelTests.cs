/*
 * Lays out ShrinkText and plain Text labels on a headless screen and checks the font size, line
 * count and vertices that result, then checks how TextAlphaAdapter rewrites colour tags from the
 * label's alpha. The best-fit tests build their label with Shrink, run a frame with Step and read
 * the layout back; FitsAt gives an independent answer to compare with. The adapter tests need one
 * frame before the change under test, and after it they read Content straight away. xUnit makes a
 * new instance for each test, so no label or canvas is shared between them.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Text;

/// <summary>The best-fit label and the alpha-following colour tags, laid out headless with the real fonts.</summary>
[Collection(ProcessWide.Name)]
public sealed class TextLabelTests : IDisposable
{
    const string Sentence = "The quick brown fox jumps over the lazy dog while the cat sleeps";

    /// <summary>
    /// Field initialisers run in textual order, so the screen exists before the canvas is made.
    /// </summary>
    readonly ScreenFixture _ui = new(800, 600);
    readonly Canvas _canvas = ScreenFixture.Canvas();

    public void Dispose() => _ui.Dispose();

    ShrinkText Shrink(Vector2 size, int min, int max)
    {
        var label = ScreenFixture.Add<ShrinkText>("Shrink", _canvas.Transform, Vector2.Zero, size);
        // Best fit searches between min and max, so the label's ordinary FontSize is left unset
        // here.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = min;
        label.ResizeTextMaxSize = max;
        label.Content = Sentence;
        return label;
    }

    /// <summary>Whether the whole sentence shows at a font size in a rectangle, as a plain layout finds it.</summary>
    static bool FitsAt(Engine.UI.Text label, int size)
    {
        var generator = new TextGenerator();
        var settings = label.GetGenerationSettings(label.RectTransform.Size);
        // With best fit left on, the generator would choose its own size and the answer would say
        // nothing about the size asked for.
        settings.ResizeTextForBestFit = false;
        settings.FontSize = size;
        generator.Populate(Sentence, settings);
        // Text that overflows the rectangle is cut off, so a visible count equal to the sentence's
        // length means that nothing was dropped.
        return generator.CharacterCountVisible == Sentence.Length;
    }

    [Fact]
    public void BestFitTakesTheLargestSizeAtWhichEveryCharacterShows()
    {
        // A rectangle that holds the sentence at 33 on three lines, not at 34.
        var label = Shrink(new Vector2(500, 1), 20, 40);
        // The height is measured from the real font instead of written as a number: the preferred
        // height at size 33 and width 500, plus one unit of slack. The assertion after it guards
        // the premise, so a font change that lets 34 fit fails there with a clear message and not
        // in the best-fit check.
        float height = 0f;
        var probe = new TextGenerator();
        var settings = label.GetGenerationSettings(new Vector2(500, 0));
        settings.FontSize = 33;
        height = probe.GetPreferredHeight(Sentence, settings);
        label.RectTransform.SizeDelta = new Vector2(500, height + 1f);
        Assert.True(FitsAt(label, 33) && !FitsAt(label, 34), "the fixture's rectangle should hold size 33 and not 34");

        _ui.Step();
        Assert.Equal(33, label.CachedTextGenerator.FontSizeUsedForBestFit);
        Assert.Equal(label.CachedTextGenerator.LineCount, label.VisibleLines);
        Assert.True(label.VisibleLines > 1);
        // Every character drawn: four vertices each.
        Assert.Equal(Sentence.Length * 4, label.CurrentMeshVertices.Length);
    }

    [Fact]
    public void BestFitThatNothingSatisfiesShowsTheMinimumSizeCutOff()
    {
        var label = Shrink(new Vector2(120, 30), 12, 30);
        _ui.Step();
        Assert.Equal(12, label.CachedTextGenerator.FontSizeUsedForBestFit);
        // Fewer than four vertices per character shows that the end of the sentence was cut off at
        // size 12.
        Assert.True(label.CurrentMeshVertices.Length < Sentence.Length * 4);
        Assert.True(label.VisibleLines >= 1);

        // A maximum below the minimum lays nothing out.
        label.ResizeTextMaxSize = 10;
        // The range is now 12 to 10, which is empty, so the frame must leave neither vertices nor
        // lines from the previous layout.
        _ui.Step();
        Assert.Equal(0, label.CurrentMeshVertices.Length);
        Assert.Equal(0, label.VisibleLines);
    }

    [Fact]
    public void WithoutBestFitTheLabelDrawsLikeThePlainLabel()
    {
        var plain = ScreenFixture.Add<Engine.UI.Text>("Plain", _canvas.Transform, new Vector2(0, 100), new Vector2(300, 80));
        var shrink = ScreenFixture.Add<ShrinkText>("Shrink", _canvas.Transform, new Vector2(0, 100), new Vector2(300, 80));
        plain.Content = shrink.Content = "<b>bold</b> and <color=#ff0000>red</color>";
        plain.FontSize = shrink.FontSize = 20;
        _ui.Step();
        // Both labels share position, size, content and font size, so the whole vertex arrays can
        // be compared, colours of the tags included.
        Assert.Equal(plain.CurrentMeshVertices.ToArray(), shrink.CurrentMeshVertices.ToArray());
        Assert.Equal(1, shrink.VisibleLines);
    }

    /// <summary>
    /// Each row is alpha, text, expected text. The alpha byte is alpha × 255 with the fraction
    /// dropped: 0.5 gives 127.5 and so 7f, 0.05 gives 12.75 and so 0c. A tag that already has eight
    /// digits has its last two replaced, and the case of the colour digits is kept.
    /// </summary>
    public static TheoryData<float, string, string> AlphaTags => new()
    {
        { 0.5f, "<color=#ff0000>warm</color>", "<color=#ff00007f>warm</color>" },
        { 1f, "<color=#ff000080>warm</color>", "<color=#ff0000ff>warm</color>" },
        { 0f, "<color=#FF0000>warm</color>", "<color=#FF000000>warm</color>" },
        { 0.05f, "<color=#00ff00>a</color>", "<color=#00ff000c>a</color>" },
        // Equal tags and a tag that starts with another's value each get the alpha once.
        { 1f, "<color=#ff0000>a</color><color=#ff0000>b</color><color=#ff0000aa>c</color>",
              "<color=#ff0000ff>a</color><color=#ff0000ff>b</color><color=#ff0000ff>c</color>" },
        { 0.5f, "no tags at all", "no tags at all" },
    };

    [Theory]
    [MemberData(nameof(AlphaTags))]
    public void ColourTagsTakeTheLabelsAlpha(float alpha, string text, string expected)
    {
        var label = ScreenFixture.Add<Engine.UI.Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        label.SceneObject.AddComponent<TextAlphaAdapter>();
        label.Color = new Color(1f, 1f, 1f, alpha);
        _ui.Step();
        // The adapter starts listening at its first frame; the next change of the vertices rewrites the text.
        label.Content = text;
        // No frame runs between the assignment and this check, so the rewrite has to happen during
        // the assignment itself.
        Assert.Equal(expected, label.Content);
    }

    [Fact]
    public void FadingTheLabelRewritesItsTagsAndARichTextOffLabelIsLeftAlone()
    {
        var label = ScreenFixture.Add<Engine.UI.Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        label.SceneObject.AddComponent<TextAlphaAdapter>();
        label.Content = "<color=#336699>name</color>";
        _ui.Step();
        // 0.25 × 255 is 63.75, written as 3f. The second change must replace that 3f with ff;
        // appending to it would make the tag longer at every step of a fade.
        label.Color = new Color(1f, 1f, 1f, 0.25f);
        Assert.Equal("<color=#3366993f>name</color>", label.Content);
        label.Color = new Color(1f, 1f, 1f, 1f);
        Assert.Equal("<color=#336699ff>name</color>", label.Content);

        var plain = ScreenFixture.Add<Engine.UI.Text>("Plain", _canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        // With rich text off the tag is ordinary visible text, so rewriting it would change what
        // the reader sees.
        plain.SupportRichText = false;
        plain.SceneObject.AddComponent<TextAlphaAdapter>();
        _ui.Step();
        plain.Content = "<color=#336699>name</color>";
        plain.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.Equal("<color=#336699>name</color>", plain.Content);
        Assert.Empty(_ui.Errors());
    }
}
