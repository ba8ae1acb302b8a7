using ClientTests.Resources;
using Engine;
using Engine.Bundles;
using Engine.Input;
using Engine.UI;
using Tools.Content;

namespace ClientTests.UI;

/// <summary>
/// Panels for real: the demo content's panel templates (and any a test adds) built by the content
/// builder, the bundle module initialised on them, the built-in resources mounted, and the UI root
/// made on a screen of the given size. Frames are stepped by hand; pending bundle reads finish each
/// frame.
/// </summary>
sealed class PanelFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    // The panel templates the client ships with.
    static readonly string[] ShippedTemplates =
    {
        "Resources/UIPrefab/UI_MessageBox_Local.template.json",
        "Templates/UI_NetConnecting_Panel.template.json",
        "Templates/UI_FadeInOut_Panel.template.json",
    };

    public readonly ResourcesFixture Resources;
    public readonly List<(string Name, object? Value)> LuaEvents = new();

    public PanelFixture(int width = 1334, int height = 750, Action<ContentFolder>? extra = null, bool withLua = false, int memoryMegabytes = 4096)
    {
        Resources = new ResourcesFixture(content =>
        {
            foreach (var path in ShippedTemplates)
                content.Write(path, File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", path)));
            extra?.Invoke(content);
        }, memoryMegabytes);
        try
        {
            Start(width, height, withLua);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    void Start(int width, int height, bool withLua)
    {
        Screen.SetWindowSize(width, height);
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(Resources.Content.Output, "Resources", "resources.vanta3d"))!);
        // The start-up preload: the resident bundles and the template table, as the game starts.
        bool preloaded = false;
        var preload = Resources.Module.PreloadOnStart(() => preloaded = true);
        for (int frame = 0; frame < 40 && !preloaded; frame++)
        {
            preload.MoveNext();
            Step();
        }

        if (!preloaded) throw new InvalidOperationException("the start-up preload did not finish");
        Ui = UIManager.GetInst()!;
        if (withLua)
        {
            // A real Lua state behind the facade, for the script calls and events the panels make.
            ClientTests.Core.MemoryLuaLoader.UseEmptyGame();
            Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            Lua.InitStart();
            Lua.LuaState!.DoString("""
                events = {}
                EventManager = { OnGlobalEvent = function(name, value) events[#events + 1] = name .. ":" .. tostring(value) end }
                """);
        }

        Step();
        Resources.Errors.Clear();
    }

    public LuaManager? Lua { get; private set; }

    public LuaHost.LuaState State => Lua?.LuaState ?? throw new InvalidOperationException("this fixture has no Lua");

    public object? Eval(string chunk) => State.DoStringResults(chunk).FirstOrDefault();

    /// <summary>The global script events raised so far, as "name:value".</summary>
    public List<string> Events()
    {
        var list = new List<string>();
        int count = Convert.ToInt32(Eval("return #events"));
        for (int i = 1; i <= count; i++) list.Add((string)Eval("return events[" + i + "]")!);
        return list;
    }

    public UIManager Ui { get; private set; } = null!;

    public List<string> Errors => Resources.Errors;

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>One frame: pending bundle reads finish, then the engine steps.</summary>
    public void Step(int frames = 1, double seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Resources.Work.RunAll();
            Resources.Host.Step(seconds);
        }
    }

    /// <summary>Frames of <paramref name="seconds"/> until that much game time has passed.</summary>
    public void Wait(double seconds, double frame = 0.05)
    {
        var end = Time.ScaledTimeAsDouble + seconds - 1e-6;
        while (Time.ScaledTimeAsDouble < end) Step(1, Math.Min(frame, end - Time.ScaledTimeAsDouble + 1e-6));
    }

    /// <summary>Steps until the bundle module has nothing loading.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20 && (AssetBundleModule.IsLoadingAB || Resources.Work.PendingCount > 0); i++) Step();
        Step();
    }

    /// <summary>Clicks through the event system at the centre of a control, as the mouse does.</summary>
    public void Click(Component control)
    {
        var position = ScreenCentre(control);
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, true);
        Step();
        InputFeed.SetMouseButton(0, false);
        Step();
    }

    public Vector2 ScreenCentre(Component control)
    {
        var rect = (RectTransform)control.Transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return RectTransformUtility.WorldToScreenPoint(Ui.UICamera, centre);
    }

    public void Dispose()
    {
        UIState.Forget();
        if (Lua != null)
        {
            Lua.Close();
            ClientTests.Core.MemoryLuaLoader.UseBundles();
        }

        Resources.Dispose();
    }
}
