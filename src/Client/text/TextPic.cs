using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// A text label with small sprites inside the running text and clickable links. A sprite tag
/// (&lt;quad name=… size=… width=… /&gt;) reserves a square through the text's quad placeholder, which a
/// pooled image covers; a link tag (&lt;a href=name&gt;inner&lt;/a&gt;) shows only its inner text, and a
/// click on it reports the name to <see cref="onHrefClick"/> and to <see cref="luaFunction"/>.
/// </summary>
/// <remarks>
/// WARNING: every tag in the text is honoured. Text that did not come from the client's own tables
/// (player names, chat, server notices) must go through <see cref="EscapeMarkup"/> before it is put into
/// a text, or a player could add links and sprites of their own.
/// </remarks>
public partial class TextPic : Engine.UI.Text, IPointerClickHandler
{
    // Made inert by a word joiner after each '<': no tag reads through it, and it takes no room.
    const string InertOpen = "<\u2060";

    public List<Image> m_QuadImages = new();
    [NonSerialized] public List<int> m_QuadVertices = new();

    /// <summary>A sprite tag: group 1 the sprite name, 2 the size, 3 the width factor.</summary>
    public static Regex QuadPattern => Patterns.Quad;

    /// <summary>A link tag: group 1 the link name, 2 the inner text.</summary>
    public static Regex LinkPattern => Patterns.Link;

    /// <summary>The literal each tag starts with: a text without it has no such tag.</summary>
    internal const string QuadTagStart = "<quad name=", LinkTagStart = "<a href=";

    // The patterns are made the first time a text holds a tag (most labels hold none); apart from
    // TextPic, whose fields are read by every copy of a label, so copying one makes no pattern.
    static class Patterns
    {
        public static readonly Regex Quad = new(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline | RegexOptions.CultureInvariant);
        public static readonly Regex Link = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    [NonSerialized] public string? m_DisplayText;
    [NonSerialized] public List<LinkInfo> m_Links = new();
    [NonSerialized] HrefClickEvent m_OnHrefClick = new();
    [NonSerialized] LuaFunction? m_luaFunction;
    [NonSerialized] bool m_Generating;
    [NonSerialized] bool m_Live;

    /// <summary>Raised with the link's name when a link is clicked.</summary>
    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value ?? new HrefClickEvent();
    }

    /// <summary>Called on a link click with (name, the clicked box's centre, the world point, the centre of the text's rectangle).</summary>
    public LuaFunction? luaFunction
    {
        get => m_luaFunction;
        set => m_luaFunction = value;
    }

