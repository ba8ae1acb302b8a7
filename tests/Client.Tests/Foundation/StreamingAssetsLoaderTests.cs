/*
 * Tests reading files from disk as text, as asset bundles scrambled with XOR, and as textures from
 * the package folder. The cases write their files under Root and read them back through
 * StreamingAssetsLoader or StreamingTextureLoader. A bundle opens either at once or through a
 * request that finishes while the host is stepped. Open bundles and the application options are
 * process-wide, so Dispose unloads the first and the image test puts back the second.
 */
using Engine;
using Engine.Bundles;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class StreamingAssetsLoaderTests : FoundationTest
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    public StreamingAssetsLoaderTests()
    {
        // The background opens here run on the thread pool, whatever scheduler an earlier test left behind.
        BundleWork.Scheduler = BundleWork.Background;
    }

    public override void Dispose()
    {
        // A bundle left open by a failed case would refuse the next open of the same name.
        AssetBundle.UnloadAllAssetBundles(true);
        host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void AMissingPackagedFileIsLoggedAndGivesNull()
    {
        Assert.Null(StreamingAssetsLoader.LoadString(Root + "/missing.json"));
        // Only the start and the end of the message are compared, which leaves the text between
        // them free to differ.
        Assert.Contains(ConsoleLines(DebugLog.LogType.Error), l => l.StartsWith("[StreamingAssetsLoader] WebRequest加载文件失败：") && l.EndsWith(Root + "/missing.json"));
        Assert.Null(StreamingAssetsLoader.LoadXORBundleSync(Root + "/missing.vanta3d", 7));
    }

    [Fact]
    public void TextsReadWhole()
    {
        File.WriteAllText(Root + "/PkgCustomCfg.json", "{\"a\":\"é\"}");
        Assert.Equal("{\"a\":\"é\"}", StreamingAssetsLoader.LoadString(Root + "/PkgCustomCfg.json"));
    }

    /// <summary>
    /// Builds a bundle with a single text asset in memory. The bytes are plain, and the caller
    /// scrambles them.
    /// </summary>
    static byte[] Bundle()
    {
        var writer = new BundleFileWriter("cfg.vanta3d");
        writer.Add("hello.json", AssetKind.Text, "json", "{\"x\":1}"u8);
        return writer.ToArray();
    }

    /// <summary>
    /// XOR with 0 leaves a byte as it is, so the first case covers an unscrambled bundle; the
    /// second key does not fit in one byte.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(0x15A)]
    public void XorBundlesOpenFromTheirDescrambledBytes(int key)
    {
        byte[] bytes = Bundle();
        // The array is changed in place, and the loader undoes it with the same key, since XOR is
        // its own inverse.
        XORFileStream.XOR(bytes, key);
        File.WriteAllBytes(Root + "/cfg.vanta3d", bytes);

        var bundle = StreamingAssetsLoader.LoadXORBundleSync(Root + "/cfg.vanta3d", key);

        Assert.NotNull(bundle);
        Assert.Equal("{\"x\":1}", bundle!.LoadAsset<TextAsset>("hello.json")!.Text);
        // The bundle has to be closed here, because the request below opens the same name again
        // and would be refused.
        bundle.Unload(true);

        var request = StreamingAssetsLoader.LoadXORBundle(Root + "/cfg.vanta3d", key)!;
        // The read runs on the thread pool: wait in real time (bounded), not for a number of frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline) host.Step(0.01);
        Assert.NotNull(request.AssetBundle);
        request.AssetBundle!.Unload(true);
    }

    [Fact]
    public void PackagedImagesLoadFromThePackageFolderOnly()
    {
        // The options are shared by the whole process, so the old record is put back in the
        // finally block even when an assertion fails.
        var saved = Application.Options;
        Application.Configure(saved with { StreamingAssetsPath = Root + "/package" });
        try
        {
            Directory.CreateDirectory(Root + "/package/LoadingImg");
            var png = new Engine.Rendering.Texture2D(3, 2).EncodeToPNG();
            File.WriteAllBytes(Root + "/package/LoadingImg/bg.png", png);
            // This is a valid image, so the refusal of ../outside.png below can only come from its
            // path and not from its content.
            File.WriteAllBytes(Root + "/outside.png", png);

            var texture = StreamingTextureLoader.LoadBundleTexture("LoadingImg/bg.png");
            Assert.Equal((3, 2), (texture.Width, texture.Height));

            var missing = Assert.Throws<IOException>(() => StreamingTextureLoader.LoadBundleTexture("none.png"));
            Assert.StartsWith("加载包体图片失败，路径：" + Root + "/package/none.png，错误：", missing.Message);
            Assert.Throws<IOException>(() => StreamingTextureLoader.LoadBundleTexture("../outside.png"));
            // The file is there and inside the folder, but content that cannot be decoded ends in
            // the same exception type as a missing file.
            File.WriteAllText(Root + "/package/text.png", "not an image");
            Assert.Throws<IOException>(() => StreamingTextureLoader.LoadBundleTexture("text.png"));
        }
        finally
        {
            Application.Configure(saved);
        }
    }
}
