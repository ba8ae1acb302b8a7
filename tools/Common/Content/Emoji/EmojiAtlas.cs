using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Rendering;
using Engine.Text;

namespace Tools.Content.Emoji;

/// <summary>
/// An emoji atlas made from a colour emoji font: each emoji of the set scaled into a square cell of
/// one texture, and the configuration table that says where each one is ("Key", and "X", "Y", "Size" in
/// texture coordinates from the bottom-left), as emoji text labels read it.
/// </summary>
/// <remarks>
/// The set is a JSON file: <c>{"font": "NotoColorEmoji.ttf", "cell": 64, "config": "ui/UIEmojiConfig",
/// "emoji": [{"key": "[smile]", "codepoint": "1F604"}, …]}</c>. The font is a path relative to the set,
/// or a file name looked up in the system's font folders. Keys are letters and digits in square
/// brackets. The result depends only on the set and the font's bytes.
/// </remarks>
public sealed class EmojiAtlas
{
    public const int MaxEmoji = 1024;

    EmojiAtlas(byte[] png, int size, string configName, byte[] config)
    {
        Png = png;
        Size = size;
        ConfigName = configName;
        Config = config;
    }

    /// <summary>The atlas texture as a PNG.</summary>
    public byte[] Png { get; }

    /// <summary>The atlas's width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>The configuration table's name, "group/Table".</summary>
    public string ConfigName { get; }

    /// <summary>The configuration table's JSON.</summary>
    public byte[] Config { get; }

    /// <summary>Builds the atlas of an emoji set file.</summary>
    /// <exception cref="ContentBuildException">The set is malformed, its font is missing, or the font lacks one of its emoji.</exception>
    public static EmojiAtlas Build(string setFile, string shownName)
    {
        string fontName, configName;
        int cell;
        var entries = new List<(string Key, int Codepoint)>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(setFile));
            var root = doc.RootElement;
            fontName = root.GetProperty("font").GetString() ?? "";
            configName = root.GetProperty("config").GetString() ?? "";
            cell = root.TryGetProperty("cell", out var c) ? c.GetInt32() : 64;
            foreach (var e in root.GetProperty("emoji").EnumerateArray())
            {
                var key = e.GetProperty("key").GetString() ?? "";
                var code = e.GetProperty("codepoint").GetString() ?? "";
                if (!IsKey(key))
                    throw new ContentBuildException($"{shownName}: emoji key '{key}' is not letters and digits in square brackets");
                if (entries.Any(x => x.Key == key))
                    throw new ContentBuildException($"{shownName}: emoji key {key} appears twice");
                if (!int.TryParse(code.StartsWith("U+", StringComparison.OrdinalIgnoreCase) ? code[2..] : code, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int codepoint) ||
                    codepoint <= 0 || codepoint > 0x10FFFF)
                    throw new ContentBuildException($"{shownName}: '{code}' is not a code point (hexadecimal, as 1F604)");
                entries.Add((key, codepoint));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentBuildException($"{shownName}: malformed emoji set ({e.Message})", e);
        }
        if (cell is < 8 or > 256)
            throw new ContentBuildException($"{shownName}: the cell must be 8 to 256 pixels, not {cell}");
        if (entries.Count is 0 or > MaxEmoji)
            throw new ContentBuildException($"{shownName}: an emoji set holds 1 to {MaxEmoji} emoji, not {entries.Count}");
        var slash = configName.IndexOf('/');
        if (slash <= 0 || slash != configName.LastIndexOf('/') || configName.EndsWith('/') || configName.Contains("..", StringComparison.Ordinal))
            throw new ContentBuildException($"{shownName}: the config must be named \"group/Table\", not '{configName}'");

        var fontPath = FindFont(setFile, fontName)
            ?? throw new ContentBuildException($"{shownName}: the emoji font {fontName} is not installed (scripts/setup.sh installs fonts-noto-color-emoji)");
        ColorBitmapFont font;
        try
        {
            font = ColorBitmapFont.Load(fontPath);
        }
        catch (InvalidDataException e)
        {
            throw new ContentBuildException($"{shownName}: {e.Message}", e);
        }

