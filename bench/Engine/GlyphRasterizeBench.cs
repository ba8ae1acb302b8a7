using BenchmarkDotNet.Attributes;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Text;

namespace Bench.Engine;

/// <summary>
/// Rasterising a batch of glyphs at 24 px, as a font does when a screen shows new text: "latin" is the 95
/// printable ASCII characters of Noto Sans (TrueType outlines), "cjk" 200 Han characters of Noto Sans CJK
/// (CFF outlines). The engine's own rasteriser (the headless back end's) is measured beside Raylib's
/// stb_truetype, the window back end's, as its peer.
/// </summary>
[MemoryDiagnoser]
public class GlyphRasterizeBench
{
    FontFace? _face;
    int[] _codepoints = [];
    readonly RaylibGlyphRasterizer _raylib = new();
    long _ink;

    [Params("latin", "cjk")]
    public string Shape { get; set; } = "latin";

    [GlobalSetup]
    public void Setup()
    {
        _face = Shape == "latin"
            ? FontFace.Load(SystemFonts.Find("NotoSans-Regular.ttf") ?? throw new FileNotFoundException("NotoSans-Regular.ttf"))
            : FontFace.LoadPreferring(SystemFonts.Find("NotoSansCJK-Regular.ttc") ?? throw new FileNotFoundException("NotoSansCJK-Regular.ttc"), " SC");
        _codepoints = Shape == "latin" ? Enumerable.Range(0x20, 95).ToArray() : Enumerable.Range(0x4E00, 200).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _face?.Dispose();

    [Benchmark]
    public long Headless() => Rasterize(HeadlessGlyphRasterizer.Instance);

    [Benchmark(Baseline = true)]
    public long PeerRaylib() => Rasterize(_raylib);

    long Rasterize(IGlyphRasterizer rasterizer)
    {
        _ink = 0;
        rasterizer.Rasterize(_face!, _codepoints, 24, (in GlyphBitmap glyph, ReadOnlySpan<byte> coverage) => _ink += coverage.Length);
        return _ink;
    }
}
