using BenchmarkDotNet.Attributes;
using Engine.Text;

namespace Bench.Engine;

/// <summary>
/// Measuring a line of text whose glyphs are loaded: per character a glyph lookup in the merged font
/// (face choice, size, cache) and an add. "latin" is plain ASCII, "mixed" mixes Cyrillic, Thai with its
/// marks, and CJK. The floor sums precomputed advances from an array, the least any layout does.
/// </summary>
[MemoryDiagnoser]
public class TextMeasureBench
{
    Font? _font;
    string _text = "";
    float[] _advances = [];

    [Params("latin", "mixed")]
    public string Shape { get; set; } = "latin";

    [GlobalSetup]
    public void Setup()
    {
        _font = SystemFonts.Default;
        _text = Shape == "latin"
            ? "The quick brown fox jumps over the lazy dog 0123456789"
            : "Привет мир · ภาษาไทยที่นี่ · 你好世界 · こんにちは · 안녕하세요";
        _font.RequestCharacters(_text, 24);
        _advances = new float[_text.Length];
        for (int i = 0; i < _text.Length; i++)
            _advances[i] = _font.GetGlyph(_text[i], 24).Advance;
    }

    [Benchmark]
    public float Measure() => _font!.MeasureWidth(_text, 24);

    [Benchmark(Baseline = true)]
    public float FloorSumAdvances()
    {
        float width = 0;
        foreach (float a in _advances)
            width += a;
        return width;
    }
}
