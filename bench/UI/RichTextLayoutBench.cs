using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// Laying out a 200-character rich text (colour, size, bold and italic tags, a quad placeholder)
/// wrapped in a 400-pixel rectangle: tag parsing, glyph lookups, line breaking and the four vertices
/// per character. "latin" is English; "mixed" mixes Cyrillic, Thai and Chinese. The generator is told
/// to forget its last result each time, so every call lays the text out anew. The floor measures the
/// same characters' advances through the font, the least any layout of them does.
/// </summary>
[MemoryDiagnoser]
public class RichTextLayoutBench
{
    readonly TextGenerator _generator = new();
    TextGenerationSettings _settings;
    string _text = "";
    Font? _font;

    [Params("latin", "mixed")]
    public string Shape { get; set; } = "latin";

    [GlobalSetup]
    public void Setup()
    {
        _font = SystemFonts.Default;
        string body = Shape == "latin"
            ? "The <b>quick</b> brown <color=#ff8800>fox</color> jumps over <size=28>the</size> lazy <i>dog</i> <quad name=star size=20 width=1 /> and runs far away "
            : "Привет <b>мир</b> <color=#ff8800>ภาษาไทย</color> ที่นี่ <size=28>你好</size>世界 <i>и снова</i> <quad name=star size=20 width=1 /> здесь и там ";
        var text = body;
        while (text.Length < 200)
            text += body;
        _text = text[..200];
        // Keep the cut from leaving half a tag at the end.
        int open = _text.LastIndexOf('<');
        if (open > _text.LastIndexOf('>'))
            _text = _text[..open] + new string('x', 200 - open);
        _settings = new TextGenerationSettings
        {
            Font = _font,
            Color = Color.White,
            FontSize = 20,
            LineSpacing = 1f,
            RichText = true,
            ScaleFactor = 1f,
            TextAnchor = TextAnchor.UpperLeft,
            HorizontalOverflow = HorizontalWrapMode.Wrap,
            VerticalOverflow = VerticalWrapMode.Overflow,
            GenerationExtents = new Vector2(400, 300),
            Pivot = new Vector2(0.5f, 0.5f),
        };
        _generator.Populate(_text, _settings);
    }

    [Benchmark]
    public int Layout()
    {
        _generator.Invalidate();
        _generator.Populate(_text, _settings);
        return _generator.VertexCount;
    }

    [Benchmark]
    public int CachedRelayout()
    {
        _generator.Populate(_text, _settings);
        return _generator.VertexCount;
    }

    [Benchmark(Baseline = true)]
    public float FloorMeasure() => _font!.MeasureWidth(_text, 20);
}
