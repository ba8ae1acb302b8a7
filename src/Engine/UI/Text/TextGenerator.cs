/*
 * Turns a string and its settings into positioned quads in three passes over shared scratch
 * arrays. ReadCharacters resolves tags and styles into one record per UTF-16 unit, BreakLines
 * groups those records into lines, and Emit aligns the lines and writes the vertices. Layout runs
 * the first two passes and judges the fit; best fit and the preferred-size queries call it as well
 * and overwrite the same records. Emit must therefore directly follow the Layout whose result it
 * draws. The populated buffers stay separate from the scratch, so a size query leaves the last
 * vertices alone.
 */
using Engine.Text;
using Font = Engine.Text.Font;

namespace Engine.UI;

/// <summary>
/// Lays text out in a rectangle and makes its vertices: four per character of the string, in string
/// order, rich-text tags included, in the order top-left, top-right, bottom-right, bottom-left.
/// A visible character's four vertices frame its glyph; a space's run along the baseline over its
/// advance; a tag's characters sit collapsed at the pen, except that a &lt;quad&gt; tag's first
/// character ('&lt;') frames the quad's placeholder (drawn transparent). Characters on lines that a
/// truncating rectangle cuts off get no vertices. Positions are pixels (local units × scale factor)
/// relative to the rectangle's pivot; y goes up.
/// <para>
/// Lines break at spaces and around Chinese, Japanese and Korean characters, and inside a word that
/// is wider than the line. Populating the same text with the same settings again does nothing; a
/// warmed-up generator allocates nothing.
/// </para>
/// </summary>
public sealed partial class TextGenerator
{
    /// <summary>
    /// Sideways shift per pixel of height above the baseline: an edge 20 pixels up moves 4 to the
    /// right, and one below the baseline moves left.
    /// </summary>
    const float ItalicShear = 0.2f;

    /// <summary>
    /// Decides what a record contributes. Glyph and Quad move the pen and count toward a line's
    /// width and height; the other kinds have no width but still own four vertices. Glyph is the
    /// zero value, so a cleared record counts as a glyph until its kind is set.
    /// </summary>
    enum CharKind : byte
    {
        Glyph,
        Tag,
        Quad,
        LineBreak,
        Hidden,
    }

    /// <summary>
    /// One record per UTF-16 unit, at the same index as in the string. Tags and low surrogates keep
    /// records of their own, because vertex and character-info indices are computed straight from
    /// the string index.
    /// </summary>
    struct CharData
    {
        public CharKind Kind;
        public bool Bold;
        public bool Italic;
        /// <summary>
        /// A line may end after this character; for Cjk characters it may end before them as well.
        /// </summary>
        public bool BreakAfter;
        public bool Cjk;
        public int PixelSize;
        public Color32 Color;
        /// <summary>
        /// Pen movement in pixels, with the bold widening already included; zero for tags, breaks
        /// and combining marks.
        /// </summary>
        public float Advance;
        public Glyph Glyph;
        public float QuadWidth;
        public float QuadHeight;
    }

    /// <summary>
    /// The half-open range Start to End of the records. Lines follow each other without gaps, and a
    /// newline belongs to the line it ends.
    /// </summary>
    struct LineData
    {
        public int Start;
        public int End;
        /// <summary>
        /// Leaves out trailing spaces, so they do not push right-aligned or centred text off its
        /// place.
        /// </summary>
        public float Width;
        public float Ascent;
        public float Height;
    }

    /// <summary>
    /// Scratch of the latest Layout call, whoever made it. The arrays grow but do not shrink, so
    /// entries past _charTotal and _lineTotal are stale and must not be read.
    /// </summary>
    CharData[] _chars = new CharData[64];
    LineData[] _lineData = new LineData[8];
    int _charTotal;
    int _lineTotal;

    UIVertex[] _verts = new UIVertex[256];
    int _vertCount;
    UICharInfo[] _charInfos = new UICharInfo[64];
    int _charInfoCount;
    UILineInfo[] _lines = new UILineInfo[8];
    int _lineCount;
    /// <summary>
    /// String indices in ascending order, refilled by Emit with the bold characters that have
    /// pixels.
    /// </summary>
    readonly List<int> _boldQuads = new();

