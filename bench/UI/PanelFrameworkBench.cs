using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using Engine.Input;
using Engine.UI;
using LuaHost;
using Tools.Content;
using Velder;

namespace Bench.UI;

/// <summary>
/// The UI framework on a headless 1334 × 750 engine. Opening and closing a panel: the shipped message
/// box panel from the built-in resources, instantiated under the UI root, fitted, given its Lua
/// component and closed (destroyed at the end of the frame); its floor instantiates and destroys the
/// same template directly. Frames with a panel of 20 buttons bound to Lua through the click gates
/// ("buttons") against a frame without it ("none"): an idle frame, and a click through the event system
/// that passes its gate and calls Lua (two frames: press and release).
/// </summary>
[MemoryDiagnoser]
public class PanelFrameworkBench
{
    const string MessageBoxPath = "UIPrefab/UI_MessageBox_Local";
    const string GatePath = "UIPrefab/UI_Gate_Panel";
    const int Buttons = 20;
    const double FrameSeconds = 1.0 / 60.0;

    EngineHost? _host;
    ContentFolder? _content;
    LuaState? _lua;
    Template? _messageBox;
    Transform? _root;
    Vector2 _clickAt;

    [Params("buttons", "none")]
    public string Panel { get; set; } = "buttons";

    [GlobalSetup]
    public void Setup()
    {
        _content = new ContentFolder();
        _content.Write("Resources/" + MessageBoxPath + ".template.json", File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "Resources", MessageBoxPath + ".template.json")));
        _content.Write("Resources/" + GatePath + ".template.json", GatePanel());
        _content.Build();
        _host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 1334, WindowHeight = 750 });
        global::Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(_content.Output, "Resources", "resources.vanta3d"))!);
        UIManager.GetInst();
        _root = SceneObject.FindWithTag("GUIRoot")!.Transform;
        _messageBox = global::Engine.Bundles.Resources.Load<Template>(MessageBoxPath)!;

        _lua = new LuaState();
        _lua.DoString("clicks = 0 function clicked(go) clicks = clicks + 1 end");
        if (Panel == "buttons")
        {
            SceneObject? panel = null;
            PanelManager.CreatePanel(GatePath, p => panel = p, true);
            var bridge = panel!.GetComponent<LuaBehaviour>()!;
            for (int i = 0; i < Buttons; i++)
                bridge.AddClick(panel.Transform.Find("Button_" + i)!.SceneObject, _lua.GetFunction("clicked"));
            _host.StepFrames(2, FrameSeconds);
            _clickAt = ScreenCentre(panel.Transform.Find("Button_0")!);
        }

        // Past the first 0.2 s of game time, in which every gate counts as closed.
        _host.StepFrames(30, FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PanelManager.Clear();
        _host?.Dispose();
        _lua?.Dispose();
        global::Engine.Bundles.Resources.UnmountAll();
        _content?.Dispose();
    }

    [Benchmark]
    public void OpenAndCloseAPanel()
    {
        SceneObject? opened = null;
        PanelManager.CreatePanel(MessageBoxPath, p => opened = p, true);
        PanelManager.ClosePanelUI(opened, true);
        _host!.Step(FrameSeconds);
    }

    [Benchmark]
    public void FloorInstantiateAndDestroy()
    {
        var copy = _messageBox!.Instantiate(_root, false);
        EngineObject.Destroy(copy);
        _host!.Step(FrameSeconds);
    }

    [Benchmark]
    public void IdleFrame() => _host!.Step(FrameSeconds);

    [Benchmark]
    public void ClickFrames()
    {
        // Every click finds its gate open: the count-down of the last one is forgotten.
        DelayLuaFun.ClearTime();
        InputFeed.SetMousePosition(_clickAt);
        InputFeed.SetMouseButton(0, true);
        _host!.Step(FrameSeconds);
        InputFeed.SetMouseButton(0, false);
        _host.Step(FrameSeconds);
    }

    /// <summary>For the report: how many clicks reached Lua.</summary>
    public double LuaClicks => Convert.ToDouble(_lua!.DoStringResults("return clicks")[0]);

    Vector2 ScreenCentre(Transform button)
    {
        var corners = new Vector3[4];
        ((RectTransform)button).GetWorldCorners(corners);
        return RectTransformUtility.WorldToScreenPoint(UIManager.GetInst()!.UICamera, (corners[0] + corners[2]) * 0.5f);
    }

    // A stretched panel with a grid of 20 buttons, each an image with a label.
    static string GatePanel()
    {
        var buttons = string.Join(",\n", Enumerable.Range(0, Buttons).Select(i =>
            $$"""
            { "id": {{10 + i * 3}}, "name": "Button_{{i}}", "layer": "UI",
              "transform": { "type": "RectTransform", "fields": { "anchoredPosition": [{{-500 + i % 5 * 250}}, {{250 - i / 5 * 150}}], "sizeDelta": [200, 80] } },
              "components": [ { "id": {{11 + i * 3}}, "type": "Image" }, { "type": "Button", "fields": { "targetGraphic": { "ref": {{11 + i * 3}} } } } ],
              "children": [ { "name": "Text", "layer": "UI",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                "components": [ { "type": "Text", "fields": { "text": "Button {{i}}", "fontSize": 24, "alignment": "MiddleCenter", "raycastTarget": false } } ] } ] }
            """));
        return $$"""
            { "version": 1, "root": { "id": 1, "name": "UI_Gate_Panel", "layer": "UI",
              "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
              "children": [ {{buttons}} ] } }
            """;
    }

    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
