using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Engine.UI;
using LuaHost;

/// <summary>
/// A text label for chat and other player text that draws emoji: a tag such as "[smile]" that is a key
/// of the emoji configuration (<see cref="EmojiConfigUtils"/>) shows one square picture from the emoji
/// atlas in place of its first character, none of its other characters, and the rest of the line moves
/// left to close the gap. With <see cref="IsHandleHref"/> it also carries link tags, whose clicks go to
/// <see cref="HrefClickAction"/> with the link's name.
/// </summary>
/// <remarks>
/// The emoji squares carry their atlas coordinates in the vertices' second texture channel; the label's
/// default material (<see cref="EmojiConfigUtils.AtlasName"/> among the built-in resources) draws them
/// from there. A tag that is no key, a label without rich text, and a label whose position a
/// pixel-perfect canvas moves show tags as text. The layout here has no end marker after the last
/// character: every vertex of it is drawn. Link boxes come from the drawn mesh, so a link after an emoji
/// does not line up with its characters.
/// </remarks>
public class EmojiText : Engine.UI.Text, IPointerClickHandler, ICanvasRaycastFilter
{
    /// <summary>An emoji tag as written in texts: letters and digits in square brackets.</summary>
    static readonly Regex EmojiPattern = new(@"\[[a-z0-9A-Z]+\]", RegexOptions.CultureInvariant);

    /// <summary>One link of the last refresh.</summary>
    public class LinkInfo : TextPic.LinkInfo
    {
    }

    [NonSerialized] readonly UIVertex[] m_TempQuad = new UIVertex[4];
    [NonSerialized] public List<LinkInfo> m_Links = new();
    [NonSerialized] public LuaFunction? HrefClickAction;
    [NonSerialized] public string? m_DisplayText;
    public bool IsHandleHref;

    // The emoji of the last mesh: by character position in the shown text, with their tags' lengths.
    [NonSerialized] readonly Dictionary<int, EmojiInfo> m_Emoji = new();

    /// <summary>A link tag: group 1 the link name, 2 the inner text.</summary>
    public static Regex LinkPattern => TextPic.LinkPattern;

    /// <summary>The emoji material when the atlas is there, else the built-in UI material.</summary>
    public override Material DefaultMaterial => EmojiConfigUtils.Material ?? base.DefaultMaterial;

