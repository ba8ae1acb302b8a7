using System.Text;
using Engine;
using Engine.UI;

/// <summary>
/// Link tags (&lt;a href=name&gt;inner&lt;/a&gt;) of the client's rich labels: the shown text with each
/// tag replaced by its inner text, the links' vertex ranges in it, and the clickable boxes those ranges
/// cover in a laid-out mesh (four vertices per shown character).
/// </summary>
static class LinkMarkup
{
    // Scratch space of BuildDisplayText, one per thread; it holds nothing between calls.
    [ThreadStatic] static StringBuilder? t_SharedBuilder;

    static StringBuilder SharedBuilder => t_SharedBuilder ??= new();

    /// <summary>The text with every link tag replaced by its inner text; <paramref name="links"/> gets one entry per tag, in order.</summary>
    /// <remarks>
    /// The tags are the matches of <see cref="TextPic.LinkPattern"/>, found by a scan that needs no
    /// regular expression: from each "&lt;a href=" on, a name of one or more characters that are
    /// neither '&gt;' nor white space, then '&gt;', then the inner text up to the first "&lt;/a&gt;"; a
    /// start without all of that is text, and the search goes on after it.
    /// </remarks>
    public static string BuildDisplayText<T>(string text, List<T> links) where T : TextPic.LinkInfo, new()
    {
        links.Clear();
        int tag = text.IndexOf(TextPic.LinkTagStart, StringComparison.Ordinal);
        if (tag < 0)
            return text;
        var builder = SharedBuilder;
        builder.Clear();
        int last = 0;
        for (; tag >= 0; tag = text.IndexOf(TextPic.LinkTagStart, tag + 1, StringComparison.Ordinal))
        {
            int name = tag + TextPic.LinkTagStart.Length;
            int nameEnd = name;
            while (nameEnd < text.Length && text[nameEnd] != '>' && !char.IsWhiteSpace(text[nameEnd])) nameEnd++;
            if (nameEnd == name || nameEnd == text.Length || text[nameEnd] != '>')
                continue;
            int inner = nameEnd + 1;
            int close = text.IndexOf(LinkTagEnd, inner, StringComparison.Ordinal);
            if (close < 0)
                continue;
            builder.Append(text, last, tag - last);
            links.Add(new T
            {
                startIndex = builder.Length * 4,
                endIndex = (builder.Length + close - inner) * 4 - 1,
                name = text[name..nameEnd],
            });
            builder.Append(text, inner, close - inner);
            last = close + LinkTagEnd.Length;
            // The next tag starts after this one's end.
            tag = last - 1;
        }
        builder.Append(text, last, text.Length - last);
        var shown = builder.ToString();
        builder.Clear();
        return shown;
    }

    const string LinkTagEnd = "</a>";

    /// <summary>Each link's boxes from the mesh: one box per line its vertices cover (a vertex left of the box starts a new line).</summary>
    public static void BuildLinkBoxes<T>(List<T> links, ReadOnlySpan<UIVertex> vertices) where T : TextPic.LinkInfo
    {
        int count = vertices.Length;
        foreach (var link in links)
        {
            link.boxes.Clear();
            if (link.startIndex >= count)
                continue;
            Vector2 min = vertices[link.startIndex].Position, max = min;
            for (int i = link.startIndex; i < link.endIndex && i < count; i++)
            {
                Vector2 p = vertices[i].Position;
                if (p.x < min.x)
                {
                    // The text wrapped: the next line's part of the link gets its own box.
                    link.boxes.Add(Rect.MinMaxRect(min.x, min.y, max.x, max.y));
                    min = max = p;
                    continue;
                }
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            link.boxes.Add(Rect.MinMaxRect(min.x, min.y, max.x, max.y));
        }
    }

    /// <summary>The first link with a box holding the local point, and that box; null when none does.</summary>
    public static T? LinkAt<T>(List<T> links, Vector2 local, out Rect box) where T : TextPic.LinkInfo
    {
        foreach (var link in links)
        {
            foreach (var b in link.boxes)
            {
                if (b.Contains(local))
                {
                    box = b;
                    return link;
                }
            }
        }
        box = default;
        return null;
    }

    /// <summary>The preferred width of a label showing <paramref name="shown"/>: one line per paragraph, local units.</summary>
    public static float PreferredWidth(Engine.UI.Text label, string shown)
    {
        var settings = label.GetGenerationSettings(Vector2.Zero);
        return label.CachedTextGeneratorForLayout.GetPreferredWidth(shown, settings) / UnitsScale(label, settings);
    }

    /// <summary>The preferred height of a label showing <paramref name="shown"/>, wrapped to its rectangle's width, local units.</summary>
    public static float PreferredHeight(Engine.UI.Text label, string shown)
    {
        var settings = label.GetGenerationSettings(new Vector2(label.RectTransform.Size.x, 0f));
        return label.CachedTextGeneratorForLayout.GetPreferredHeight(shown, settings) / UnitsScale(label, settings);
    }

    static float UnitsScale(Engine.UI.Text label, in TextGenerationSettings settings)
    {
        float ppu = label.PixelsPerUnit;
        return ppu > 0f ? ppu : settings.ScaleFactor > 0f ? settings.ScaleFactor : 1f;
    }
}
