using Engine;
using Engine.Bundles;
using Tools.Content;

namespace ClientTests.Text;

/// <summary>
/// The demo content's emoji set built by the content builder from the installed colour emoji font: its
/// atlas mounted among the built-in resources and its configuration table served by the test's content.
/// </summary>
sealed class EmojiFixture : IDisposable
{
    sealed class Built
    {
        public readonly byte[] Config;
        public readonly string ResourcesBundle;

        public Built()
        {
            var content = new ContentFolder();
            var set = Path.Combine(ClientTests.UI.PanelFixture.RepositoryRoot(), "content", "Resources", EmojiConfigUtils.AtlasName + ".emoji.json");
            content.Write("Resources/" + EmojiConfigUtils.AtlasName + ".emoji.json", File.ReadAllBytes(set));
            content.Build();
            ResourcesBundle = Path.Combine(content.Output, "Resources", Engine.Bundles.Resources.FileName);
            var config = AssetBundle.LoadFromFile(Path.Combine(content.PlatformFolder, "lua_config_ui.vanta3d"))!;
            Config = config.LoadAsset<TextAsset>("UIEmojiConfig.json")!.Bytes;
            config.Unload(true);
        }
    }

    // Built once a run: the atlas takes the whole font to read.
    static readonly Lazy<Built> Shared = new(() => new Built());

    readonly ClientWorld? _world;

    /// <param name="into">The test content to serve the table from; without one, a world of the test's own with such content.</param>
    /// <param name="config">Gives the configuration table's bytes, in place of the built one, each time it is read; null serves none.</param>
    public EmojiFixture(TestContent? into = null, bool mountAtlas = true, Func<byte[]?>? config = null)
    {
        var built = Shared.Value;
        if (into == null)
        {
            into = new TestContent();
            _world = ClientWorld.StartOwn(ClientServices.Default with { Content = into });
        }
        var table = config ?? (() => built.Config);
        into.MultiVersionConfig = name => name == "ui/UIEmojiConfig" ? table() : null;
        if (mountAtlas)
            Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(built.ResourcesBundle)!);
    }

    /// <summary>The built configuration table.</summary>
    public static byte[] BuiltConfig => Shared.Value.Config;

    public void Dispose()
    {
        Engine.Bundles.Resources.UnmountAll();
        _world?.Dispose();
    }
}
