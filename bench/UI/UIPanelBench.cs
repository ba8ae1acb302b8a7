using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Text = Engine.UI.Text;

namespace Bench.UI;

/// <summary>
/// One headless frame of a panel of 200 widgets (80 sliced images, 80 labels, 40 buttons with their
/// labels) on a 1334 × 750 canvas with the mouse over it: the event system's raycasts, the canvas walk,
/// mesh rebuilds of what changed and the draw batches (headless drawing is building the batches).
/// "static": nothing changes; "moving": every widget moves each frame (placement and batches again, no
/// mesh rebuild); "relayout": the panel is a grid whose width changes every frame (layout, then every
/// mesh rebuilt). The floor transforms the panel's vertices through one matrix each into a vertex
/// array: the least a frame that redraws the panel can do.
/// </summary>
[MemoryDiagnoser]
public class UIPanelBench
{
    const int Widgets = 200;

    EngineHost? _host;
    readonly List<RectTransform> _widgets = new();
    RectTransform? _panel;
    Canvas? _canvas;
    UIVertex[] _floorSource = [];
    DrawVertex[] _floorTarget = [];
    Matrix4x4 _floorMatrix = Matrix4x4.Identity;
    int _frame;

    [Params("static", "moving", "relayout")]
    public string Shape { get; set; } = "static";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 1334, WindowHeight = 750 });
        var o = new SceneObject("Canvas");
        _canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 1f;
        o.AddComponent<GraphicRaycaster>();

        var texture = new Texture2D(64, 64);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(12, 12, 12, 12));
        _panel = NewRect("Panel", o.Transform, new Vector2(1200, 700));
        if (Shape == "relayout")
        {
            var grid = _panel.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 26);
            grid.Spacing = new Vector2(4, 4);
        }
        for (int i = 0; i < Widgets; i++)
        {
            var rect = NewRect("W" + i, _panel, new Vector2(100, 26));
            rect.AnchoredPosition = new Vector2(-550 + i % 10 * 110, 320 - i / 10 * 32);
            switch (i % 5)
            {
                case 0:
                case 1:
                {
                    var image = rect.SceneObject.AddComponent<Image>();
                    image.Sprite = sprite;
                    image.ImageType = Image.Type.Sliced;
                    break;
                }
                case 2:
                case 3:
                {
                    var label = rect.SceneObject.AddComponent<Text>();
                    label.FontSize = 16;
                    label.Content = i % 2 == 0 ? "Item <color=#ffcc00>" + i + "</color>" : "Привет " + i;
                    break;
                }
                default:
                {
                    var image = rect.SceneObject.AddComponent<Image>();
                    image.Sprite = sprite;
                    image.ImageType = Image.Type.Sliced;
                    rect.SceneObject.AddComponent<Button>();
                    var label = NewRect("Label", rect, new Vector2(90, 22)).SceneObject.AddComponent<Text>();
                    label.Content = "OK";
                    label.Alignment = TextAnchor.MiddleCenter;
                    break;
                }
            }
            _widgets.Add(rect);
        }
        InputFeed.SetMousePosition(new Vector2(667, 375));
        for (int i = 0; i < 5; i++)
            _host.Step(1.0 / 60.0);

        // The floor's input: the panel's vertices as the meshes hold them.
        var vertices = new List<UIVertex>();
        foreach (var g in EngineObject.FindObjectsOfType<Graphic>())
            vertices.AddRange(g.CurrentMeshVertices.ToArray());
        _floorSource = vertices.ToArray();
        _floorTarget = new DrawVertex[_floorSource.Length];
        _floorMatrix = _panel.LocalToWorldMatrix;
    }

    static RectTransform NewRect(string name, Transform parent, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (Shape == "moving")
        {
            float dx = _frame % 2 == 0 ? 1f : -1f;
            for (int i = 0; i < _widgets.Count; i++)
            {
                var rect = _widgets[i];
                var p = rect.AnchoredPosition;
                rect.AnchoredPosition = new Vector2(p.x + dx, p.y);
            }
        }
        else if (Shape == "relayout")
        {
            _panel!.SizeDelta = new Vector2(_frame % 2 == 0 ? 1200 : 1100, 700);
        }
        _host!.Step(1.0 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void FloorTransformVertices()
    {
        var source = _floorSource;
        var target = _floorTarget;
        var m = _floorMatrix;
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            target[i] = new DrawVertex(m.MultiplyPoint3x4(v.Position), v.Color, v.Uv0);
        }
    }

    /// <summary>For the report: what one frame of the panel hands the back end.</summary>
    public int BatchQuads => _canvas!.BatchQuadCount;
}
