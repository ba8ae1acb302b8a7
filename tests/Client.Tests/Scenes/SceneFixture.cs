using ClientTests.UI;
using Engine;
using Tools.Content;

namespace ClientTests.Scenes;

/// <summary>
/// The scene scheduler for real: scene bundles built by the content builder (a town, a field with roots
/// the scheduler removes, a sky, a cave whose picture is a bundle of its own, a damaged scene and one
/// whose file is gone), the demo content's loading panel, the UI root, a real Lua state with the
/// scheduler's bindings and the scheduler registered in the facade as boot does. Frames are stepped by
/// hand; pending bundle reads finish each frame.
/// </summary>
sealed class SceneFixture : IDisposable
{
    public const string LoadingPanelPath = "Templates/UI_Loading_Panel.template.json";

    public readonly PanelFixture Panels;
    public readonly SceneSchedulerNative Scheduler;

    /// <param name="memoryMegabytes">The device's memory, which decides the collecting mode (1024: always, 1536: on change, 4096: by interval).</param>
    public SceneFixture(int memoryMegabytes = 1536, Action<ContentFolder>? extra = null)
    {
        Panels = new PanelFixture(withLua: true, memoryMegabytes: memoryMegabytes, extra: content =>
        {
            content.Write(LoadingPanelPath, File.ReadAllBytes(Path.Combine(PanelFixture.RepositoryRoot(), "content", LoadingPanelPath)))
                .Write("Scenes/Field.scene.json", """
                    {"version":1,"roots":[
                      {"name":"Field_Root","children":[{"name":"Spot","children":[{"name":"Deep"}]}]},
                      {"name":"UICanvas"},{"name":"GameManager"},{"name":"Field_Second"}]}
                    """)
                .Scene("Scenes/Sky.scene.json", "Sky_Root")
                .Write("Scenes/Cave.scene.json", """
                    {"version":1,"roots":[{"name":"Cave_Root","transform":{"type":"RectTransform"},"components":[{"type":"Image","enabled":false,"fields":{"sprite":{"asset":"cave"}}}]}]}
                    """)
                .Write("Bundles/cave_art/cave.png", ContentFolder.Png(256, 256))
                .Scene("Scenes/Broken.scene.json", "Broken_Root")
                .Scene("Scenes/Missing.scene.json", "Missing_Root");
            // The test content's own table, with the cave's picture beside the town's dependency.
            content.Write("dependencies.json", "{\"monster_01\":[\"common\"],\"town\":[\"common\"],\"cave\":[\"cave_art\"]}");
            extra?.Invoke(content);
        });
        try
        {
            Damage("broken.vanta3d");
            File.Delete(Path.Combine(Panels.Resources.Content.PlatformFolder, "missing.vanta3d"));
            // The fixture's bundle module answers with a stand-in until the scheduler is there.
            AssetBundleModule.IsGCInThisLoading = SceneSchedulerNative.IsGCInThisLoading;
            Panels.Resources.AlsoLog = (_, line) => Lines.Add(line);
            Scheduler = AppFacade.Instance.AddManager<SceneSchedulerNative>("SceneScheduler");
            Lua("""
                trace = {}
                function note(text) trace[#trace + 1] = text end
                """);
            Errors.Clear();
            Warnings.Clear();
        }
        catch
        {
            Panels.Dispose();
            throw;
        }
    }

    public SceneLoaderCore Core => Scheduler.Core;

    public List<string> Errors => Panels.Errors;

    public List<string> Warnings => Panels.Resources.Warnings;

    /// <summary>Every console line since the fixture was made, of every level.</summary>
    public List<string> Lines { get; } = new();

    public ContentFolder Content => Panels.Resources.Content;

    /// <summary>Runs a chunk in the client's Lua state.</summary>
    public void Lua(string chunk) => Panels.State.DoString(chunk);

    public object? Eval(string chunk) => Panels.Eval(chunk);

    /// <summary>What the scripts' callbacks noted, in order.</summary>
    public List<string> Trace()
    {
        var list = new List<string>();
        int count = Convert.ToInt32(Eval("return #trace"));
        for (int i = 1; i <= count; i++) list.Add((string)Eval("return trace[" + i + "]")!);
        return list;
    }

    public void Step(int frames = 1) => Panels.Step(frames);

    /// <summary>Steps until no switch runs (at most <paramref name="frames"/> frames), then one more frame for the cover's removal.</summary>
    public void Settle(int frames = 120)
    {
        for (int i = 0; i < frames && SceneSchedulerNative.IsBusy(); i++) Step();
        Assert.False(SceneSchedulerNative.IsBusy(), "the switch did not finish; errors:\n" + string.Join("\n", Errors));
        Step();
    }

    /// <summary>An object of a registered unit's scene by path, however it is shown.</summary>
    public SceneObject? InScenes(string path) => Core.Find(path);

    public bool Shown(string path) => InScenes(path) is { ActiveSelf: true };

    public static bool LoadingPanelUp => LoadingManager.LoadingPanel.IsAlive();

    void Damage(string bundle)
    {
        var path = Path.Combine(Content.PlatformFolder, bundle);
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        LoadingManager.Abort();
        Panels.Dispose();
    }
}
