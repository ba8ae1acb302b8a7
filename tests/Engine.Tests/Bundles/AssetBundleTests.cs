/*
 * Checks the bundle layer from opening a file to unloading it, against real bundle files that the
 * content builder writes for each test. A test first makes a BundleFixture, which installs
 * recording decoders, a hand-run work scheduler and log capture, and then opens bundles by path or
 * from bytes. Loaded bundles, decoders, mounted resources and scene sources are static state, so
 * the fixture's Dispose has to run before another test can start clean. Failures are expected as
 * null plus a captured log line from AssetBundle, but as InvalidDataException from the parser
 * underneath it.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public class AssetBundleTests
{
    [Fact]
    public void OpensFromFileAndFromMemoryAndLoadsByNameInAnyCase()
    {
        using var f = new BundleFixture();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("ui_common.vanta3d"))!;

        Assert.Equal("ui_common.vanta3d", bundle.Name);
        Assert.True(bundle.Contains("NOTES.TXT"));
        var notes = bundle.LoadAsset<TextAsset>("Notes.txt")!;
        Assert.Equal("hello", notes.Text);
        // The second load must give back the object already decoded, not a fresh copy, whatever
        // case the name is written in.
        Assert.Same(notes, bundle.LoadAsset("notes.txt"));
        Assert.Same(bundle, AssetBundle.GetBundleOf(notes));
        Assert.Null(bundle.LoadAsset("missing"));

        var fromMemory = AssetBundle.LoadFromMemory(File.ReadAllBytes(f.PathOf("shared.vanta3d")))!;
        Assert.Equal("shared", fromMemory.LoadAsset<TextAsset>("readme.txt")!.Text);
        // Compared in sequence, so the bundles have to be listed in the order they were opened.
        Assert.Equal(new[] { bundle, fromMemory }, AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void TypedLoadsPickTextureOrSpriteAndSubAssetsComeWithTheirTexture()
    {
        using var f = new BundleFixture();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("ui_common.vanta3d"))!;

        // A single-sprite texture: the same name gives the texture, or its sprite when asked by type.
        Assert.IsType<TestTexture>(bundle.LoadAsset("solo"));
        var solo = bundle.LoadAsset<TestSprite>("solo")!;
        // The sprite decoder takes its texture from the entry's parent, so this holds only if the
        // parent is decoded once and shared with loads by name.
        Assert.Same(bundle.LoadAsset("solo"), solo.Texture);

        var sheet = bundle.LoadAssetWithSubAssets("icons");
        // The texture comes first, then its sprites in the order icons.sprites.json gives them.
        Assert.Equal(["icons", "a", "b"], sheet.Select(o => o is TestTexture t ? t.Name : ((TestSprite)o).Name));
        Assert.Equal(["a", "b", "solo"], bundle.LoadAllAssets<TestSprite>().Select(s => s.Name));
        // The meta is the sprite's own JSON, here the 32 pixel width of the right half of the
        // sheet.
        Assert.Contains("\"w\":32", bundle.LoadAsset<TestSprite>("b")!.Meta);
        // The name exists but holds a texture, so a load by the wrong type gives null and does not
        // throw.
        Assert.Null(bundle.LoadAsset<TextAsset>("icons"));
    }

    [Fact]
    public void UnloadWithObjectsDestroysThemAndWithoutLeavesThemAlive()
    {
        using var f = new BundleFixture();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("ui_common.vanta3d"))!;
        var texture = bundle.LoadAsset("icons")!;
        bundle.Unload(true);
        // Exactly one object: "solo" is a texture in the same bundle, but it was never loaded, so
        // there is nothing of it to destroy.
        Assert.Equal([texture], f.Textures.Destroyed);
        Assert.False(bundle.Contains("icons"));
        Assert.Null(AssetBundle.GetBundleOf(texture));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // The unload above freed the name, so the same file can be opened again.
        var again = AssetBundle.LoadFromFile(f.PathOf("ui_common.vanta3d"))!;
        var kept = again.LoadAsset("solo")!;
        again.Unload(false);
        // The list still holds the first half's texture, so the test looks for the kept one and
        // does not expect an empty list.
        Assert.DoesNotContain(kept, f.Textures.Destroyed);
    }

    // A text kept through an unload without its objects reads as before and no longer holds the
    // whole bundle's bytes alive.
    [Fact]
    public void ATextKeptThroughAnUnloadWithoutItsObjectsLetsGoOfTheBundlesBytes()
    {
        using var f = new BundleFixture();
        var (bytes, notes) = LoadTextAndUnload(f.PathOf("ui_common.vanta3d"));
        // The second collection picks up whatever became unreachable only once the finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(bytes.TryGetTarget(out _), "the text keeps its bundle's bytes alive");
        Assert.Equal("hello", notes.Text);
        Assert.Equal("hello"u8.ToArray(), notes.Bytes);
        Assert.Equal(5, notes.Length);
    }

    /// <summary>
    /// Kept out of line so that the locals holding the array and the bundle end with this frame.
    /// Inlined into the test, they could still root the bytes during the collection and fail it for
    /// the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference<byte[]>, TextAsset) LoadTextAndUnload(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var notes = bundle.LoadAsset<TextAsset>("notes.txt")!;
        bundle.Unload(false);
        // The bytes leave only as a weak reference, so a strong one found later must come from the
        // text or from the bundle layer.
        return (new WeakReference<byte[]>(bytes), notes);
    }

    [Fact]
    public void ABundleOfTheSameNameCannotBeOpenedTwice()
    {
        using var f = new BundleFixture();
        var first = AssetBundle.LoadFromFile(f.PathOf("shared.vanta3d"));
        Assert.NotNull(first);
        // The refusal depends on the first bundle still being loaded. After its unload below, the
        // same path opens again.
        Assert.Null(AssetBundle.LoadFromFile(f.PathOf("shared.vanta3d")));
        Assert.Contains(f.Errors, e => e.Contains("already loaded"));
        first!.Unload(false);
        Assert.NotNull(AssetBundle.LoadFromFile(f.PathOf("shared.vanta3d")));
    }

    [Fact]
    public void MissingOrDamagedFilesGiveNullAndALogLine()
    {
        using var f = new BundleFixture();
        Assert.Null(AssetBundle.LoadFromFile(f.PathOf("nowhere.vanta3d")));
        Assert.Null(AssetBundle.LoadFromMemory([1, 2, 3]));
        // One line for each failure: the missing file and the three bytes that are no bundle.
        Assert.Equal(2, f.Errors.Count);
    }

    [Fact]
    public void EveryTruncationAndEveryFlippedByteIsRefused()
    {
        using var f = new BundleFixture();
        var bytes = File.ReadAllBytes(f.PathOf("ui_common.vanta3d"));
        // Covers each shorter length from 0, the empty file, up to one byte less than the whole.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<InvalidDataException>(() => BundleFile.Parse(bytes[..n]));
        for (int i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips one bit, so the byte always differs: 0x41 becomes 0x01 and 0x00 becomes 0x40.
            // The clone keeps damage from adding up between rounds.
            damaged[i] ^= 0x40;
            Assert.Throws<InvalidDataException>(() => BundleFile.Parse(damaged));
        }
        // One byte too many is refused as well, so the file's length has to match exactly.
        Assert.Throws<InvalidDataException>(() => BundleFile.Parse([.. bytes, 0]));
    }

    [Fact]
    public void AsyncOpenAndLoadFinishOnlyWhenTheirBackgroundWorkHasRun()
    {
        using var f = new BundleFixture();
        // The work only queues in the fixture's manual scheduler, so the operation stays
        // unfinished until RunAll, with no race to wait for.
        var open = AssetBundle.LoadFromFileAsync(f.PathOf("ui_common.vanta3d"));
        int completed = 0;
        open.Completed += _ => completed++;
        Assert.False(open.IsDone);
        Assert.Null(open.AssetBundle);

        f.Work.RunAll();
        Assert.Equal(0, completed); // finished by the main thread's next poll, not by the worker
        // Reading IsDone is the poll that finishes the operation and raises Completed, which takes
        // the count from 0 to 1. The asserts around it therefore depend on their order.
        Assert.True(open.IsDone);
        Assert.Equal(1, completed);
        var bundle = open.AssetBundle!;

        var load = bundle.LoadAssetAsync("icons");
        var all = bundle.LoadAllAssetsAsync(typeof(TestSprite));
        Assert.False(load.IsDone);
        f.Work.RunAll();
        Assert.True(load.IsDone && all.IsDone);
        Assert.Equal("icons", ((TestTexture)load.Asset!).Name);
        // The texture "icons" with its sprites "a" and "b"; the three on the next line are the
        // sprites "a", "b" and "solo".
        Assert.Equal(3, load.AllAssets.Length);
        Assert.Equal(3, all.AllAssets.Length);
        Assert.Same(load.Asset, bundle.LoadAsset("icons"));
        Assert.True(f.Textures.Prepared >= 1);

        var late = 0;
        // A handler added after completion is called at once, so late subscribers do not wait for
        // an event that has passed.
        load.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void AsyncOpenOfADamagedFileCompletesWithNull()
    {
        using var f = new BundleFixture();
        var path = f.PathOf("shared.vanta3d");
        var bytes = File.ReadAllBytes(path);
        // The last byte belongs to a payload, so the header and table still read well and the
        // payload's own CRC has to catch the change.
        bytes[^1] ^= 1;
        File.WriteAllBytes(path, bytes);

        var open = AssetBundle.LoadFromFileAsync(path);
        f.Work.RunAll();
        Assert.True(open.IsDone);
        Assert.Null(open.AssetBundle);
        Assert.Contains(f.Errors, e => e.Contains("payload CRC"));
    }

    [Fact]
    public void ManifestBundleListsBundlesAndDependencies()
    {
        using var f = new BundleFixture();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("Linux"))!;
        var manifest = bundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;
        Assert.Contains("ui_common.vanta3d", manifest.GetAllAssetBundles());
        // The fixture's bundle.json names the dependency as "shared"; the manifest gives the full
        // file name, which can be passed on to open it.
        Assert.Equal(["shared.vanta3d"], manifest.GetDirectDependencies("ui_common.vanta3d"));
        // An unknown bundle gives an empty list, not null or an exception.
        Assert.Empty(manifest.GetAllDependencies("unknown.vanta3d"));
        Assert.Empty(manifest.GetAllAssetBundlesWithVariant());
    }

    [Fact]
    public void SceneBundlesSayTheyHoldScenes()
    {
        using var f = new BundleFixture();
        var town = AssetBundle.LoadFromFile(f.PathOf("town.vanta3d"))!;
        Assert.True(town.IsStreamedSceneAssetBundle);
        // The scene is listed by its bare name, without the folder or the .scene.json ending of
        // its source.
        Assert.Equal(["Town"], town.GetAllScenePaths());
        Assert.False(AssetBundle.LoadFromFile(f.PathOf("shared.vanta3d"))!.IsStreamedSceneAssetBundle);
    }

    [Fact]
    public void KindsWithoutADecoderLoadAsNullWithOneWarning()
    {
        using var f = new BundleFixture();
        // Removes the decoder from the static registry. The fixture put its own replacement scope
        // around this kind, which ends in Dispose.
        AssetDecoders.Unregister(AssetKind.Scene);
        var town = AssetBundle.LoadFromFile(f.PathOf("town.vanta3d"))!;
        Assert.Null(town.LoadAsset("Town"));
        Assert.Null(town.LoadAsset("town"));
        // Two loads failed above, under two spellings, yet only one warning may name the kind.
        Assert.Single(f.Warnings, w => w.Contains("Scene"));
    }

    [Fact]
    public void BuiltInResourcesLoadByPath()
    {
        using var f = new BundleFixture();
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(f.ResourcesFile)!);

        Assert.Equal("1.2.3.45", Engine.Bundles.Resources.Load<TextAsset>("BundleVer")!.Text.Trim());
        Assert.IsType<TestSprite>(Engine.Bundles.Resources.Load<TestSprite>("LoadingImg"));
        // The image has no sprites file, so it yields two assets under one name: the texture and a
        // single sprite.
        Assert.Equal(2, Engine.Bundles.Resources.LoadAll("LoadingImg").Length);
        // A folder's path loads the texts beneath it, in name order.
        Assert.Equal(["a", "b"], Engine.Bundles.Resources.LoadAll<TextAsset>("UIPrefab").Select(t => t.Text));
        Assert.Null(Engine.Bundles.Resources.Load("../BundleVer"));
        Assert.Null(Engine.Bundles.Resources.Load("nothing"));
    }

    [Fact]
    public void TemplatesAreReadInTheEngineFormAndDestroyedWithTheirBundle()
    {
        using var f = new BundleFixture();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("actors.vanta3d"))!;
        var goblin = bundle.LoadAsset<Template>("goblin")!;
        Assert.Equal("Goblin", goblin.Name);
        Assert.Equal("Body", goblin.Root.Transform.GetChild(0).SceneObject.Name);
        var copy = goblin.Instantiate();
        Assert.Equal("Goblin(Clone)", copy.Name);

        bundle.Unload(true);
        Assert.False(goblin.IsAlive());
        // The bundle owns the template but not the copies made from it, so objects already in a
        // scene outlive an unload.
        Assert.True(copy.IsAlive());
    }

    [Fact]
    public void AMalformedTemplateLoadsAsNullWithItsReason()
    {
        using var f = new BundleFixture();
        f.Content.Write("Bundles/actors/Broken.template.json", "{\"version\":1,\"root\":{\"name\":\"B\",\"components\":[{\"type\":\"No.Such.Type\"}]}}");
        // Built a second time because the constructor's build came before this template was
        // written. The builder lets the unknown component type through, so the error appears only
        // at load.
        f.Content.Build();
        var bundle = AssetBundle.LoadFromFile(f.PathOf("actors.vanta3d"))!;
        Assert.Null(bundle.LoadAsset("Broken"));
        Assert.Contains(f.Errors, e => e.Contains("actors.vanta3d:Broken") && e.Contains("No.Such.Type"));
    }

    [Fact]
    public void ScenesLoadFromLoadedSceneBundlesThroughTheSceneManager()
    {
        using var f = new BundleFixture();
        BundleSceneSource.Register();
        // The scene source is registered in static state, so it has to be removed even when an
        // assert fails.
        try
        {
            Assert.False(SceneManager.CanLoad("Town"));
            var bundle = AssetBundle.LoadFromFile(f.PathOf("town.vanta3d"))!;
            Assert.True(SceneManager.CanLoad("Town"));
            SceneManager.LoadScene("Town", LoadSceneMode.Single);
            // Steps one frame after the load request before looking for the scene's object.
            f.Host.Step(1.0 / 60);
            Assert.NotNull(SceneObject.Find("Town_Ground"));
            bundle.Unload(false);
            Assert.False(SceneManager.CanLoad("Town"));
            Assert.False(SceneManager.CanLoad("../Town"));
        }
        finally
        {
            SceneManager.RemoveSceneSource(BundleSceneSource.Shared);
        }
    }

    [Fact]
    public void TexturesAndSpritesReadIntoTheRenderersTypes()
    {
        using var f = new BundleFixture();
        // These scopes are disposed in reverse order, before the fixture, so the renderer's
        // decoders are in place only for this test.
        using var textures = AssetDecoders.Replace(AssetKind.Texture, new RenderAssetDecoders.TextureDecoder());
        using var sprites = AssetDecoders.Replace(AssetKind.Sprite, new RenderAssetDecoders.SpriteDecoder());
        var bundle = AssetBundle.LoadFromFile(f.PathOf("ui_common.vanta3d"))!;

        var sheet = bundle.LoadAsset<Engine.Rendering.Texture2D>("icons")!;
        Assert.Equal((64, 32), (sheet.Width, sheet.Height));
        var b = bundle.LoadAsset<Engine.Rendering.Sprite>("b")!;
        Assert.Same(sheet, b.Texture);
        // The right half of the 64 by 32 sheet, as x, y, width and height.
        Assert.Equal(new Rect(32, 0, 32, 32), b.Rect);
        Assert.Equal("b", b.Name);

        bundle.Unload(true);
        Assert.False(sheet.IsAlive());
        Assert.False(b.IsAlive());
    }
}
