using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// Making the mesh of a 200-character chat line with an emoji tag every twenty-odd characters, wrapped
/// in a 500-unit label of the headless engine: the layout, the emoji search and the squares with their
/// line shifts. The floor is a plain label making the mesh of the same text (its tags shown as text).
/// Each call forgets the last layout, so the text is laid out anew. The emoji index is the demo set's
/// keys, the table built in place of the content's.
/// </summary>
[MemoryDiagnoser]
public class EmojiTextLayoutBench
{
    EngineHost? _host;
    ClientWorld? _world;
    EmojiText? _emoji;
    global::Engine.UI.Text? _plain;

    sealed class Content : BundleContent
    {
        public override byte[]? LoadMultiVersionConfigBytes(string name) => name == "ui/UIEmojiConfig"
            ? System.Text.Encoding.UTF8.GetBytes("""[{"Key":"[smile]","X":0,"Y":0.75,"Size":0.25},{"Key":"[cry]","X":0.25,"Y":0.5,"Size":0.25},{"Key":"[heart]","X":0.5,"Y":0.25,"Size":0.25}]""")
            : null;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _world = ClientWorld.StartOwn(ClientServices.Default with { Content = new Content() });
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var text = "";
        while (text.Length < 200)
            text += "see you at [smile] the harbour [heart] ok [cry] ";
        text = text[..200];
        _emoji = Label<EmojiText>(canvas, text);
        _plain = Label<global::Engine.UI.Text>(canvas, text);
        _host.Step(1.0 / 60.0);
        EmojiLayout();
        PlainLayout();
    }

    static T Label<T>(Canvas canvas, string text) where T : global::Engine.UI.Text, new()
    {
        var rect = new SceneObject(typeof(T).Name).AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(500, 300);
        var label = rect.SceneObject.AddComponent<T>();
        label.FontSize = 24;
        label.Content = text;
        return label;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public int EmojiLayout() => Rebuild(_emoji!);

    [Benchmark(Baseline = true)]
    public int PlainLayout() => Rebuild(_plain!);

    static int Rebuild(global::Engine.UI.Text label)
    {
        label.CachedTextGenerator.Invalidate();
        label.SetVerticesDirty();
        label.Rebuild();
        return label.CurrentMeshVertices.Length;
    }
}
