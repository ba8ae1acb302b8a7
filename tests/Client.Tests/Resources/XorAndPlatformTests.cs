/*
 * Checks how bundle files are decoded and named on their way from disk: the XOR stream, the
 * platform folder names, the salted digest, and whole packaged bundles read through
 * BundleLoadRequest and the module. The stream tests write a temporary file that is already XORed
 * and expect the plain bytes back. The bundle tests take a ResourcesFixture and change the static
 * Client_Config, whose keys must match those the content was built with. The last two tests set
 * the rule for where decoding applies: package files go through it, files in the data folder do
 * not.
 */
using Engine;
using Engine.Bundles;

namespace ClientTests.Resources;

// Least forms of these exist in the client without the members the resources folder needs; the tests
// drive the resources folder's stand-ins of them.

[Collection(ProcessWide.Name)]
public class XorAndPlatformTests
{
    [Fact]
    public void XorUsesTheKeysLowByteAndUndoesItself()
    {
        var data = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var high = (byte[])data.Clone();
        var low = (byte[])data.Clone();
        // Only the low byte counts: 0x1A5 & 0xFF is 0xA5, so both arrays must come out equal.
        XORFileStream.XOR(high, 0x1A5);
        XORFileStream.XOR(low, 0xA5);
        Assert.Equal(low, high);
        Assert.NotEqual(data, high);
        XORFileStream.XOR(high, 0x1A5);
        Assert.Equal(data, high);
        // An empty array must pass without an exception.
        XORFileStream.XOR(Array.Empty<byte>(), 7);
    }

    [Fact]
    public void APartialReadDecodesOnlyWhatItDelivered()
    {
        var path = Path.GetTempFileName();
        try
        {
            var plain = Enumerable.Range(0, 50).Select(i => (byte)(i * 3)).ToArray();
            File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ 0x5C)).ToArray());
            using var stream = new XORFileStream(path, 0x15C);
            // The file has 50 bytes but 100 are asked for at offset 10, so only 10 to 59 may
            // change. Decoding by the requested count would also turn the filler at 60 to 109 from
            // 0xEE into 0xB2.
            var buffer = Enumerable.Repeat((byte)0xEE, 120).ToArray();
            Assert.Equal(50, stream.Read(buffer, 10, 100));
            Assert.Equal(plain, buffer[10..60]);
            Assert.All(buffer[..10], b => Assert.Equal(0xEE, b));
            Assert.All(buffer[60..], b => Assert.Equal(0xEE, b));
            Assert.False(stream.CanWrite);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void EveryWayOfReadingDecodesOnce()
    {
        var path = Path.GetTempFileName();
        try
        {
            var plain = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
            File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ 0x33)).ToArray());
            // Each way of reading gets a fresh stream. If one override passed through another and
            // both decoded, the two XORs with 0x33 would cancel out and the raw file bytes would
            // appear.
            using (var s = new XORFileStream(path, 0x33))
            {
                var copy = new MemoryStream();
                s.CopyTo(copy);
                Assert.Equal(plain, copy.ToArray());
            }
            using (var s = new XORFileStream(path, 0x33))
            {
                var span = new byte[5000];
                Assert.Equal(5000, s.Read(span.AsSpan()));
                Assert.Equal(plain, span);
            }
            using (var s = new XORFileStream(path, 0x33))
            {
                // A single byte followed by an asynchronous read shows that both share one
                // position.
                Assert.Equal(plain[0], s.ReadByte());
                var rest = new byte[4999];
                Assert.Equal(4999, s.ReadAsync(rest).AsTask().GetAwaiter().GetResult());
                Assert.Equal(plain[1..], rest);
                // The end marker must not be decoded: -1 XORed with 0x33 would no longer be -1 and
                // a reader would miss the end.
                Assert.Equal(-1, s.ReadByte());
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The player platforms listed each have a folder name, while the Linux editor gives null,
    /// which callers must expect.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.OSXPlayer, "OSX")]
    [InlineData(RuntimePlatform.WebGLPlayer, "WebGL")]
    [InlineData(RuntimePlatform.LinuxPlayer, "Linux")]
    [InlineData(RuntimePlatform.LinuxEditor, null)]
    public void EachPlatformHasItsFolder(RuntimePlatform platform, string? folder) =>
        Assert.Equal(folder, AssetBundles.Utility.GetPlatformName(platform));

    [Fact]
    public void TheSaltedDigestIsTheMd5OfSaltAndText() =>
        Assert.Equal(Tools.Content.ContentBuilder.SaltMd5("k", "se.vanta3d"), AssetbundleDES.SaltMD5("k", "se.vanta3d"));

    [Fact]
    public void PackagedBundlesAreReadThroughTheXorFormAndScrambledNames()
    {
        using var f = new ResourcesFixture();
        var packaged = Path.Combine(f.Content.Root, "pkg");
        // Builds the same content a second time into its own folder, with an XOR key and a salt;
        // the config set below must carry the same two values.
        f.Content.Build(o => new Tools.Content.ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = packaged, Version = o.Version, XorKey = 0x2D, DesKey = "salt" });
        f.SetPackageRoot(packaged);
        Client.Client_Config = new ClientConfig { XORKey = 0x2D, DESKey = "salt" };

        var sync = BundleLoadRequest.LoadAssetbundleSync(packaged + "/Linux/", "base.vanta3d");
        Assert.True(sync != null, string.Join("\n", f.Errors));
        Assert.Equal("base", sync!.LoadAsset<TextAsset>("base.txt")!.Text);
        // common depends on base, so this directly opened copy is closed before the module opens
        // base itself.
        sync.Unload(true);

        Assert.Equal("common", ((TextAsset)f.Load("common.vanta3d")!.GetAsset("readme.txt")!).Text);

        // With the key 0 the same packaged files are not readable as bundles.
        Client.Client_Config = new ClientConfig { XORKey = 0, DESKey = "salt" };
        // The salt is still the right one, so only the XOR key differs, and a wrong key must end
        // in null and not in an exception.
        Assert.Null(BundleLoadRequest.LoadAssetbundleSync(packaged + "/Linux/", "shader.vanta3d"));
    }

    [Fact]
    public void BundlesUnderTheDataFolderAreNeverReadThroughTheXorForm()
    {
        using var f = new ResourcesFixture();
        // A key is configured, but the file copied below is plain: decoding it would garble it, so
        // a successful load proves that the data folder skips the XOR step.
        Client.Client_Config = new ClientConfig { XORKey = 0x2D };
        var data = ResourceUpdateModule.DPath_Url + "Linux/";
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(f.Content.PlatformFolder, "base.vanta3d"), data + "base.vanta3d");
        var update = ResourceUpdateModule.GetInst()!;
        update.PatchABFileDiffList.Add("base.vanta3d");
        update.SetPatchFileListToDPath();

        Assert.NotNull(BundleLoadRequest.LoadAssetbundleSync(data, "base.vanta3d"));
        // Closes the copy opened directly, so that the module's load below has to open the bundle
        // again.
        AssetBundle.UnloadAllAssetBundles(true);
        Assert.NotNull(f.Load("base.vanta3d"));
    }
}
