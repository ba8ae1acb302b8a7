using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Tests.Bundles;

/// <summary>
/// Textures of a bundle know their size from the image header at load and decode their pixels the
/// first time something needs them; what they show is what an eager decode gives.
/// </summary>
public class StoredTextureTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<string> errors = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "stored-texture-tests-" + Guid.NewGuid().ToString("N"));

    public StoredTextureTests()
    {
        Directory.CreateDirectory(folder);
        BundleLog.Handler = (error, message) => { if (error) errors.Add(message); };
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        BundleLog.Handler = null;
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A 5 × 3 picture with a different colour in every pixel (so a flip or a shift shows), as written.</summary>
    static byte[] Source()
    {
        var source = new Texture2D(5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                source.SetPixel32(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x * 10 + y), (byte)(200 + x)));
        return source.GetPixelData().ToArray();
    }

    static byte[] Picture() => ImageCodec.EncodePng(Source(), 5, 3);

    /// <summary>The picture with its header sound and its compressed image data overwritten.</summary>
    static byte[] DamagedBody()
    {
        var png = Picture();
        // Chunks after the 8-byte signature: length (big-endian), type, data, CRC.
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
                png.AsSpan(at + 8, length).Fill(0xFF);
            at += 12 + length;
        }
        return png;
    }

    /// <summary>
    /// Bytes of a bundle "pictures.vanta3d": "picture" (with its sprite "left"), "broken" (a sound header
    /// over a damaged body) and "junk" (not an image at all).
    /// </summary>
    static byte[] BundleBytes()
    {
        var writer = new BundleFileWriter("pictures.vanta3d");
        int picture = writer.Add("picture", AssetKind.Texture, "png", Picture());
        writer.Add("left", AssetKind.Sprite, "", [], "{\"x\":0,\"y\":0,\"w\":2,\"h\":3}", picture);
        writer.Add("broken", AssetKind.Texture, "png", DamagedBody());
        writer.Add("junk", AssetKind.Texture, "png", "not a picture"u8);
        return writer.ToArray();
    }

    AssetBundle OpenFile()
    {
        var path = Path.Combine(folder, "pictures.vanta3d");
        File.WriteAllBytes(path, BundleBytes());
        return AssetBundle.LoadFromFile(path)!;
    }

    // PNG is lossless: what was written is what any decode must give.
    static byte[] Eager() => Source();

    public static TheoryData<string> Needs => new() { "GetPixelData", "GetPixel32", "GetPixelBilinear", "GetPixels32", "EncodeToPNG", "SetPixel", "ReadPixels", "Apply then GetPixels" };

    [Theory]
    [MemberData(nameof(Needs))]
    public void SizeIsKnownAtLoadAndPixelsDecodedOnFirstNeedEqualTheEagerDecode(string need)
    {
        var bundle = OpenFile();
        var texture = bundle.LoadAsset<Texture2D>("picture")!;
        var sprite = bundle.LoadAsset<Sprite>("left")!;

        Assert.Equal((5, 3, "picture", TextureFormat.RGBA32), (texture.Width, texture.Height, texture.Name, texture.Format));
        Assert.Equal((FilterMode.Bilinear, TextureWrapMode.Repeat, false), (texture.FilterMode, texture.WrapMode, texture.MipChain));
        Assert.Equal(new Rect(0, 0, 2, 3), sprite.Rect);
        Assert.False(texture.HoldsPixels, "loading the texture and its sprite decoded the pixels");

        var expected = Eager();
        switch (need)
        {
            case "GetPixelData":
                Assert.Equal(expected, texture.GetPixelData().ToArray());
                break;
            case "GetPixel32":
                Assert.Equal(new Color32(200, 200, 42, 204), texture.GetPixel32(4, 2));
                break;
            case "GetPixelBilinear":
                // The centre of pixel (2, 1).
                Assert.Equal((Color)new Color32(100, 100, 21, 202), texture.GetPixelBilinear(0.5f, 0.5f));
                break;
            case "GetPixels32":
                Assert.Equal(expected, Bytes(texture.GetPixels32()));
                break;
            case "EncodeToPNG":
                Assert.Equal(expected, ImageCodec.Decode(texture.EncodeToPNG(), out _, out _));
                break;
            case "SetPixel":
                // One pixel written; every other one is the stored image's.
                texture.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
                new byte[] { 1, 2, 3, 4 }.CopyTo(expected, 0);
                Assert.Equal(expected, Bytes(texture.GetPixels32()));
                break;
            case "ReadPixels":
                // Headless, the source reads as transparent black: the copied rectangle only.
                texture.ReadPixels(new Rect(0, 0, 1, 1), 4, 2);
                expected.AsSpan((2 * 5 + 4) * 4, 4).Clear();
                Assert.Equal(expected, texture.GetPixelData().ToArray());
                break;
            case "Apply then GetPixels":
                texture.Apply();
                Assert.Equal(expected, Bytes(texture.GetPixels().Select(c => (Color32)c).ToArray()));
                break;
        }
        Assert.True(texture.HoldsPixels);
        Assert.Empty(errors);
    }

    [Fact]
    public void AHeaderThatReadsWithABodyThatDoesNotIsReportedOnceWhenFirstNeededAndReadsBlank()
    {
        var bundle = OpenFile();

        // Junk is refused at load, as before: no texture, one line.
        Assert.Null(bundle.LoadAsset<Texture2D>("junk"));
        Assert.Equal("pictures.vanta3d: the texture junk is refused: not a readable image", Assert.Single(errors));
        errors.Clear();

        var broken = bundle.LoadAsset<Texture2D>("broken")!;
        Assert.Equal((5, 3), (broken.Width, broken.Height));
        Assert.Empty(errors);

        var pixels = broken.GetPixels32();
        Assert.All(pixels, p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        var line = Assert.Single(errors);
        Assert.StartsWith("pictures.vanta3d: the texture broken cannot be decoded and draws blank: not a readable image", line);

        // Later needs find the blank image and say nothing more.
        Assert.Equal(new Color32(255, 255, 255, 255), broken.GetPixel32(2, 1));
        broken.SetPixel32(0, 0, new Color32(9, 9, 9, 9));
        Assert.Equal(new Color32(9, 9, 9, 9), broken.GetPixel32(0, 0));
        Assert.Single(errors);
    }

    [Fact]
    public void ATextureKeptThroughAnUnloadWithoutItsObjectsStillDecodesWhenItsBundleBytesAreGone()
    {
        var bytes = BundleBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var texture = bundle.LoadAsset<Texture2D>("picture")!;
        var broken = bundle.LoadAsset<Texture2D>("broken")!;

        bundle.Unload(false);
        // The bundle read these very bytes; whatever becomes of them, the texture no longer looks at them.
        Array.Clear(bytes);

        Assert.True(texture.IsAlive());
        Assert.False(texture.HoldsPixels);
        Assert.Equal(Eager(), texture.GetPixelData().ToArray());
        Assert.Empty(errors);
        broken.GetPixelData();
        Assert.StartsWith("pictures.vanta3d: the texture broken cannot be decoded", Assert.Single(errors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATextureNotYetDecodedHoldsNoneOfItsBundlesBytesOnceTheBundleIsGone(bool destroyFirst)
    {
        var (bytes, texture) = LoadAndUnload(destroyFirst);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(bytes.TryGetTarget(out _), "the texture keeps its bundle's bytes alive");
        Assert.False(texture.HoldsPixels);
        Assert.Equal(!destroyFirst, texture.IsAlive());
        if (destroyFirst)
        {
            // A destroyed texture keeps nothing; its pixels, if asked for, are blank and nothing is reported.
            Assert.All(texture.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
            Assert.Empty(errors);
        }
        else
        {
            Assert.Equal(Eager(), texture.GetPixelData().ToArray());
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference<byte[]>, Texture2D) LoadAndUnload(bool destroyFirst)
    {
        var bytes = BundleBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var texture = bundle.LoadAsset<Texture2D>("picture")!;
        if (destroyFirst)
            EngineObject.DestroyImmediate(texture);
        bundle.Unload(false);
        return (new WeakReference<byte[]>(bytes), texture);
    }

    [Fact]
    public void UnloadingWithItsObjectsDestroysATextureNeverDecoded()
    {
        var bundle = OpenFile();
        var texture = bundle.LoadAsset<Texture2D>("picture")!;
        bundle.Unload(true);
        Assert.False(texture.IsAlive());
        Assert.False(texture.HoldsPixels);
        Assert.Empty(errors);
    }

    static byte[] Bytes(Color32[] colours)
    {
        var bytes = new byte[colours.Length * 4];
        for (int i = 0; i < colours.Length; i++)
            (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (colours[i].r, colours[i].g, colours[i].b, colours[i].a);
        return bytes;
    }
}
