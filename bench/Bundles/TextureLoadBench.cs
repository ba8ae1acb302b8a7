using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using Engine.Rendering;

namespace Bench.Bundles;

/// <summary>
/// Loading a texture from a bundle, which reads only its image header (the pixels are decoded when
/// first needed), against the peer: decoding the same PNG into a texture at once, as a load did
/// before. A third method loads and then reads the pixels, the whole cost once they are needed.
/// Pictures: a small icon and a loading picture of the client's.
/// </summary>
[MemoryDiagnoser]
public class TextureLoadBench
{
    [Params("icon 64x64", "picture 800x450")]
    public string Picture { get; set; } = "icon 64x64";

    EngineHost _host = null!;
    byte[] _png = [];
    byte[] _bundle = [];
    Texture2D _eager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var (width, height) = Picture == "icon 64x64" ? (64, 64) : (800, 450);
        _png = ImageCodec.EncodePng(Noise(width, height), width, height);
        var writer = new BundleFileWriter("pictures.vanta3d");
        writer.Add("picture", AssetKind.Texture, "png", _png);
        _bundle = writer.ToArray();
        _eager = new Texture2D(1, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        EngineObject.DestroyImmediate(_eager);
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int DecodeAtOncePeer() => _eager.LoadImage(_png) ? _eager.Width : 0;

    [Benchmark]
    public int LoadFromBundle()
    {
        var bundle = AssetBundle.LoadFromMemory(_bundle)!;
        int width = bundle.LoadAsset<Texture2D>("picture")!.Width;
        bundle.Unload(true);
        return width;
    }

    [Benchmark]
    public int LoadFromBundleAndReadPixels()
    {
        var bundle = AssetBundle.LoadFromMemory(_bundle)!;
        int length = bundle.LoadAsset<Texture2D>("picture")!.GetPixelData().Length;
        bundle.Unload(true);
        return length;
    }

    // Smooth gradients with a little noise compress about as a photograph's pixels do.
    static byte[] Noise(int width, int height)
    {
        var random = new System.Random(7);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 255 / width + random.Next(8));
                rgba[i + 1] = (byte)(y * 255 / height + random.Next(8));
                rgba[i + 2] = (byte)((x + y) * 127 / (width + height) + random.Next(8));
                rgba[i + 3] = 255;
            }
        return rgba;
    }
}
