/*
 * Holds the hand-written link scanner to the results of the regular expression it must agree with.
 * Reference builds the shown text and link ranges from the pattern's matches, and Scanned gets the
 * same pair from LinkMarkup. The tests compare the two on chosen texts and on thousands of random
 * ones. A change to the link syntax has to be made on both sides.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace ClientTests.Text;

/// <summary>Link tags read without a regular expression: the same shown text and links as the link pattern's matches.</summary>
public class LinkMarkupTests
{
    // The reference: every match of the link pattern replaced by its inner text, as the labels always read it.
    static (string Shown, List<(int Start, int End, string Name)> Links) Reference(string text)
    {
        var builder = new StringBuilder();
        var links = new List<(int, int, string)>();
        int last = 0;
        foreach (Match match in TextPic.LinkPattern.Matches(text))
        {
            builder.Append(text, last, match.Index - last);
            var inner = match.Groups[2].Value;
            // Ranges count four positions per shown character, with the end included. For "Take
            // the " followed by the link "sword", 9 characters come before and 5 inside, so the
            // link runs from 36 to 55.
            links.Add((builder.Length * 4, (builder.Length + inner.Length) * 4 - 1, match.Groups[1].Value));
            builder.Append(inner);
            last = match.Index + match.Length;
        }
        // Adds what follows the last link; with no match at all this is the whole text.
        builder.Append(text, last, text.Length - last);
        return (builder.ToString(), links);
    }

    static (string Shown, List<(int Start, int End, string Name)> Links) Scanned(string text)
    {
        // The stale entry shows that the scanner empties the list it is given; if it were kept,
        // the links would not match the reference.
        var links = new List<TextPic.LinkInfo> { new() { name = "stale" } };
        string shown = LinkMarkup.BuildDisplayText(text, links);
        return (shown, links.Select(l => (l.startIndex, l.endIndex, l.name)).ToList());
    }

    /// <summary>
    /// A name may contain "&lt;" but no blank, so n&lt;b is a name, while "&lt;a href=in" is not
    /// and the inner tag matches instead. A link ends at the first closing tag, so an opening tag
    /// inside it stays as text. The no-break space counts as a blank.
    /// </summary>
    [Theory]
    [InlineData("Take the <a href=item_7>sword</a>. <a href=map>here</a>", "Take the sword. here")]
    [InlineData("no tags at all", "no tags at all")]
    [InlineData("<a href=x></a>empty", "empty")]
    [InlineData("<a href=a>one\ntwo</a>", "one\ntwo")]
    // Not tags: no name, a blank in the name, no closing tag; the search goes on after them.
    [InlineData("<a href=>x</a> <a href=b c>y</a> <a href=d>z", "<a href=>x</a> <a href=b c>y</a> <a href=d>z")]
    [InlineData("<a href=<a href=in>inner</a>", "<a href=inner")]
    [InlineData("<a href=n>first</a></a> <a href=m>x<a href=k>y</a>", "first</a> x<a href=k>y")]
    [InlineData("<a href=n<b>text</a>", "text")]
    [InlineData("<a href=名字>名</a>\u3000<a href=t\u00A0u>v</a>", "名\u3000<a href=t\u00A0u>v</a>")]
    public void TagsAreTheOnesThePatternFinds(string text, string shown)
    {
        var (scannedShown, scannedLinks) = Scanned(text);
        var (referenceShown, referenceLinks) = Reference(text);
        Assert.Equal(shown, scannedShown);
        Assert.Equal(referenceShown, scannedShown);
        Assert.Equal(referenceLinks, scannedLinks);
    }

    [Fact]
    public void RandomTextsGiveTheSameShownTextAndLinks()
    {
        // Tag fragments, so that random joins often give broken, nested or unclosed tags as well
        // as whole ones.
        string[] pieces = ["<a href=", "</a>", ">", "<", "a", "href", "=", " ", "\n", "\t", "x", "名", "</", "<a", "/a>"];
        // The fixed seed repeats the same texts on each run, and a failing text is printed as the
        // assertion's message.
        var random = new System.Random(4321);
        for (int i = 0; i < 5000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 20)).Select(_ => pieces[random.Next(pieces.Length)]));
            var (scannedShown, scannedLinks) = Scanned(text);
            var (referenceShown, referenceLinks) = Reference(text);
            Assert.True(referenceShown == scannedShown && referenceLinks.SequenceEqual(scannedLinks), text);
        }
    }
}
