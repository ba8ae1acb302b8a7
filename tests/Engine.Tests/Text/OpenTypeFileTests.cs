/*
 * Checks the font reader at two levels: OpenTypeFile works on bytes already in memory, while
 * FontFace.LoadPreferring opens a path and picks a face by part of its name. The tests set one
 * against the other, or compare a face cut from a built collection with the single file it came
 * from. Broken input must end in a definite exception or, once a face is loaded, in blank glyphs
 * and one warning. The rasterizer choice and the log event are static, so tests that change them
 * restore them in a finally block.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class OpenTypeFileTests
{
    [Fact]
    public void CjkCollectionHasSeveralFacesEachWithItsOwnName()
    {
        var file = File.ReadAllBytes(FontFiles.Cjk);
        int faces = OpenTypeFile.CountFaces(file);
        Assert.True(faces >= 4, $"expected the JP, KR, SC and TC faces, found {faces}");
        var names = Enumerable.Range(0, faces).Select(i => OpenTypeFile.Parse(file, i).FamilyName).ToList();
        Assert.Contains("Noto Sans CJK SC", names);
        Assert.Contains("Noto Sans CJK JP", names);
        // If Parse ignored the index, each entry would carry the same name and this would fail.
        Assert.Equal(faces, names.Distinct().Count());
    }

    [Fact]
    public void ExtractedFaceIsAStandaloneFileWithTheSameTables()
    {
        // A collection built from two single faces: the second one cut out again must read like the original.
        var collection = FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai);
        Assert.Equal(2, OpenTypeFile.CountFaces(collection));

        var extracted = OpenTypeFile.ExtractFace(collection, 1);
        Assert.Equal(1, OpenTypeFile.CountFaces(extracted));
        var original = OpenTypeFile.Parse(File.ReadAllBytes(FontFiles.Thai));
        var cut = OpenTypeFile.Parse(extracted);
        Assert.Equal(original.FamilyName, cut.FamilyName);
        // The tables must match byte for byte, head included, so extraction may not rewrite the
        // checksum field that head holds for the whole file.
        foreach (var tag in new[] { "cmap", "glyf", "loca", "hmtx", "head", "hhea" })
            Assert.True(original.Table(tag).SequenceEqual(cut.Table(tag)), $"table {tag} differs after extraction");
        Assert.Equal(0, extracted.Length % 4);
    }

    [Fact]
    public void ExtractedCjkFaceRasterisesOnEitherBackEnd()
    {
        // Raylib reads no collections; the cut-out face must give real ink for a Han character, through
        // Raylib's rasteriser and through the engine's own.
        using var face = FontFace.LoadPreferring(FontFiles.Cjk, " SC");
        Assert.Equal("Noto Sans CJK SC", face.Name);
        foreach (var rasterizer in new IGlyphRasterizer[] { new Engine.Backends.Raylib.RaylibGlyphRasterizer(), Engine.Backends.Headless.HeadlessGlyphRasterizer.Instance })
        {
            GlyphRasterizer.Use(rasterizer);
            try
            {
                int inked = 0;
                // The coverage arrives as a span, which can't be stored, so ink is counted inside
                // the callback. A Han glyph is about as wide as its size, hence an advance over 25
                // at size 32; the threshold of 128 keeps faint edges from passing as ink.
                face.Rasterize(new[] { 0x4E2D }, 32, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) =>
                {
                    Assert.True(g.Advance > 25, $"advance {g.Advance}");
                    foreach (var c in coverage)
                        if (c > 128)
                            inked++;
                });
                Assert.True(inked > 50, $"only {inked} inked pixels through {rasterizer.GetType().Name}");
            }
            finally
            {
                GlyphRasterizer.Use(null);
            }
        }
    }

    [Fact]
    public void APreferredFaceReadFromDiskIsTheFaceTheWholeFileGivesWithoutReadingItWhole()
    {
        using var face = FontFace.LoadPreferring(FontFiles.Cjk, " SC");
        var whole = File.ReadAllBytes(FontFiles.Cjk);
        // The whole extracted file is compared, so the directory and padding must match what
        // ExtractFace writes, not just the tables.
        Assert.Equal(OpenTypeFile.ExtractFace(whole, face.FaceIndex), face.Data.ToArray());
        Assert.Equal(OpenTypeFile.Parse(whole, face.FaceIndex).FamilyName, face.Name);
        // Only the face: a fraction of the collection.
        Assert.True(face.Data.Length < whole.Length, face.Data.Length + " of " + whole.Length);
    }

    [Fact]
    public void ALargeFaceReadsItsOutlinesWhenItFirstDrawsAndASmallOneAtOnce()
    {
        // The counter covers this thread alone, so work on other threads adds nothing. The limit
        // below is 1280 × 1024 = 1,310,720 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var face = FontFace.LoadPreferring(FontFiles.Cjk, " SC");
        long loading = GC.GetAllocatedBytesForCurrentThread() - before;
        // The character map and the metrics (about 0.8 MB), not the 15 MB of outlines nor the half
        // megabyte of vertical metrics and layout tables that wait with them.
        Assert.True(face.OutlinesDeferred);
        Assert.True(loading < 1280 << 10, loading + " bytes allocated to load the face");
        Assert.True(face.Contains(0x4E2D));
        Assert.True(face.Advance(0x4E2D, 32) > 25);

        int inked = 0;
        // This first draw is what brings in the outlines, so OutlinesDeferred has to be true
        // before it and false after.
        face.Rasterize(new[] { 0x4E2D }, 32, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) => inked += coverage.ToArray().Count(c => c > 128));
        Assert.False(face.OutlinesDeferred);
        Assert.True(inked > 50, "only " + inked + " inked pixels");

        var path = Path.Combine(Path.GetTempPath(), "vanta-font-" + Guid.NewGuid().ToString("N") + ".ttc");
        File.WriteAllBytes(path, FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai));
        try
        {
            using var small = FontFace.LoadPreferring(path, "Thai");
            Assert.False(small.OutlinesDeferred);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ADeferredFaceWhoseFileWentAwayOrChangedDrawsBlankWithOneWarning()
    {
        // The file is gone, cut to its first 1,048,576 bytes, or replaced by a valid collection of
        // ten other faces. In the last case a face index below ten still exists, so the index
        // alone can't show that the font changed.
        var cases = new (string Name, Action<string> Spoil)[]
        {
            ("removed", File.Delete),
            ("cut short", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..(1 << 20)])),
            ("another font", p => File.WriteAllBytes(p, FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai, FontFiles.Latin, FontFiles.Thai, FontFiles.Latin, FontFiles.Thai, FontFiles.Latin, FontFiles.Thai, FontFiles.Latin, FontFiles.Thai))),
        };
        var warnings = new List<string>();
        Action<LogLevel, string, string> listen = (level, message, _) =>
        {
            if (level == LogLevel.Warning && message.StartsWith("text: ", StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        };
        EngineLog.Logged += listen;
        try
        {
            foreach (var (name, spoil) in cases)
            {
                warnings.Clear();
                var path = Path.Combine(Path.GetTempPath(), "vanta-font-" + Guid.NewGuid().ToString("N") + ".ttc");
                File.Copy(FontFiles.Cjk, path);
                try
                {
                    using var face = FontFace.LoadPreferring(path, " SC");
                    // Spoiling has to follow loading: the character map and metrics come from the
                    // good file, and the outlines are still to be read.
                    spoil(path);
                    // The second round shows that a failed read stays blank and isn't warned about
                    // again.
                    for (int round = 0; round < 2; round++)
                    {
                        var drawn = new List<GlyphBitmap>();
                        face.Rasterize(new[] { 0x4E2D, 0x6587 }, 32, (in GlyphBitmap g, ReadOnlySpan<byte> coverage) =>
                        {
                            Assert.True(coverage.IsEmpty, name);
                            drawn.Add(g);
                        });
                        // Each requested character still gets its callback, in request order, but
                        // with zero sizes and no coverage.
                        Assert.Equal(new[] { 0x4E2D, 0x6587 }, drawn.Select(g => g.Codepoint));
                        Assert.All(drawn, g => Assert.Equal((0, 0, 0), (g.Width, g.Height, g.Advance)));
                    }
                    // Data throws where drawing goes blank. It is asked before the warnings are
                    // counted, so it may not add one of its own.
                    Assert.Throws<InvalidDataException>(() => face.Data);
                    var warning = Assert.Single(warnings);
                    Assert.Contains(path, warning);
                }
                finally
                {
                    if (File.Exists(path)) File.Delete(path);
                }
            }
        }
        finally
        {
            EngineLog.Logged -= listen;
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    public void ATruncatedCollectionOnDiskGivesAClearError(int fraction)
    {
        var path = Path.Combine(Path.GetTempPath(), "vanta-font-" + Guid.NewGuid().ToString("N") + ".ttc");
        var collection = FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai);
        File.WriteAllBytes(path, collection[..(collection.Length / fraction)]);
        try
        {
            Assert.Throws<InvalidDataException>(() => FontFace.LoadPreferring(path, "Thai"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void FaceIndexOutsideTheCollectionIsRejected()
    {
        var collection = FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai);
        // Two faces have the indices 0 and 1, and a plain font file has only 0. A bad index is the
        // caller's mistake and gets a different exception from damaged data.
        Assert.Throws<ArgumentOutOfRangeException>(() => OpenTypeFile.ExtractFace(collection, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => OpenTypeFile.Parse(File.ReadAllBytes(FontFiles.Thai), 1));
    }

    /// <summary>
    /// The cuts fall in different places: 0 is an empty file, 11 is one byte short of the 12-byte
    /// header, and 100 ends inside the table directory, whose 16-byte records reach 12 + 5 × 16 =
    /// 92 after five tables.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(100)]
    [InlineData(5000)]
    public void TruncatedFileGivesAClearError(int length)
    {
        var file = File.ReadAllBytes(FontFiles.Thai)[..length];
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.Parse(file));
    }

    [Fact]
    public void TableRunningPastTheEndIsRejected()
    {
        var collection = FontFiles.BuildCollection(FontFiles.Latin, FontFiles.Thai);
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ExtractFace(collection[..(collection.Length / 2)], 1));
    }

    [Fact]
    public void NotAFontIsRejected()
    {
        // Sixteen bytes are enough for the 12-byte header, so checking for that length alone would
        // let this through.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.Parse(png));
    }
}
