/*
 * Checks how TextPic turns link and quad tags into display text, clickable boxes and pooled
 * images. Setting Content parses the text, which the tests see in m_DisplayText, m_Links and
 * m_QuadVertices; building the mesh then collapses the sprite placeholders, places the images and
 * leaves the link boxes ready for clicks. The order matters, since m_QuadVertices is empty again
 * once the mesh has been built. ProbeText and PlainText let a test build a mesh without a frame,
 * and PlainText supplies the untouched positions to compare with.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Text;

[Collection(ProcessWide.Name)]
public class TextPicTests
{
    /// <summary>Exposes the mesh the text builds.</summary>
    sealed class ProbeText : TextPic
    {
        public VertexHelper Mesh()
        {
            // A fresh helper for each call keeps vertices of an earlier build out of the result.
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    /// <summary>
    /// The reference label: it gives the placeholder no special treatment, so its vertices show
    /// where the characters stood before TextPic moved them.
    /// </summary>
    sealed class PlainText : Engine.UI.Text
    {
        public VertexHelper Mesh()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    static ProbeText Label(ScreenFixture ui, string text, float width = 600)
    {
        var canvas = ScreenFixture.Canvas();
        var label = ScreenFixture.Add<ProbeText>("label", canvas.Transform, Vector2.Zero, new Vector2(width, 200));
        label.FontSize = 20;
        label.Content = text;
        return label;
    }

    [Fact]
    public void ALinkShowsItsInnerTextAndKnowsTheVerticesOfIt()
    {
        using var ui = new ScreenFixture();
        var label = Label(ui, "Take the <a href=item_7>sword</a>. <a href=map>here</a>");

        Assert.Equal("Take the sword. here", label.m_DisplayText);
        Assert.Equal(2, label.m_Links.Count);
        // Indices count vertices of the display text, four per character, with the end inclusive.
        // "sword" is characters 9 to 13, so 9 × 4 = 36 to 14 × 4 − 1 = 55; "here" is characters 16
        // to 19, so 64 to 79.
        Assert.Equal(("item_7", 36, 55), (label.m_Links[0].name, label.m_Links[0].startIndex, label.m_Links[0].endIndex));
        Assert.Equal(("map", 64, 79), (label.m_Links[1].name, label.m_Links[1].startIndex, label.m_Links[1].endIndex));
        // The preferred width must be that of the text without its tags, or a layout group would
        // reserve room for markup nobody sees.
        Assert.Equal(label.CachedTextGeneratorForLayout.GetPreferredWidth("Take the sword. here", label.GetGenerationSettings(Vector2.Zero)) / label.PixelsPerUnit,
            label.preferredWidth, 3);
    }

    [Fact]
    public void SpriteTagsReserveAPlaceholderThatCollapsesUnderAPooledImage()
    {
        using var ui = new ScreenFixture();
        const string first = "<quad name=coin size=24 width=1 />";
        const string second = "<quad name=gem size=50% width=1 />";
        var label = Label(ui, "ab" + first + "cd" + second);
        // The first tag starts at character 2 and stays in the display text at full length, so the
        // second starts after "ab", the whole first tag and "cd". Each entry in m_QuadVertices is
        // the last vertex of a tag's first character: 4 × 2 + 3 = 11 for the first.
        int secondAt = 2 + first.Length + 2;
        Assert.Equal([11, 4 * secondAt + 3], label.m_QuadVertices);
        Assert.Equal(2, label.m_QuadImages.Count);
        Assert.Equal(new Vector2(24, 24), label.m_QuadImages[0].RectTransform.SizeDelta);
        // A size with a percent sign takes the font size.
        Assert.Equal(new Vector2(20, 20), label.m_QuadImages[1].RectTransform.SizeDelta);
        Assert.All(label.m_QuadImages, i => Assert.True(i.Enabled));

        // The same text drawn plainly shows where the placeholder was.
        var plain = ScreenFixture.Add<PlainText>("plain", label.Transform.Parent!, Vector2.Zero, new Vector2(600, 200));
        plain.FontSize = 20;
        plain.Content = label.m_DisplayText!;
        var before = plain.Mesh().Vertices;
        var v = label.Mesh().Vertices;
        // The four corners of the placeholder, vertices 8 to 11, all fall on its first corner,
        // giving it no area. Vertex 12 belongs to the next character and must stay put.
        for (int k = 8; k <= 11; k++)
            Assert.Equal(before[8].Position, v[k].Position);
        Assert.Equal(before[12].Position, v[12].Position);
        // The image sits beside the placeholder's fourth corner: (x + 0.625 × width, y + 10).
        var corner = before[11].Position;
        Assert.Equal(new Vector2(corner.x + 0.625f * 24f, corner.y + 10f), label.m_QuadImages[0].RectTransform.AnchoredPosition);
        Assert.Empty(label.m_QuadVertices);

        // One tag left: the second image is kept but switched off.
        label.Content = "just " + first;
        // Images are reused and not destroyed, so the count stays at 2 and only Enabled tells
        // whether one is in use.
        Assert.Equal(2, label.m_QuadImages.Count);
        Assert.True(label.m_QuadImages[0].Enabled);
        Assert.False(label.m_QuadImages[1].Enabled);
    }

    [Fact]
    public void AWrappedLinkHasABoxPerLineAndEitherBoxReportsItOnce()
    {
        using var ui = new ScreenFixture();
        var label = Label(ui, "Go to <a href=far>the very far away northern mountains</a> now", width: 160);
        var names = new List<string>();
        label.onHrefClick.AddListener(names.Add);
        // The boxes come from laid-out vertices, so the mesh is built before they are read.
        label.Mesh();
        var boxes = label.m_Links[0].boxes;
        Assert.True(boxes.Count >= 2, "the link should wrap onto a second line");

        foreach (var box in boxes)
        {
            Click(label, box.Center);
        }
        // One "far" per click: a link split into several boxes must not report once for each of
        // them.
        Assert.Equal(Enumerable.Repeat("far", boxes.Count), names);

        // Outside every box nothing happens.
        names.Clear();
        // The handler is called directly, with no raycast in front of it, so the component's own
        // test against the boxes has to reject this point.
        Click(label, new Vector2(-290, -95));
        Assert.Empty(names);
    }

    // The label is centred on an overlay canvas of the default 1334 × 750 screen: local (0, 0) is screen (667, 375).
    static void Click(TextPic label, Vector2 local) =>
        label.OnPointerClick(new PointerEventData(EventSystem.Current) { Position = local + new Vector2(667, 375) });

    [Fact]
    public void TextWithoutTagsIsPlainAndEscapedMarkupAddsNoLinksOrSprites()
    {
        using var ui = new ScreenFixture();
        var label = Label(ui, "plain words");
        Assert.Equal("plain words", label.m_DisplayText);
        Assert.Empty(label.m_Links);
        Assert.Empty(label.m_QuadVertices);

        // A player name carrying tags shows as typed and makes nothing clickable.
        const string name = "<a href=gm>Admin</a><quad name=crown size=20 width=1 />";
        label.Content = "From <a href=player_3>" + TextPic.EscapeMarkup(name) + "</a>";
        Assert.Single(label.m_Links);
        Assert.Equal("player_3", label.m_Links[0].name);
        Assert.Empty(label.m_QuadVertices);
        // Escaping may add U+2060, a word joiner with no width, to break up the tags. Removing it
        // must give back exactly what was typed.
        Assert.Equal("From " + name, label.m_DisplayText!.Replace("\u2060", ""));
        Assert.Equal("no tags", TextPic.EscapeMarkup("no tags"));
        Assert.Equal("", TextPic.EscapeMarkup(null));
    }
}