    /// <summary>Marks the mesh for rebuild and works the shown text (and, with link handling, the links) out again.</summary>
    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        if (IsHandleHref)
        {
            m_DisplayText = LinkMarkup.BuildDisplayText(Content, m_Links);
        }
        else
        {
            m_DisplayText = Content;
            m_Links.Clear();
        }
    }

    public override float PreferredWidth => LinkMarkup.PreferredWidth(this, m_DisplayText ?? Content);

    public override float PreferredHeight => LinkMarkup.PreferredHeight(this, m_DisplayText ?? Content);

    /// <summary>The scripts' names of the layout sizes.</summary>
    public float preferredWidth => PreferredWidth;

    public float preferredHeight => PreferredHeight;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var shown = m_DisplayText ?? Content;
        FindEmoji(shown);
        var generator = CachedTextGenerator;
        var settings = GetGenerationSettings(RectTransform.Size);
        MarkLaidOutAt(settings.ScaleFactor);
        generator.Populate(shown, settings);
        var vertices = generator.Vertices;
        float unit = 1f / settings.ScaleFactor;
        var offset = TextMeshes.SnapOffset(this);
        if (offset.x != 0f || offset.y != 0f)
            TextMeshes.AddQuads(vh, vertices, unit, offset, m_TempQuad);
        else if (vertices.Length >= 4)
            AddWithEmoji(vh, vertices, unit);
        if (IsHandleHref)
            LinkMarkup.BuildLinkBoxes(m_Links, vh.Vertices);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        if (LinkMarkup.LinkAt(m_Links, local, out _) is { } link)
            HrefClickAction?.Call(link.name);
    }

    /// <summary>Pointers hit the label only while it handles links.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => IsHandleHref;

    void FindEmoji(string shown)
    {
        m_Emoji.Clear();
        if (!SupportRichText)
            return;
        foreach (var match in EmojiPattern.EnumerateMatches(shown))
        {
            if (EmojiConfigUtils.TryGet(shown.AsSpan(match.Index, match.Length), out var info))
                m_Emoji[match.Index] = new EmojiInfo(info.x, info.y, info.size, match.Length);
        }
    }

    /// <summary>
    /// The layout's characters as quads with each emoji tag drawn as one square: the shift of a line
    /// grows by the width its emoji tags no longer take, and a tag the layout wrapped hands the
    /// distance it pushed the next line on to that line.
    /// </summary>
    void AddWithEmoji(VertexHelper vh, ReadOnlySpan<UIVertex> v, float unit)
    {
        int count = v.Length;
        var quad = m_TempQuad;
        float lineBottom = v[3].Position.y;
        float shift = 0f, pending = 0f;
        int i = 0;
        while (i < count)
        {
            if ((i & 3) == 0 && i + 3 < count && m_Emoji.TryGetValue(i >> 2, out var emoji))
            {
                // The square: the tag's first character, right edge moved to its left edge plus its height.
                quad[0] = v[i + 3];
                quad[1] = v[i + 2];
                quad[2] = v[i + 1];
                quad[3] = v[i];
                float w = v[i + 1].Position.x - v[i].Position.x;
                float movedRight = quad[1].Position.x + 3f * w;
                float back = movedRight - quad[0].Position.x - (quad[3].Position.y - quad[0].Position.y);
                quad[1].Position.x += 3f * w - back;
                quad[2].Position.x += 3f * w - back;

                if (v[i].Position.y < lineBottom)
                {
                    lineBottom = v[i + 3].Position.y;
                    shift = pending;
                    pending = 0f;
                }

                // The width the tag's hidden characters took on this line; the part the layout wrapped goes to the next.
                float after = shift;
                int wrapped = -1;
                for (int n = emoji.len - 1; n >= 1; n--)
                {
                    int k = i + 4 * n;
                    if (k > count - 1)
                        continue;
                    if (v[k].Position.y < v[i + 3].Position.y)
                    {
                        wrapped = k;
                        continue;
                    }
                    after = shift + (v[k + 1].Position.x - quad[1].Position.x);
                    break;
                }
                if (wrapped >= 0 && i + 4 * emoji.len < count)
                    pending = v[i + 4 * emoji.len].Position.x - v[wrapped].Position.x;

                float h = emoji.size / 64f;
                for (int q = 0; q < 4; q++)
                {
                    var p = quad[q].Position;
                    quad[q].Position = new Vector3((p.x - shift) * unit, p.y * unit, p.z);
                }
                quad[0].Uv1 = new Vector2(emoji.x + h, emoji.y + h);
                quad[1].Uv1 = new Vector2(emoji.x + emoji.size - h, emoji.y + h);
                quad[2].Uv1 = new Vector2(emoji.x + emoji.size - h, emoji.y + emoji.size - h);
                quad[3].Uv1 = new Vector2(emoji.x + h, emoji.y + emoji.size - h);
                vh.AddUIVertexQuad(quad);
                i += 4 * emoji.len;
                shift = after;
                continue;
            }
            if ((i & 3) == 0 && i + 3 < count && v[i].Position.y < lineBottom)
            {
                lineBottom = v[i + 3].Position.y;
                shift = pending;
                pending = 0f;
            }
            var vertex = v[i];
            var position = vertex.Position;
            vertex.Position = new Vector3((position.x - shift) * unit, position.y * unit, position.z);
            quad[i & 3] = vertex;
            if ((i & 3) == 3)
                vh.AddUIVertexQuad(quad);
            i++;
        }
    }
}