    string? _lastText;
    TextGenerationSettings _lastSettings;
    bool _valid;

    // The last preferred-size question and answer, since layout asks the same one often.
    string? _preferredText;
    TextGenerationSettings _preferredSettings;
    float _preferredWidth;
    float _preferredHeight;
    /// <summary>
    /// Tells which question the stored answer belongs to: 0 none, 1 width, 2 height. There is one
    /// slot, so asking for the height discards a stored width.
    /// </summary>
    int _preferredKind;

    /// <summary>The vertices of the last population: four per character up to the last visible one.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _verts.AsSpan(0, _vertCount);

    public int VertexCount => _vertCount;

    /// <summary>Per character of the string: where the pen stood and how far it moved (visible characters only).</summary>
    public ReadOnlySpan<UICharInfo> Characters => _charInfos.AsSpan(0, _charInfoCount);

    public int CharacterCount => _charTotal;

    /// <summary>How many characters, from the start, got vertices (the rest was cut off).</summary>
    public int CharacterCountVisible => _vertCount / 4;

    public ReadOnlySpan<UILineInfo> Lines => _lines.AsSpan(0, _lineCount);

    public int LineCount => _lineCount;

    /// <summary>The box around the drawn glyphs, in pixels.</summary>
    public Rect RectExtents { get; private set; }

    /// <summary>The font size best fit chose (the font size when best fit is off).</summary>
    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>Characters drawn in bold, by index: the text draws a second, offset copy of their quads.</summary>
    internal List<int> BoldCharacters => _boldQuads;

    /// <summary>How far a bold character's second copy is moved, in pixels, at a pixel size.</summary>
    internal static float BoldOffset(int pixelSize) => MathF.Max(1f, pixelSize / 24f);

    /// <summary>Forgets the last population, so the next one lays out again.</summary>
    public void Invalidate()
    {
        _valid = false;
        // Clearing the text is enough to drop the stored size, since both queries turn null into
        // an empty string before comparing and so cannot match null.
        _preferredText = null;
    }

    /// <summary>Lays the text out; false when some of it did not fit and was cut off.</summary>
    public bool Populate(string text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        // Compares the string by reference, which costs nothing for long texts. Strings are
        // immutable, so the same reference means the same characters; an equal string in another
        // object is simply laid out again.
        if (_valid && ReferenceEquals(text, _lastText) && settings.Equals(_lastSettings))
            return _charInfoCount == _charTotal;
        var font = settings.Font ?? SystemFonts.Default;
        int size = settings.FontSize;
        if (settings.ResizeTextForBestFit)
            size = FindBestFit(text, settings, font);
        FontSizeUsedForBestFit = size;
        // Needed even after best fit: the search leaves the records of its last trial, which may
        // be a size that was rejected.
        bool fits = Layout(text, settings, font, size, settings.HorizontalOverflow, settings.VerticalOverflow, settings.GenerationExtents);
        Emit(text, settings);
        _lastText = text;
        _lastSettings = settings;
        _valid = true;
        return fits;
    }

