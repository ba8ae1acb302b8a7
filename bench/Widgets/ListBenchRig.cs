using Engine;
using Engine.UI;
using LuaHost;

namespace Bench.Widgets;

/// <summary>
/// What the list benchmarks scroll in: a headless engine, the client's Lua host with a script whose
/// "Fill" counts the views it is handed, and an overlay canvas with a 300 × 200 scroll view, its content
/// anchored at the top-left and an inactive item template of 100 × 50.
/// </summary>
sealed class ListBenchRig : IDisposable
{
    public readonly EngineHost Host;
    public readonly LuaState Lua;
    public readonly RectTransform View;
    public readonly RectTransform Content;
    public readonly ScrollRect Scroll;
    public readonly SceneObject Template;

    /// <param name="fill">The Lua function "Fill": its parameters and body.</param>
    public ListBenchRig(string fill)
    {
        Host = EngineHost.CreateHeadless();
        LuaManager.LoaderFactory = () => new MainOnlyLoader("filled = 0\nfunction Main() end\nfunction Fill" + fill + "\n");
        var manager = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        manager.InitStart();
        Lua = manager.LuaState!;

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        View = new SceneObject("List").AddComponent<RectTransform>();
        View.SetParent(canvasObject.Transform, false);
        View.SizeDelta = new Vector2(300, 200);
        Scroll = View.SceneObject.AddComponent<ScrollRect>();
        Scroll.Movement = ScrollRect.MovementType.Unrestricted;
        Scroll.Inertia = false;
        Content = new SceneObject("Content").AddComponent<RectTransform>();
        Content.SetParent(View, false);
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0, 1);
        Scroll.Content = Content;
        Scroll.Viewport = View;

        Template = new SceneObject("Item");
        var rect = Template.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(100, 50);
        Template.AddComponent<Image>();
        Template.SetActive(false);
    }

    /// <summary>The script's "Fill" function.</summary>
    public LuaFunction Fill => (LuaFunction)Lua.DoStringResults("return Fill")[0]!;

    /// <summary>A new Lua table (the screen's table passed first to the list's callbacks).</summary>
    public LuaTable Table() => (LuaTable)Lua.DoStringResults("return {}")[0]!;

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => Host.Step(1.0 / 60.0);

    public void Dispose() => Host.Dispose();

    sealed class MainOnlyLoader(string main) : LuaLoader
    {
        protected override byte[]? ReadFromBundles(string fileName) =>
            fileName is "Main" or "Main.lua" ? System.Text.Encoding.UTF8.GetBytes(main) : null;
    }
}
