using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;
using Engine.UI;
using uTools;

namespace Bench.Tween;

/// <summary>
/// One headless frame with 1,000 active tweens that never end (ping-pong). "position": local-position
/// tweens with an easing; "alpha": fades of 1,000 images under a canvas (the UI's own redraw included);
/// "mixed": position, number, shake and Bezier tweens in turn. The peer is the engine's property tween
/// service moving the same 1,000 objects ("engine"), the floor the same 1,000 objects with no tween ("idle").
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    const int Count = 1_000;

    EngineHost? _host;

    [Params("position", "alpha", "mixed", "engine", "idle")]
    public string Shape { get; set; } = "position";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var canvas = Shape == "alpha" ? new SceneObject("Canvas", typeof(Canvas)).Transform : null;
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("o" + i);
            var to = new Vector3(i % 40, i / 40, 0);
            switch (Shape)
            {
                case "position":
                    Loop(uTweenLocalPosition.Begin(o, Vector3.Zero, to, 1f + i % 7 * 0.1f, 0f)!).method = EaseType.easeInOutSine;
                    break;
                case "alpha":
                    o.AddComponent<RectTransform>().SetParent(canvas, false);
                    o.AddComponent<Image>();
                    Loop(uTweenAlpha.Begin(o, 0f, 1f, 1f + i % 7 * 0.1f, 0f)!);
                    break;
                case "mixed":
                    Mixed(o, i, to);
                    break;
                case "engine":
                    TweenService.MoveLocal(o.Transform, to, 1_000_000f);
                    break;
            }
        }
        // Starts, first samples and the caches they fill stay outside the measurement: steady state only.
        _host.StepFrames(5, 1.0 / 60.0);
    }

    static T Loop<T>(T tween) where T : uTweener
    {
        tween.style = uTweener.Style.PingPong;
        return tween;
    }

    static void Mixed(SceneObject o, int i, Vector3 to)
    {
        switch (i % 4)
        {
            case 0:
                Loop(uTweenLocalPosition.Begin(o, Vector3.Zero, to, 1f, 0f)!);
                break;
            case 1:
                Loop(uTweenFloat.Begin(o, 0f, 1f, 1f, 0f)!).method = EaseType.easeOutBounce;
                break;
            case 2:
                Loop(uTweenShake.Begin(o, new Vector3(1, 1, 0), 1f, 0f)!);
                break;
            default:
                var bezier = Loop(uTweenBezier.Begin(o, false, 1f, 0f)!);
                bezier.SetPath(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(3, 2, 0), to);
                break;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1.0 / 60.0);
}
