using Engine.Rendering;
using Engine.Text;
using Font = Engine.Text.Font;

namespace Engine.UI;

/// <summary>
/// A text label: its <see cref="Content"/> laid out in its rectangle with the merged font of the text
/// system (Latin, Cyrillic, Thai, Chinese, Japanese, Korean), at the canvas's pixel density so it stays
/// sharp. With <see cref="SupportRichText"/> it reads &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;,
/// &lt;size=…&gt; and &lt;quad …/&gt; tags. Its mesh has four vertices per character of the content,
/// tags included (see <see cref="TextGenerator"/>), then a second copy of each bold glyph. The layout
/// is made again only when the content, a setting, the rectangle or the canvas scale changed.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] string text = string.Empty;
    [SerializeField] int fontSize = 14;
    [SerializeField] FontStyle fontStyle = FontStyle.Normal;
    [SerializeField] bool richText = true;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] bool alignByGeometry;
    [SerializeField] bool resizeTextForBestFit;
    [SerializeField] int resizeTextMinSize = 10;
    [SerializeField] int resizeTextMaxSize = 40;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    Font? _font;
    TextGenerator? _generator;
    TextGenerator? _layoutGenerator;
    float _builtPixelsPerUnit = -1f;

    public Text()
    {
        Color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    /// <summary>The text shown (rich-text tags included).</summary>
    public virtual string Content
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font; the text system's merged default font unless set.</summary>
    public Font Font
    {
        get => _font ??= SystemFonts.Default;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            SetAllDirty();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set => SetLayoutValue(ref fontSize, Math.Clamp(value, 0, 1000));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => SetLayoutValue(ref fontStyle, value);
    }

    public bool SupportRichText
    {
        get => richText;
        set => SetLayoutValue(ref richText, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetLayoutValue(ref alignment, value);
    }

    public bool AlignByGeometry
    {
        get => alignByGeometry;
        set => SetLayoutValue(ref alignByGeometry, value);
    }

    /// <summary>Picks the largest font size between the min and max sizes at which all of the text fits.</summary>
    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set => SetLayoutValue(ref resizeTextForBestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set => SetLayoutValue(ref resizeTextMinSize, Math.Clamp(value, 0, 300));
    }

    public int ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set => SetLayoutValue(ref resizeTextMaxSize, Math.Clamp(value, 1, 300));
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutValue(ref lineSpacing, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetLayoutValue(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetLayoutValue(ref verticalOverflow, value);
    }

    /// <summary>Pixels per local unit the text is laid out at: the canvas's scale factor (world space: its dynamic pixels per unit).</summary>
    public float PixelsPerUnit
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null)
                return 1f;
            float ppu = canvas.RenderMode == RenderMode.WorldSpace ? canvas.DynamicPixelsPerUnit : canvas.ScaleFactor;
            return ppu > 0f ? ppu : 1f;
        }
    }

    /// <summary>The generator that made the drawn mesh.</summary>
    public TextGenerator CachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>A second generator for preferred sizes, so layout questions do not undo the drawn layout.</summary>
    public TextGenerator CachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public override Texture? MainTexture
    {
        get
        {
            var pages = Font.Pages;
            return pages.Count > 0 ? pages[0].Texture : null;
        }
    }

    protected internal override Texture? GetSlotTexture(int slot)
    {
        var pages = Font.Pages;
        return (uint)slot < (uint)pages.Count ? pages[slot].Texture : null;
    }

    /// <summary>The layout settings for a rectangle of <paramref name="extents"/> (local units).</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = Font,
        Color = Color,
        FontSize = fontSize,
        LineSpacing = lineSpacing,
        RichText = richText,
        ScaleFactor = PixelsPerUnit,
        FontStyle = fontStyle,
        TextAnchor = alignment,
        AlignByGeometry = alignByGeometry,
        ResizeTextForBestFit = resizeTextForBestFit,
        ResizeTextMinSize = resizeTextMinSize,
        ResizeTextMaxSize = resizeTextMaxSize,
        UpdateBounds = false,
        VerticalOverflow = verticalOverflow,
        HorizontalOverflow = horizontalOverflow,
        GenerationExtents = extents,
        Pivot = RectTransform.Pivot,
        GenerateOutOfBounds = false,
    };

    /// <summary>
    /// Text from players (names, chat) made safe to show in a rich-text label: every '&lt;' is followed
    /// by a zero-width space, so no tag (colour, size, quad, link) is recognised and the text shows as
    /// typed. The space takes no room.
    /// </summary>
    public static string EscapeMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
            return text ?? string.Empty;
        return text.Replace("<", "<\u200B", StringComparison.Ordinal);
    }

    /// <summary>The pixel offset of an anchor inside a rectangle, for callers that place things by alignment.</summary>
    public static Vector2 GetTextAnchorPivot(TextAnchor anchor) => new((int)anchor % 3 * 0.5f, 1f - (int)anchor / 3 * 0.5f);

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var rect = RectTransform;
        var generator = CachedTextGenerator;
        var settings = GetGenerationSettings(rect.Size);
        _builtPixelsPerUnit = settings.ScaleFactor;
        generator.Populate(text, settings);

        float unitsPerPixel = 1f / settings.ScaleFactor;
        var verts = generator.Vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            v.Position = new Vector3(v.Position.x * unitsPerPixel, v.Position.y * unitsPerPixel, 0f);
            vh.AddVert(v);
        }
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            vh.AddTriangle(q, q + 1, q + 2);
            vh.AddTriangle(q + 2, q + 3, q);
        }
        AddBoldCopies(vh, generator, settings, Vector2.Zero);
    }

    /// <summary>
    /// Bold: a second copy of each bold glyph of the generator's last layout, a little to the right, after
    /// every character's four vertices (local units, moved by <paramref name="offset"/>). For subclasses
    /// that make the characters' quads themselves.
    /// </summary>
    protected static void AddBoldCopies(VertexHelper vh, TextGenerator generator, in TextGenerationSettings settings, Vector2 offset)
    {
        var verts = generator.Vertices;
        var bold = generator.BoldCharacters;
        float unitsPerPixel = 1f / settings.ScaleFactor;
        float shift = TextGenerator.BoldOffset(Math.Max(1, (int)MathF.Round(settings.FontSize * settings.ScaleFactor))) * unitsPerPixel;
        for (int b = 0; b < bold.Count; b++)
        {
            int first = bold[b] * 4;
            if (first + 3 >= verts.Length)
                continue;
            int start = vh.CurrentVertCount;
            for (int k = 0; k < 4; k++)
            {
                var v = verts[first + k];
                v.Position = new Vector3(v.Position.x * unitsPerPixel + shift + offset.x, v.Position.y * unitsPerPixel + offset.y, 0f);
                vh.AddVert(v);
            }
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    /// <summary>
    /// For subclasses that lay the text out themselves: the pixel density their mesh was made at, so
    /// that a change of the canvas's scale makes it again.
    /// </summary>
    protected void MarkLaidOutAt(float pixelsPerUnit) => _builtPixelsPerUnit = pixelsPerUnit;

    protected internal override void OnWalked()
    {
        if (_builtPixelsPerUnit >= 0f && PixelsPerUnit != _builtPixelsPerUnit)
        {
            _builtPixelsPerUnit = -1f;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;

    /// <summary>The width of the text on one line per paragraph, in local units.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            var settings = GetGenerationSettings(Vector2.Zero);
            return CachedTextGeneratorForLayout.GetPreferredWidth(text, settings) / settings.ScaleFactor;
        }
    }

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    /// <summary>The height of the text wrapped to the rectangle's width, in local units.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var settings = GetGenerationSettings(new Vector2(RectTransform.Size.x, 0f));
            return CachedTextGeneratorForLayout.GetPreferredHeight(text, settings) / settings.ScaleFactor;
        }
    }

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