        int columns = (int)Math.Ceiling(Math.Sqrt(entries.Count));
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(columns * cell));
        var atlas = new byte[size * size * 4];
        var rows = new StringBuilder("[");
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, codepoint) = entries[i];
            byte[]? png;
            try
            {
                png = font.Png(codepoint);
            }
            catch (InvalidDataException e)
            {
                throw new ContentBuildException($"{shownName}: {key}: {e.Message}", e);
            }
            if (png == null)
                throw new ContentBuildException($"{shownName}: the font has no picture for {key} (U+{codepoint:X4})");
            var pixels = ImageCodec.Decode(png, out int width, out int height);
            // Cells run left to right from the top-left corner; pixel rows count from the bottom.
            int left = i % columns * cell, bottom = size - (i / columns + 1) * cell;
            Scale(pixels, width, height, atlas, size, left, bottom, cell);
            if (i > 0)
                rows.Append(',');
            rows.Append("{\"Key\":").Append(JsonSerializer.Serialize(key))
                .Append(",\"X\":").Append(Number(left / (double)size))
                .Append(",\"Y\":").Append(Number(bottom / (double)size))
                .Append(",\"Size\":").Append(Number(cell / (double)size)).Append('}');
        }
        rows.Append(']');
        return new EmojiAtlas(ImageCodec.EncodePng(atlas, size, size), size, configName, Encoding.UTF8.GetBytes(rows.ToString()));
    }

    static bool IsKey(string key) =>
        key.Length > 2 && key[0] == '[' && key[^1] == ']' && key[1..^1].All(char.IsAsciiLetterOrDigit);

    static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string? FindFont(string setFile, string name)
    {
        if (name.Length == 0)
            return null;
        var beside = Path.Combine(Path.GetDirectoryName(setFile)!, name);
        if (File.Exists(beside))
            return beside;
        return Path.GetFileName(name) == name ? SystemFonts.Find(name) : null;
    }

    /// <summary>
    /// Scales an image into a square cell of the atlas, keeping its proportions and centring it: each
    /// cell pixel is the area-weighted mean of the source pixels under it, with the colour weighted by
    /// alpha so transparent pixels do not darken the edges.
    /// </summary>
    static void Scale(byte[] source, int width, int height, byte[] atlas, int atlasSize, int left, int bottom, int cell)
    {
        double scale = cell / (double)Math.Max(width, height);
        int w = Math.Max(1, (int)Math.Round(width * scale)), h = Math.Max(1, (int)Math.Round(height * scale));
        int x0 = left + (cell - w) / 2, y0 = bottom + (cell - h) / 2;
        for (int ty = 0; ty < h; ty++)
        {
            double sy0 = ty / scale, sy1 = Math.Min(height, (ty + 1) / scale);
            for (int tx = 0; tx < w; tx++)
            {
                double sx0 = tx / scale, sx1 = Math.Min(width, (tx + 1) / scale);
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int sy = (int)sy0; sy < sy1; sy++)
                {
                    double wy = Math.Min(sy1, sy + 1) - Math.Max(sy0, sy);
                    for (int sx = (int)sx0; sx < sx1; sx++)
                    {
                        double weight = wy * (Math.Min(sx1, sx + 1) - Math.Max(sx0, sx));
                        int p = (sy * width + sx) * 4;
                        double alpha = source[p + 3] * weight;
                        r += source[p] * alpha;
                        g += source[p + 1] * alpha;
                        b += source[p + 2] * alpha;
                        a += alpha;
                        area += weight;
                    }
                }
                int q = ((y0 + ty) * atlasSize + x0 + tx) * 4;
                if (a > 0)
                {
                    atlas[q] = (byte)Math.Round(r / a);
                    atlas[q + 1] = (byte)Math.Round(g / a);
                    atlas[q + 2] = (byte)Math.Round(b / a);
                    atlas[q + 3] = (byte)Math.Round(a / area);
                }
            }
        }
    }
}
