using System.Runtime.InteropServices;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// The two glyph rasterisers: Raylib's (the window) and the engine's own (headless). Text must lay out the
/// same on both, so every glyph gets the same box and advance; the coverage inside may differ at the edges.
/// </summary>
public class GlyphRasterizerTests
{
    /// <summary>A line of each script the client shows, with the spaces and punctuation around them.</summary>
    const string Sample =
        "The quick brown fox jumps over 13 lazy dogs! ÀÉÎõüÿçß «»—… Съешь же ещё этих мягких булок. Ωμέγα " +
        "ภาษาไทยที่นี่ ๑๒๓ 中文排版测试，标点。日本語のかな、カタカナ！한국어 글자 " +
        "\u00A0\u2009\u3000";

    static readonly int[] Sizes = { 11, 16, 24, 48 };

    static FontFace[] Faces() => new[]
    {
        FontFace.Load(FontFiles.Latin),
        FontFace.Load(FontFiles.Thai),
        FontFace.LoadPreferring(FontFiles.Cjk, " SC"),
    };

    static List<(GlyphBitmap Glyph, byte[] Coverage)> Rasterize(IGlyphRasterizer rasterizer, FontFace face, int[] codepoints, int size)
    {
        var glyphs = new List<(GlyphBitmap, byte[])>();
        rasterizer.Rasterize(face, codepoints, size, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) => glyphs.Add((g, coverage.ToArray())));
        return glyphs;
    }

    [Fact]
    public void BothRasterisersPlaceEveryGlyphInTheSameBox()
    {
        var raylib = new RaylibGlyphRasterizer();
        foreach (var face in Faces())
        {
            var codepoints = Sample.EnumerateRunes().Select(r => r.Value).Distinct().Where(face.Contains).ToArray();
            foreach (int size in Sizes)
            {
                var expected = Rasterize(raylib, face, codepoints, size);
                var actual = Rasterize(HeadlessGlyphRasterizer.Instance, face, codepoints, size);
                Assert.Equal(codepoints.Length, actual.Count);
                long difference = 0, pixels = 0;
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var (want, wantCoverage) = expected[i];
                    var (got, gotCoverage) = actual[i];
                    Assert.True(want == got, $"{face.Name} {size}px U+{codepoints[i]:X4}: Raylib {want}, headless {got}");
                    long glyphDifference = 0;
                    for (int p = 0; p < wantCoverage.Length; p++)
                        glyphDifference += Math.Abs(wantCoverage[p] - gotCoverage[p]);
                    // Curves are cut into finer chords here than in Raylib, so edges differ by a few levels, never a stroke.
                    Assert.True(glyphDifference <= 24L * Math.Max(1, wantCoverage.Length),
                        $"{face.Name} {size}px U+{codepoints[i]:X4}: coverage differs by {glyphDifference / (double)wantCoverage.Length:F1} levels a pixel");
                    difference += glyphDifference;
                    pixels += wantCoverage.Length;
                }
                Assert.True(difference <= 8 * pixels, $"{face.Name} {size}px: coverage differs by {difference / (double)pixels:F1} levels a pixel");
            }
        }
    }

    [Fact]
    public unsafe void AdvancesAreRaylibsWhereverRaylibMeasuresThem()
    {
        // Faces measure advances themselves, whichever rasteriser runs; they are the ones Raylib's loader
        // gives for every glyph it draws, so text laid out before keeps its widths and line breaks.
        // Raylib gives no advance to blank glyphs other than the space; those keep the font's own.
        string[] blank = { "\u00A0", "\u2009", "\u3000" };
        foreach (var face in Faces())
        {
            var codepoints = Sample.EnumerateRunes().Select(r => r.Value).Distinct().Where(face.Contains).ToArray();
            foreach (int size in Sizes.Append(7).Append(100))
            {
                var bytes = face.Data.ToArray();
                fixed (byte* data = bytes)
                fixed (int* cps = codepoints)
                {
                    var glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, face.RasterSize(size), cps, codepoints.Length, Raylib_cs.FontType.Default);
                    try
                    {
                        for (int i = 0; i < codepoints.Length; i++)
                        {
                            int cp = codepoints[i];
                            if (glyphs[i].Image.Data != null)
                                Assert.True(glyphs[i].AdvanceX == face.Advance(cp, size), $"{face.Name} {size}px U+{cp:X4}: Raylib {glyphs[i].AdvanceX}, face {face.Advance(cp, size)}");
                            else if (blank.Contains(char.ConvertFromUtf32(cp)))
                                Assert.True(face.Advance(cp, size) > 0, $"{face.Name} {size}px U+{cp:X4} takes no room");
                        }
                    }
                    finally
                    {
                        Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
                    }
                }
            }
        }
    }

    [Fact]
    public void InkReachesEveryEdgeOfTheGlyphsBox()
    {
        // The box comes from the font, the ink from the outline: a misplaced contour, a wrong composite
        // transform or a misread charstring leaves ink away from an edge. Composite glyphs with scaled
        // components (superscript and combining letters) are among them; Raylib's rasteriser misplaces those.
        var faces = Faces();
        var cjk = faces[2];
        var sampled = new Dictionary<FontFace, int[]>
        {
            [faces[0]] = Enumerable.Range(0x20, 0x3000).Where(faces[0].Contains).ToArray(),
            [faces[1]] = Enumerable.Range(0xE00, 0x80).Where(faces[1].Contains).ToArray(),
            [cjk] = Enumerable.Range(0x3041, 0x60).Concat(Enumerable.Range(0x4E00, 0x5200).Where(c => c % 23 == 0))
                .Concat(Enumerable.Range(0xAC00, 0x2BA4).Where(c => c % 61 == 0)).Where(cjk.Contains).ToArray(),
        };
        var far = new List<string>();
        foreach (var (face, codepoints) in sampled)
        {
            HeadlessGlyphRasterizer.Instance.Rasterize(face, codepoints, 32, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) =>
            {
                if (g.Width == 0)
                    return;
                // Within a pixel of each edge: an extreme point on a pixel boundary covers nothing past it.
                if (!InkNear(coverage, g.Width, g.Height, top: true) || !InkNear(coverage, g.Width, g.Height, top: false) ||
                    !InkNearColumn(coverage, g.Width, g.Height, left: true) || !InkNearColumn(coverage, g.Width, g.Height, left: false))
                    far.Add($"{face.Name} U+{g.Codepoint:X4}");
            });
        }
        Assert.Empty(far);
        Assert.True(sampled.Values.Sum(c => c.Length) > 3000);
    }

    static bool InkNear(ReadOnlySpan<byte> coverage, int width, int height, bool top)
    {
        for (int k = 0; k < Math.Min(2, height); k++)
        {
            int row = top ? k : height - 1 - k;
            if (coverage.Slice(row * width, width).IndexOfAnyExcept((byte)0) >= 0)
                return true;
        }
        return false;
    }

    static bool InkNearColumn(ReadOnlySpan<byte> coverage, int width, int height, bool left)
    {
        for (int k = 0; k < Math.Min(2, width); k++)
        {
            int col = left ? k : width - 1 - k;
            for (int row = 0; row < height; row++)
                if (coverage[row * width + col] != 0)
                    return true;
        }
        return false;
    }

    [Theory]
    [InlineData("glyf")]
    [InlineData("CFF ")]
    public void DamagedGlyphsDrawNothingAndStopNoText(string table)
    {
        // Every 31st byte of the glyph programs overwritten: broken glyphs come out empty, the rest still draw.
        var path = table == "glyf" ? FontFiles.Thai : FontFiles.Cjk;
        var file = OpenTypeFile.ExtractFace(File.ReadAllBytes(path), table == "glyf" ? 0 : FaceIndexOf(path, " SC"));
        file = (byte[])file.Clone();
        var outlines = OpenTypeFile.Parse(file).TableMemory(table);
        Assert.True(MemoryMarshal.TryGetArray(outlines, out var segment));
        // The CJK face's charstrings fill the middle of its table, between the indexes at its start and the
        // font dictionaries at its end, which stay readable.
        int from = table == "glyf" ? segment.Offset : segment.Offset + segment.Count / 20;
        int to = table == "glyf" ? segment.Offset + segment.Count : segment.Offset + segment.Count * 17 / 20;
        var random = new System.Random(7);
        for (int at = from; at < to; at += 31)
            file[at] = (byte)random.Next(256);

        using var face = FontFace.Load(file);
        var codepoints = Enumerable.Range(0x20, 0xFFDF).Where(face.Contains).Where(c => c % 3 == 0).Take(3000).ToArray();
        int drawn = 0, empty = 0;
        HeadlessGlyphRasterizer.Instance.Rasterize(face, codepoints, 24, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) =>
        {
            if (g.Width == 0) empty++;
            else drawn++;
            Assert.Equal(g.Width * g.Height, coverage.Length);
        });
        Assert.Equal(codepoints.Length, drawn + empty);
        Assert.True(drawn > 0);
    }

    static int FaceIndexOf(string path, string nameContains)
    {
        var file = File.ReadAllBytes(path);
        for (int i = 0; i < OpenTypeFile.CountFaces(file); i++)
            if (OpenTypeFile.Parse(file, i).FamilyName.Contains(nameContains, StringComparison.Ordinal))
                return i;
        throw new InvalidOperationException("no face named " + nameContains);
    }
}
