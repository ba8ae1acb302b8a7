/*
 * Gives a bundle test real files to open and a controlled setting to open them in. The constructor
 * writes source content, builds it into bundles, and then swaps the static decoders, work
 * scheduler and log handler for ones the test can inspect or drive. Queued work runs only when the
 * test asks for it, and log lines land in two lists. Dispose puts the static state back, so each
 * test needs its own fixture in a using, and two must not be alive at once.
 */
using Engine.Bundles;
using Tools.Content;

namespace Engine.Tests.Bundles;

/// <summary>Stand-in decoded objects, so the bundle layer is tested without the renderer.</summary>
sealed record TestTexture(string Name, int Length);
sealed record TestSprite(string Name, TestTexture Texture, string Meta);

sealed class TestTextureDecoder : AssetDecoder
{
    public List<object> Destroyed { get; } = new();
    /// <summary>
    /// Raised with Interlocked because preparing may run on worker threads, where a plain increment
    /// could lose counts.
    /// </summary>
    public int Prepared;
    public override Type AssetType => typeof(TestTexture);
    public override object? Prepare(in AssetSource source) { Interlocked.Increment(ref Prepared); return source.Payload.Length; }
    /// <summary>
    /// Length is the payload size handed over by Prepare, or -1 if nothing was prepared.
    /// </summary>
    public override object? Create(in AssetSource source, object? prepared) => new TestTexture(source.Name, (int)(prepared ?? -1));
    public override void Destroy(object asset) => Destroyed.Add(asset);
}

sealed class TestSpriteDecoder : AssetDecoder
{
    public override Type AssetType => typeof(TestSprite);
    /// <summary>
    /// The parent has to be decoded by TestTextureDecoder first; a texture of another type fails
    /// the cast.
    /// </summary>
    public override object? Create(in AssetSource source, object? prepared) => new TestSprite(source.Name, (TestTexture)source.Parent!, source.Meta);
}

/// <summary>
/// Builds a small content set once per test with the content builder, installs test decoders and a
/// manual work scheduler, and unloads every bundle afterwards.
/// </summary>
sealed class BundleFixture : IDisposable
{
    public ContentFolder Content { get; } = new();
    public ManualBundleWorkScheduler Work { get; } = new();
    public TestTextureDecoder Textures { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    readonly List<IDisposable> _decoders = new();

    public BundleFixture()
    {
        Content.Write("Bundles/ui_common/icons.png", ContentFolder.Png(64, 32))
            .Write("Bundles/ui_common/icons.sprites.json",
                "{\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":32,\"h\":32},{\"name\":\"b\",\"x\":32,\"y\":0,\"w\":32,\"h\":32}]}")
            .Write("Bundles/ui_common/solo.png", ContentFolder.Png(8, 8))
            .Write("Bundles/ui_common/notes.txt", "hello")
            .Write("Bundles/ui_common/bundle.json", "{\"dependencies\":[\"shared\"]}")
            .Write("Bundles/shared/readme.txt", "shared")
            .Scene("Scenes/Town.scene.json", "Town_Ground")
            .Template("Bundles/actors/Goblin.template.json", "Goblin")
            .Write("Lua/Base/Game_C.lua", "Game = {}")
            .Write("Resources/BundleVer.txt", " 1.2.3.45 \n")
            .Write("Resources/LoadingImg.png", ContentFolder.Png(8, 8))
            .Write("Resources/UIPrefab/a.txt", "a")
            .Write("Resources/UIPrefab/b.txt", "b");
        Content.Build();
        _decoders.Add(AssetDecoders.Replace(AssetKind.Texture, Textures));
        _decoders.Add(AssetDecoders.Replace(AssetKind.Sprite, new TestSpriteDecoder()));
        // Replaces the scene decoder with itself, only to get a scope that brings it back after a
        // test unregisters it.
        _decoders.Add(AssetDecoders.Replace(AssetKind.Scene, AssetDecoders.Get(AssetKind.Scene)));
        BundleWork.Scheduler = Work;
        BundleLog.Handler = (error, message) => (error ? Errors : Warnings).Add(message);
    }

    public string PathOf(string bundle) => System.IO.Path.Combine(Content.PlatformFolder, bundle);

    public string ResourcesFile => System.IO.Path.Combine(Content.Output, "Resources", Engine.Bundles.Resources.FileName);

    public void Dispose()
    {
        Engine.Bundles.Resources.UnmountAll();
        // Runs while the test decoders are still installed, so the objects they made are destroyed
        // through them. The content folder goes last, once no bundle is open.
        AssetBundle.UnloadAllAssetBundles(true);
        foreach (var d in _decoders) d.Dispose();
        Host.Dispose();
        BundleWork.Scheduler = BundleWork.Background;
        BundleLog.Handler = null;
        Content.Dispose();
    }
}
