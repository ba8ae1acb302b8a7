using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Glyph atlas pages in a real window. A page keeps one byte of coverage per texel, on the GPU too;
/// text drawn from it must come out pixel for pixel as from the same page held as RGBA (white with the
/// coverage in alpha), filtered, tinted and blended alike, also after glyphs added later went up as a
/// range of rows, and from every page of a font with several.
/// </summary>
public class WindowGlyphAtlasTests
{
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);
    static readonly (byte, byte, byte) SkyPixel = (20, 40, 160);
    const int Half = 240;

    /// <summary>Takes the quads a text draw makes instead of drawing them.</summary>
    sealed class Recorder : OverlayCanvas
    {
        public readonly List<(DrawVertex[] Quads, Texture? Texture)> Draws = new();

        public override void DrawQuads(ReadOnlySpan<DrawVertex> vertices, Texture? texture, Material? material = null) =>
            Draws.Add((vertices.ToArray(), texture));

        public override void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) =>
            throw new NotSupportedException("text draws quads");

        public override void PushClipRect(RectInt rect) { }
        public override void PopClipRect() { }
    }

    sealed class Drawing(Action<OverlayCanvas> draw) : IOverlayRenderer
    {
        public int OverlayOrder => 0;
        public void DrawOverlay(OverlayCanvas canvas) => draw(canvas);
    }

    /// <summary>The page as an RGBA texture: white, with its coverage in alpha, sampled the same way.</summary>
    static Texture2D RgbaTwin(Texture2D page)
    {
        var twin = new Texture2D(page.Width, page.Height) { FilterMode = page.FilterMode, WrapMode = page.WrapMode };
        twin.SetPixels32(page.GetPixels32());
        twin.Apply();
        return twin;
    }

    /// <summary>Quads moved off whole pixels and scaled, so that the sampler filters between texels.</summary>
    static DrawVertex[] Placed(DrawVertex[] quads, float dx)
    {
        var placed = (DrawVertex[])quads.Clone();
        for (int i = 0; i < placed.Length; i++)
        {
            var p = placed[i].Position;
            placed[i].Position = new Vector3(dx + 3.3f + p.x * 1.37f, 6.6f + p.y * 1.37f, 0);
        }
        return placed;
    }

    static (int Differing, int Worst, int Inked) CompareHalves(Screenshot shot)
    {
        int differing = 0, worst = 0, inked = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < Half; x++)
            {
                var a = shot.At(x, y);
                var b = shot.At(x + Half, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 0)
                    differing++;
                worst = Math.Max(worst, d);
                if (shot.CountDiffering(x, y, 1, 1, SkyPixel, threshold: 24) > 0)
                    inked++;
            }
        }
        return (differing, worst, inked);
    }

    [WindowFact]
    public void TextFromAlphaOnlyPagesDrawsAsFromTheirRgbaTwinsAfterRowUpdatesAndOnEveryPage()
    {
        using var window = new WindowFixture(2 * Half, 160);
        WindowFixture.Camera("Camera", Sky);
        using var font = new Font("Latin and Han", new[] { FontFace.Load(FontFiles.Latin), FontFace.LoadPreferring(FontFiles.Cjk, " SC") }, ownsFaces: true);
        var recorder = new Recorder();
        var twins = new Dictionary<Texture, Texture2D>();
        void MakeTwins()
        {
            foreach (var twin in twins.Values)
                EngineObject.DestroyImmediate(twin);
            twins.Clear();
            foreach (var page in font.Pages)
                twins[page.Texture] = RgbaTwin(page.Texture);
        }
        var drawing = new Drawing(canvas =>
        {
            foreach (var (quads, texture) in recorder.Draws)
            {
                canvas.DrawQuads(Placed(quads, 0), texture);
                canvas.DrawQuads(Placed(quads, Half), twins[texture!]);
            }
        });
        Graphics.AddOverlay(drawing);
        try
        {
            // A tint with alpha: coverage and tint multiply, then blend over the sky.
            recorder.DrawText(font, "Hagfish 中文", new Vector2(2, 70), 26, new Color32(250, 210, 60, 220));
            Assert.All(font.Pages, page => Assert.Equal(TextureFormat.Alpha8, page.Texture.Format));
            MakeTwins();
            window.Step();
            var first = CompareHalves(window.Shoot("atlas-first"));
            Assert.True(first.Inked > 300, $"only {first.Inked} pixels of ink");
            Assert.True(first.Differing == 0, $"{first.Differing} pixels differ from the RGBA page's, by up to {first.Worst}");

            // New glyphs land on rows of the page the GPU already has: only those rows go up.
            int pageCount = font.Pages.Count;
            recorder.DrawText(font, "Quartz 字体", new Vector2(2, 20), 31, new Color32(255, 255, 255, 255));
            Assert.Equal(pageCount, font.Pages.Count);
            MakeTwins();
            window.Step();
            var second = CompareHalves(window.Shoot("atlas-rows"));
            Assert.True(second.Inked > first.Inked + 300, $"the second line added only {second.Inked - first.Inked} pixels of ink");
            Assert.True(second.Differing == 0, $"{second.Differing} pixels differ from the RGBA page's, by up to {second.Worst}");

            // Enough large glyphs to fill the first page: text from the first and a later page, each its own texture.
            font.RequestCharacters(new string(Enumerable.Range(0x4E00, 120).Select(c => (char)c).ToArray()), 64);
            Assert.True(font.Pages.Count >= 2, $"{font.Pages.Count} pages");
            recorder.Draws.Clear();
            recorder.DrawText(font, "中", new Vector2(2, 40), 26, new Color32(255, 255, 255, 255));
            recorder.DrawText(font, "\u4E77\u4E76", new Vector2(30, 20), 64, new Color32(120, 255, 200, 255));
            Assert.Contains(recorder.Draws, draw => draw.Texture != font.Pages[0].Texture);
            Assert.All(recorder.Draws, draw => Assert.Equal(TextureFormat.Alpha8, ((Texture2D)draw.Texture!).Format));
            MakeTwins();
            window.Step();
            var pages = CompareHalves(window.Shoot("atlas-pages"));
            Assert.True(pages.Inked > 1000, $"only {pages.Inked} pixels of ink");
            Assert.True(pages.Differing == 0, $"{pages.Differing} pixels differ from the RGBA pages', by up to {pages.Worst}");
        }
        finally
        {
            Graphics.RemoveOverlay(drawing);
            foreach (var twin in twins.Values)
                EngineObject.DestroyImmediate(twin);
        }
    }

    [WindowFact]
    public void AnAlphaOnlyTextureOfAnOddWidthDrawsItsAlphaAndTakesRowUpdatesAndReadsBack()
    {
        using var window = new WindowFixture(200, 120);
        WindowFixture.Camera("Camera", Color.Black);
        // 13 texels wide: its rows are 13 bytes, not a multiple of four.
        const int Width = 13, Height = 7, Scale = 8;
        var texture = new Texture2D(Width, Height, TextureFormat.Alpha8, mipChain: false) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        byte Pattern(int x, int y, int round) => (byte)((x * 19 + y * 37 + round * 71) % 256);
        void Fill(int round, int fromRow, int toRow)
        {
            for (int y = fromRow; y < toRow; y++)
                for (int x = 0; x < Width; x++)
                    texture.SetPixel32(x, y, new Color32(0, 0, 0, Pattern(x, y, round)));
        }
        void AssertDrawn(Screenshot shot, Func<int, int, byte> expected)
        {
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    // White at the texel's alpha over black: every channel is the alpha.
                    byte a = expected(x, y);
                    shot.AssertColor(10 + x * Scale + Scale / 2, 10 + y * Scale + Scale / 2, (a, a, a), tolerance: 1);
                }
            }
        }
        Fill(0, 0, Height);
        texture.Apply();
        var drawing = new Drawing(canvas =>
            canvas.DrawTexture(new Rect(10, 10, Width * Scale, Height * Scale), texture, new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255)));
        Graphics.AddOverlay(drawing);
        try
        {
            window.Step();
            AssertDrawn(window.Shoot("alpha8-odd"), (x, y) => Pattern(x, y, 0));

            // Rows 2 to 4 change and are marked alone, as the glyph atlas does.
            Fill(1, 2, 5);
            texture.MarkRowsChanged(2, 5);
            window.Step();
            AssertDrawn(window.Shoot("alpha8-rows"), (x, y) => Pattern(x, y, y is >= 2 and < 5 ? 1 : 0));
        }
        finally
        {
            Graphics.RemoveOverlay(drawing);
        }

        // Reading a target into an alpha-only texture keeps the alpha alone.
        var target = new RenderTexture(16, 16, 0);
        var capture = WindowFixture.Camera("Capture", new Color(0.2f, 0.4f, 0.6f, 100 / 255f));
        capture.TargetTexture = target;
        capture.Enabled = false;
        capture.Render();
        var read = new Texture2D(Width, 5, TextureFormat.Alpha8, mipChain: false);
        read.GetPixelData().Clear();
        RenderTexture.Active = target;
        read.ReadPixels(new Rect(0, 0, 16, 16), 2, 1);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(255, 255, 255, 100), read.GetPixel32(7, 3));
        Assert.Equal(new Color32(255, 255, 255, 0), read.GetPixel32(1, 0));
        Assert.Equal(Width * 5, read.GetPixelData().Length);
    }
}