    /// <summary>The text with every '&lt;' made inert, so it shows exactly as written and adds no tags.</summary>
    public static new string EscapeMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<'))
            return text ?? string.Empty;
        return text.Replace("<", InertOpen, StringComparison.Ordinal);
    }

    protected override void Created()
    {
        base.Created();
        m_Live = true;
        RefreshQuads();
    }

    public override void SetVerticesDirty()
    {
        // Swapping the shown text in for the generation is not a change.
        if (m_Generating)
            return;
        base.SetVerticesDirty();
        BuildDisplayText();
        RefreshQuads();
    }

    public override void SetLayoutDirty()
    {
        if (m_Generating)
            return;
        base.SetLayoutDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var stored = Content;
        var shown = m_DisplayText ?? stored;
        m_Generating = true;
        try
        {
            Content = shown;
            base.OnPopulateMesh(vh);
        }
        finally
        {
            Content = stored;
            m_Generating = false;
        }
        PlaceQuadImages(vh);
        LinkMarkup.BuildLinkBoxes(m_Links, vh.Vertices);
    }

    /// <summary>The width of the shown text on one line per paragraph, in local units.</summary>
    public override float PreferredWidth => LinkMarkup.PreferredWidth(this, m_DisplayText ?? Content);

    /// <summary>The height of the shown text wrapped to the rectangle's width, in local units.</summary>
    public override float PreferredHeight => LinkMarkup.PreferredHeight(this, m_DisplayText ?? Content);

    /// <summary>The scripts' names of the layout sizes.</summary>
    public float preferredWidth => PreferredWidth;

    public float preferredHeight => PreferredHeight;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var rect = RectTransform;
        var camera = eventData.PressEventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, camera, out var local))
            return;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, camera, out var world);
        if (LinkMarkup.LinkAt(m_Links, local, out var box) is not { } link)
            return;
        m_OnHrefClick.Invoke(link.name);
        m_luaFunction?.Call(link.name, box.Center, world, rect.Rect.Center);
    }

    void BuildDisplayText() => m_DisplayText = LinkMarkup.BuildDisplayText(Content, m_Links);

    void RefreshQuads()
    {
        m_QuadVertices.Clear();
        // Before it is created (and on template objects) the text has no object to put images under.
        bool live = m_Live && EngineObjectExtensions.IsAlive(this);
        string shown = m_DisplayText ?? "";
        // A text without the tag's start holds no sprite tag and is not handed to the pattern.
        int n = shown.Contains(QuadTagStart, StringComparison.Ordinal) ? PlaceQuads(shown, live) : 0;
        if (!live)
            return;
        for (int i = n; i < m_QuadImages.Count; i++)
        {
            if (m_QuadImages[i].IsAlive())
                m_QuadImages[i].Enabled = false;
        }
    }

    // The sprite tags' vertices and images; how many tags there are. Apart from RefreshQuads so that a
    // label without tags runs no code that names the regular-expression types (compiling it would load them).
    [MethodImpl(MethodImplOptions.NoInlining)]
    int PlaceQuads(string shown, bool live)
    {
        int n = 0;
        foreach (Match match in QuadPattern.Matches(shown))
        {
            n++;
            m_QuadVertices.Add(4 * match.Index + 3);
            if (!live)
                continue;
            var image = QuadImage(n);
            var name = match.Groups[1].Value;
            if (image.Sprite == null || !string.Equals(image.Sprite.Name, name, StringComparison.Ordinal))
                LoadSprite(image, name.Trim());
            var size = match.Groups[2].Value;
            float side = float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : FontSize;
            image.RectTransform.SizeDelta = new Vector2(side, side);
            image.Enabled = true;
        }
        return n;
    }

    // Image n (from 1) of the pool, growing the pool as needed.
    Image QuadImage(int n)
    {
        m_QuadImages.RemoveAll(static image => !image.IsAlive());
        if (m_QuadImages.Count == 0)
            GetComponentsInChildren(true, m_QuadImages);
        while (m_QuadImages.Count < n)
        {
            var o = new SceneObject("quad" + m_QuadImages.Count) { Layer = SceneObject.Layer };
            var image = o.AddComponent<Image>();
            var t = image.RectTransform;
            t.SetParent(RectTransform, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            m_QuadImages.Add(image);
        }
        return m_QuadImages[n - 1];
    }

    static void LoadSprite(Image image, string assetName)
    {
        var row = UIManager.GetUIConfig(assetName);
        if (row == null)
            return;
        AssetBundleModule.GetInst()?.LoadSprite(UIConfigTypeEnum.Icon, row.ID, sprite =>
        {
            if (sprite != null && image.IsAlive())
                image.Sprite = sprite;
        }, true);
    }

    void PlaceQuadImages(VertexHelper vh)
    {
        var vertices = vh.Vertices;
        int count = vh.CurrentVertCount;
        for (int i = 0; i < m_QuadVertices.Count && i < m_QuadImages.Count; i++)
        {
            int v = m_QuadVertices[i];
            if (v >= count || v < 3)
                continue;
            var image = m_QuadImages[i];
            if (image.IsAlive())
            {
                float w = image.RectTransform.Rect.Width;
                var p = vertices[v].Position;
                image.RectTransform.AnchoredPosition = new Vector2(p.x + 0.5f * w + 0.125f * w, p.y + 10f);
            }
            // The placeholder collapses onto one point and draws nothing.
            var collapsed = vertices[v];
            collapsed.Position = vertices[v - 3].Position;
            vertices[v] = collapsed;
            vertices[v - 1] = collapsed;
            vertices[v - 2] = collapsed;
        }
        m_QuadVertices.Clear();
    }
}