    /// <summary>The width the text takes on one line per paragraph, in pixels.</summary>
    public float GetPreferredWidth(string text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_preferredKind == 1 && ReferenceEquals(text, _preferredText) && settings.Equals(_preferredSettings))
            return _preferredWidth;
        var font = settings.Font ?? SystemFonts.Default;
        // Zero extents and Overflow lift the width limit, so lines end at newlines alone and the
        // widest line is the answer.
        Layout(text, settings, font, settings.FontSize, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, Vector2.Zero);
        float widest = 0f;
        for (int i = 0; i < _lineTotal; i++)
            widest = MathF.Max(widest, _lineData[i].Width);
        _preferredKind = 1;
        _preferredText = text;
        _preferredSettings = settings;
        _preferredWidth = widest;
        return widest;
    }

    /// <summary>The height the text takes when wrapped to the settings' width, in pixels.</summary>
    public float GetPreferredHeight(string text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_preferredKind == 2 && ReferenceEquals(text, _preferredText) && settings.Equals(_preferredSettings))
            return _preferredHeight;
        var font = settings.Font ?? SystemFonts.Default;
        // The width is kept for wrapping, while a height of 0 lets every line count.
        var extents = new Vector2(settings.GenerationExtents.x, 0f);
        Layout(text, settings, font, settings.FontSize, settings.HorizontalOverflow, VerticalWrapMode.Overflow, extents);
        float height = 0f;
        for (int i = 0; i < _lineTotal; i++)
            height += LineAdvance(i, settings.LineSpacing);
        _preferredKind = 2;
        _preferredText = text;
        _preferredSettings = settings;
        _preferredHeight = height;
        return height;
    }

    /// <summary>
    /// Binary search that runs a whole layout per trial, and relies on smaller sizes fitting
    /// whenever a larger one does. With 10 to 40 it tries 25; if that fits it tries 33, and if that
    /// fails 29, so at most five layouts cover the 31 sizes. When nothing fits, the minimum size is
    /// returned.
    /// </summary>
    int FindBestFit(string text, in TextGenerationSettings settings, Font font)
    {
        int low = Math.Max(1, settings.ResizeTextMinSize);
        // Raising the maximum to at least the minimum gives the loop one size to try even when the
        // settings are reversed.
        int high = Math.Max(low, settings.ResizeTextMaxSize);
        int best = low;
        // The largest size at which everything shows: the rectangle wraps and truncates.
        while (low <= high)
        {
            int mid = (low + high) / 2;
            // Truncate is forced here whatever the settings say, because under vertical overflow
            // no size would fail for its height.
            if (Layout(text, settings, font, mid, settings.HorizontalOverflow, VerticalWrapMode.Truncate, settings.GenerationExtents))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Glyphs are requested at whole pixel sizes within the font's range. 14 points at scale 1.5
    /// gives 21; exact halves round to the even number, so 12.5 gives 12.
    /// </summary>
    static int PixelSizeOf(float points, float scale) => Math.Clamp((int)MathF.Round(points * scale), Font.MinSize, Font.MaxSize);

    /// <summary>
    /// Spacing multiplies the whole line height and applies to the last line too. Fitting, block
    /// height and drawing all go through here, so they agree on where lines end.
    /// </summary>
    float LineAdvance(int line, float lineSpacing) => _lineData[line].Height * lineSpacing;

    /// <summary>Reads the characters and breaks them into lines; true when every line fits the rectangle.</summary>
    bool Layout(string text, in TextGenerationSettings s, Font font, int fontSize, HorizontalWrapMode wrap, VerticalWrapMode vertical, Vector2 extents)
    {
        // A scale of zero or less counts as 1. Emit applies the same rule, and the two must match
        // or the lines would be placed at another scale than they were measured.
        float scale = s.ScaleFactor > 0f ? s.ScaleFactor : 1f;
        ReadCharacters(text, s, font, fontSize, scale);
        // With an infinite limit the overflow test in BreakLines never succeeds, which turns
        // wrapping off.
        float limit = wrap == HorizontalWrapMode.Wrap && extents.x > 0f ? extents.x * scale : float.PositiveInfinity;
        BreakLines(font, PixelSizeOf(fontSize, scale), limit);

        bool fits = true;
        // Lines that may overflow sideways are still drawn in full; a too wide one only makes the
        // result false, which is how best fit learns to shrink. Half a pixel of excess is
        // tolerated.
        if (wrap == HorizontalWrapMode.Overflow && extents.x > 0f)
        {
            for (int i = 0; i < _lineTotal; i++)
            {
                if (_lineData[i].Width > extents.x * scale + 0.5f)
                    fits = false;
            }
        }
        if (vertical == VerticalWrapMode.Truncate && VisibleLines(s.LineSpacing, extents.y * scale) < _lineTotal)
            fits = false;
        return fits;
    }

    /// <summary>How many lines, from the top, fit a rectangle of this height (all of them for 0 or less).</summary>
    int VisibleLines(float lineSpacing, float height)
    {
        if (height <= 0f)
            return _lineTotal;
        float used = 0f;
        for (int i = 0; i < _lineTotal; i++)
        {
            used += LineAdvance(i, lineSpacing);
            // Half a pixel of slack absorbs rounding: three lines of 13.5 make 40.5 and still fit
            // a height of 40. If the first line is already too tall the result is 0 and nothing is
            // drawn.
            if (used > height + 0.5f)
                return i;
        }
        return _lineTotal;
    }

    /// <summary>
    /// Walks the string once, keeping the open tags' styles in small stacks, and writes each record
    /// with the style in force at that point.
    /// </summary>
    void ReadCharacters(string text, in TextGenerationSettings s, Font font, int fontSize, float scale)
    {
        int n = text.Length;
        // The old contents are not copied, since all records up to n are written again below.
        if (_chars.Length < n)
            _chars = new CharData[Math.Max(n, _chars.Length * 2)];
        _charTotal = n;

        // Room for 16 nested colours and sizes without a heap allocation. ApplyTag refuses a 17th,
        // and that tag is then shown as plain text.
        Span<Color32> colors = stackalloc Color32[16];
        Span<float> sizes = stackalloc float[16];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0, italicDepth = 0, materialDepth = 0;
        bool baseBold = s.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = s.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        Color32 baseColor = s.Color;
        var span = text.AsSpan();

        for (int i = 0; i < n; i++)
        {
            ref var c = ref _chars[i];
            c = default;
            // The innermost open tag wins; with none open, the settings' value applies. It is read
            // before the tag at this position is applied, so a tag's own characters carry the
            // style from before it.
            Color32 color = colorDepth > 0 ? colors[colorDepth - 1] : baseColor;
            float points = sizeDepth > 0 ? sizes[sizeDepth - 1] : fontSize;
            c.Color = color;
            c.Bold = baseBold || boldDepth > 0;
            c.Italic = baseItalic || italicDepth > 0;
            c.PixelSize = PixelSizeOf(points, scale);
            char ch = span[i];

            // The order matters: ApplyTag changes the stacks, so it runs only once a tag has been
            // read. If either refuses, the '<' falls through and is drawn as an ordinary
            // character.
            if (s.RichText && ch == '<' && TryReadTag(span, i, out var tag) && ApplyTag(tag, colors, sizes,
                    ref colorDepth, ref sizeDepth, ref boldDepth, ref italicDepth, ref materialDepth, points))
            {
                if (tag.Kind == TagKind.Quad)
                {
                    // A negative size means the tag gave none, so the current size is used. With
                    // 20 points, a size of 150 percent and scale 2, the quad is 30 points or 60
                    // pixels high; a width to height ratio of 2 makes it 120 wide.
                    float quadSize = tag.Size < 0f ? points : tag.SizeIsPercent ? points * tag.Size / 100f : tag.Size;
                    float height = quadSize * scale;
                    float aspect = tag.QuadHeight > 0f ? tag.QuadWidth / tag.QuadHeight : tag.QuadWidth;
                    c.Kind = CharKind.Quad;
                    c.QuadHeight = height;
                    c.QuadWidth = height * aspect;
                    c.Advance = c.QuadWidth;
                    c.Color = new Color32(color.r, color.g, color.b, 0);
                }
                else
                {
                    c.Kind = CharKind.Tag;
                }
                // The rest of the tag needs records too, to keep indices equal to string
                // positions. Their pixel size matters when a line holds nothing but tags, as
                // AddLine takes its height from the first one.
                for (int k = i + 1; k < tag.End; k++)
                {
                    ref var hidden = ref _chars[k];
                    hidden = default;
                    hidden.Kind = CharKind.Tag;
                    hidden.Color = color;
                    hidden.PixelSize = c.PixelSize;
                }
                // The loop's own increment then lands on tag.End, the first character after the
                // tag.
                i = tag.End - 1;
                continue;
            }

            switch (ch)
            {
                case '\n':
                    c.Kind = CharKind.LineBreak;
                    continue;
                // Given no width and no break, so a carriage return before a newline does not
                // produce a second line.
                case '\r':
                    c.Kind = CharKind.Hidden;
                    continue;
            }

            int codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < n && char.IsLowSurrogate(span[i + 1]))
                codepoint = char.ConvertToUtf32(ch, span[i + 1]);
            c.Kind = CharKind.Glyph;
            if (ch == '\t')
            {
                c.Glyph = font.GetGlyph(' ', c.PixelSize);
                // A tab is a fixed four spaces wide, not a jump to a tab stop: with a 5 pixel
                // space it moves the pen 20.
                c.Advance = c.Glyph.Advance * 4f;
                c.BreakAfter = true;
            }
            else
            {
                c.Glyph = font.GetGlyph(codepoint, c.PixelSize);
                c.Advance = c.Glyph.Advance;
                // Breaks are allowed after a space, an ideographic space, a hyphen and a
                // zero-width space.
                c.BreakAfter = ch == ' ' || ch == '\u3000' || ch == '-' || ch == '\u200B';
                c.Cjk = IsCjk(codepoint);
            }
            // Makes room for the offset second copy, 2 pixels at size 48. Characters without
            // advance stay at zero, because BreakLines recognises combining marks by it.
            if (c.Bold && c.Advance > 0f)
                c.Advance += BoldOffset(c.PixelSize);
            // Only a complete surrogate pair gives a value this large, so the next index is
            // certain to exist.
            if (codepoint > 0xFFFF)
            {
                // The low surrogate: part of the glyph before it, with four collapsed vertices of its own.
                i++;
                ref var low = ref _chars[i];
                low = default;
                low.Kind = CharKind.Hidden;
                low.Color = color;
                low.PixelSize = c.PixelSize;
            }
        }
    }

    /// <summary>
    /// Updates the open-tag state and returns whether the tag counts. On false nothing has changed
    /// and the caller shows the tag as text, as with an end tag that has no opening one. Each style
    /// is counted separately, so tags of different kinds may close in any order.
    /// </summary>
    static bool ApplyTag(in Tag tag, Span<Color32> colors, Span<float> sizes, ref int colorDepth, ref int sizeDepth,
        ref int boldDepth, ref int italicDepth, ref int materialDepth, float currentPoints)
    {
        switch (tag.Kind)
        {
            case TagKind.Bold:
                boldDepth++;
                return true;
            case TagKind.BoldEnd:
                if (boldDepth == 0) return false;
                boldDepth--;
                return true;
            case TagKind.Italic:
                italicDepth++;
                return true;
            case TagKind.ItalicEnd:
                if (italicDepth == 0) return false;
                italicDepth--;
                return true;
            case TagKind.Color:
                if (colorDepth == colors.Length) return false;
                colors[colorDepth++] = tag.Color;
                return true;
            case TagKind.ColorEnd:
                if (colorDepth == 0) return false;
                colorDepth--;
                return true;
            case TagKind.Size:
                if (sizeDepth == sizes.Length) return false;
                // Percentages are resolved when pushed, against the size around the tag: 50
                // percent inside 40 points stores 20, and a further 50 percent inside that stores
                // 10.
                sizes[sizeDepth++] = tag.SizeIsPercent ? currentPoints * tag.Size / 100f : tag.Size;
                return true;
            case TagKind.SizeEnd:
                if (sizeDepth == 0) return false;
                sizeDepth--;
                return true;
            case TagKind.Material:
                // Material tags do not affect layout; the count is there so that an end tag is
                // hidden only when one is open.
                materialDepth++;
                return true;
            case TagKind.MaterialEnd:
                if (materialDepth == 0) return false;
                materialDepth--;
                return true;
            case TagKind.Quad:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Chinese, Japanese and Korean characters, between which lines may break.</summary>
    static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>
    /// Greedy wrapping: characters are added until one would pass the limit, then the line ends at
    /// the latest allowed break. x is the width used so far, and lastBreak is the last index after
    /// which the line may end, or -1.
    /// </summary>
    void BreakLines(Font font, int basePixelSize, float limit)
    {
        _lineTotal = 0;
        int start = 0;
        float x = 0f;
        int lastBreak = -1;
        int n = _charTotal;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref _chars[i];
            if (c.Kind == CharKind.LineBreak)
            {
                AddLine(font, basePixelSize, start, i + 1);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            float advance = c.Kind is CharKind.Glyph or CharKind.Quad ? c.Advance : 0f;
            // A line must hold something with width before it can be broken. A single character
            // wider than the limit thus stays on its line instead of leaving empty lines before
            // it.
            if (advance > 0f && x + advance > limit && HasVisibleBefore(start, i))
            {
                // The line may end right before such a character, which is the latest break
                // possible, so nothing already placed has to move.
                if (c.Cjk && i > start)
                    lastBreak = i - 1;
                // Falls back to breaking inside the word when the line has no break. With the last
                // space at 5 and the overflow at 9, the line ends before 6 and characters 6 to 8
                // move down.
                int breakAt = lastBreak >= start ? lastBreak + 1 : i;
                // A combining mark stays with the character before it.
                while (breakAt > start + 1 && breakAt < n && _chars[breakAt].Kind == CharKind.Glyph && _chars[breakAt].Advance <= 0f)
                    breakAt--;
                AddLine(font, basePixelSize, start, breakAt);
                start = breakAt;
                lastBreak = -1;
                x = 0f;
                // Characters between the break and i were measured as part of the old line, so
                // their width and breaks are collected again for the new one before i is added.
                for (int k = start; k < i; k++)
                {
                    ref var moved = ref _chars[k];
                    if (moved.Kind is CharKind.Glyph or CharKind.Quad)
                        x += moved.Advance;
                    if (moved.Kind == CharKind.Glyph && (moved.BreakAfter || moved.Cjk))
                        lastBreak = k;
                }
            }
            x += advance;
            if (c.Kind == CharKind.Glyph && (c.BreakAfter || c.Cjk))
                lastBreak = i;
        }
        // Runs even for an empty text, so a layout has at least one line and an empty text still
        // has a height.
        AddLine(font, basePixelSize, start, n);
    }

    /// <summary>
    /// Spaces count here because they have an advance; tags, breaks and combining marks do not.
    /// </summary>
    bool HasVisibleBefore(int start, int end)
    {
        for (int k = start; k < end; k++)
        {
            if (_chars[k].Kind is CharKind.Glyph or CharKind.Quad && _chars[k].Advance > 0f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Measures the records of one line and appends it. The tallest character sets ascent and
    /// height, so a line with mixed sizes makes room for its largest.
    /// </summary>
    void AddLine(Font font, int basePixelSize, int start, int end)
    {
        // Resized with a copy, since the lines already added must survive.
        if (_lineTotal == _lineData.Length)
            Array.Resize(ref _lineData, _lineData.Length * 2);
        float ascent = 0f, height = 0f, width = 0f, trailingSpace = 0f;
        bool any = false;
        for (int k = start; k < end; k++)
        {
            ref var c = ref _chars[k];
            if (c.Kind is not (CharKind.Glyph or CharKind.Quad))
                continue;
            any = true;
            ascent = MathF.Max(ascent, font.Ascent(c.PixelSize));
            height = MathF.Max(height, font.LineHeight(c.PixelSize));
            if (c.Kind == CharKind.Quad)
            {
                // A quad stands on the baseline, so its full height counts as ascent, with the
                // font's descent added below.
                ascent = MathF.Max(ascent, c.QuadHeight);
                height = MathF.Max(height, c.QuadHeight + font.Descent(c.PixelSize));
            }
            width += c.Advance;
            // The missing pixels tell spaces and tabs from a hyphen, which also allows a break but
            // must count as width.
            bool space = c.Kind == CharKind.Glyph && c.BreakAfter && !c.Glyph.HasPixels;
            // Anything that is not a space resets the sum, so only the run at the end is left.
            // Advances of 10, 5, 10, 5 and 5 for a letter, space, letter and two spaces give 35
            // minus 10, a width of 25.
            trailingSpace = space ? trailingSpace + c.Advance : 0f;
        }
        if (!any)
        {
            // A line without glyphs takes its size from its first record, the newline or a tag, so
            // blank lines follow an open size tag. An empty last line has no record and uses the
            // base size.
            int size = start < _charTotal ? _chars[start].PixelSize : basePixelSize;
            if (size <= 0) size = basePixelSize;
            ascent = font.Ascent(size);
            height = font.LineHeight(size);
        }
        _lineData[_lineTotal++] = new LineData { Start = start, End = end, Width = width - trailingSpace, Ascent = ascent, Height = height };
    }

    void Emit(string text, in TextGenerationSettings s)
    {
        float scale = s.ScaleFactor > 0f ? s.ScaleFactor : 1f;
        var extents = s.GenerationExtents * scale;
        int visibleLines = s.VerticalOverflow == VerticalWrapMode.Truncate ? VisibleLines(s.LineSpacing, extents.y) : _lineTotal;
        // Lines are contiguous from index 0, so the end of the last visible line is also the
        // number of characters to draw.
        int lastChar = visibleLines > 0 ? _lineData[visibleLines - 1].End : 0;

        // No copy is needed on growth: every branch below writes all four vertices of its
        // character.
        if (_verts.Length < lastChar * 4)
            _verts = new UIVertex[Math.Max(lastChar * 4, _verts.Length * 2)];
        if (_charInfos.Length < lastChar)
            _charInfos = new UICharInfo[Math.Max(lastChar, _charInfos.Length * 2)];
        if (_lines.Length < visibleLines)
            _lines = new UILineInfo[Math.Max(visibleLines, _lines.Length * 2)];
        _vertCount = lastChar * 4;
        _charInfoCount = lastChar;
        _lineCount = visibleLines;
        _boldQuads.Clear();

        float blockHeight = 0f;
        for (int i = 0; i < visibleLines; i++)
            blockHeight += LineAdvance(i, s.LineSpacing);
        // The anchor is read as a 3 by 3 grid, row by row from the top left. Value 5 is column 2
        // and row 1, giving 1 and 0.5: right and middle. Reordering the enum would break this.
        int anchor = (int)s.TextAnchor;
        float alignX = (anchor % 3) * 0.5f;
        float alignY = (anchor / 3) * 0.5f;
        // The pivot is the origin: with a pivot of 0.5 and a width of 200, the left edge is at
        // -100.
        float rectLeft = -s.Pivot.x * extents.x;
        float rectTop = (1f - s.Pivot.y) * extents.y;
        // Moves the block down by its share of the free height. A middle-aligned block of 60 in a
        // height of 100 starts 20 below the top; one of 140 starts 20 above it, overflowing evenly
        // at both ends.
        float top = rectTop - (extents.y - blockHeight) * alignY;

        // The minimum starts above the maximum, so the test at the end can tell that no glyph with
        // pixels was drawn.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int line = 0; line < visibleLines; line++)
        {
            ref var l = ref _lineData[line];
            // One rounded baseline serves the whole line, while top keeps its fraction so that
            // rounding does not add up from line to line.
            float baseline = MathF.Round(top - l.Ascent);
            float pen = MathF.Round(rectLeft + (extents.x - l.Width) * alignX);
            // Leading is the part of the line advance that spacing adds: a height of 20 at 1.5
            // gives 10, and spacing below 1 gives a negative value.
            _lines[line] = new UILineInfo { StartCharIdx = l.Start, Height = (int)MathF.Ceiling(l.Height), TopY = top, Leading = l.Height * (s.LineSpacing - 1f) };
            for (int i = l.Start; i < l.End; i++)
            {
                ref var c = ref _chars[i];
                _charInfos[i] = new UICharInfo { CursorPos = new Vector2(pen, top), CharWidth = c.Kind is CharKind.Glyph or CharKind.Quad ? c.Advance : 0f };
                int v = i * 4;
                if (c.Kind == CharKind.Glyph && c.Glyph.HasPixels)
                {
                    // The drawn position is rounded but the pen is not, so fractional advances do
                    // not drift over a long line.
                    float x = MathF.Round(pen);
                    float x0 = x + c.Glyph.MinX, x1 = x + c.Glyph.MaxX;
                    float y0 = baseline + c.Glyph.MinY, y1 = baseline + c.Glyph.MaxY;
                    // Top and bottom edges shift separately, in proportion to their distance from
                    // the baseline. A glyph from -5 to 20 leans 4 right at the top and 1 left at
                    // the bottom.
                    float shearTop = c.Italic ? (y1 - baseline) * ItalicShear : 0f;
                    float shearBottom = c.Italic ? (y0 - baseline) * ItalicShear : 0f;
                    byte slot = (byte)Math.Min(255, c.Glyph.Page);
                    SetVertex(v, x0 + shearTop, y1, c.Color, c.Glyph.U0, c.Glyph.V1, slot);
                    SetVertex(v + 1, x1 + shearTop, y1, c.Color, c.Glyph.U1, c.Glyph.V1, slot);
                    SetVertex(v + 2, x1 + shearBottom, y0, c.Color, c.Glyph.U1, c.Glyph.V0, slot);
                    SetVertex(v + 3, x0 + shearBottom, y0, c.Color, c.Glyph.U0, c.Glyph.V0, slot);
                    minX = MathF.Min(minX, x0);
                    maxX = MathF.Max(maxX, x1);
                    minY = MathF.Min(minY, y0);
                    maxY = MathF.Max(maxY, y1);
                    if (c.Bold)
                        _boldQuads.Add(i);
                }
                else if (c.Kind == CharKind.Quad)
                {
                    float x0 = pen, x1 = pen + c.QuadWidth, y0 = baseline, y1 = baseline + c.QuadHeight;
                    SetVertex(v, x0, y1, c.Color, 0f, 1f, 0);
                    SetVertex(v + 1, x1, y1, c.Color, 1f, 1f, 0);
                    SetVertex(v + 2, x1, y0, c.Color, 1f, 0f, 0);
                    SetVertex(v + 3, x0, y0, c.Color, 0f, 0f, 0);
                }
                else
                {
                    // Spaces run along the baseline over their advance; tags and breaks sit at the pen.
                    float x1 = c.Kind == CharKind.Glyph ? pen + c.Advance : pen;
                    SetVertex(v, pen, baseline, c.Color, 0f, 0f, 0);
                    SetVertex(v + 1, x1, baseline, c.Color, 0f, 0f, 0);
                    SetVertex(v + 2, x1, baseline, c.Color, 0f, 0f, 0);
                    SetVertex(v + 3, pen, baseline, c.Color, 0f, 0f, 0);
                }
                if (c.Kind is CharKind.Glyph or CharKind.Quad)
                    pen += c.Advance;
            }
            top -= LineAdvance(line, s.LineSpacing);
        }
        // Without a drawn glyph the box is empty and sits at the rectangle's top left corner.
        RectExtents = minX <= maxX ? Rect.MinMaxRect(minX, minY, maxX, maxY) : new Rect(rectLeft, rectTop, 0f, 0f);
    }

    /// <summary>
    /// Writes into a buffer reused between populations, so the second texture coordinate is reset
    /// along with the rest.
    /// </summary>
    void SetVertex(int index, float x, float y, Color32 color, float u, float v, byte slot)
    {
        ref var vertex = ref _verts[index];
        vertex.Position = new Vector3(x, y, 0f);
        vertex.Color = color;
        vertex.Uv0 = new Vector2(u, v);
        vertex.Uv1 = default;
        vertex.TextureSlot = slot;
    }
}
