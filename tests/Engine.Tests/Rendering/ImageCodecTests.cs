using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageCodecTests
{
    [Fact]
    public void PngRoundTripKeepsPixelsAndTheBottomRowFirst()
    {
        // 3 × 2: bottom row red, green, blue; top row half-transparent white, black, clear.
        byte[] pixels =
        {
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 0, 0, 0, 0,
        };
        var png = ImageCodec.EncodePng(pixels, 3, 2);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var decoded = ImageCodec.Decode(png, out int width, out int height);
        Assert.Equal((3, 2), (width, height));
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void PngFileStoresTheTopRowFirst()
    {
        // What other programs see: the first row of the file is the image's top.
        byte[] pixels = { 255, 0, 0, 255, 0, 0, 255, 255 }; // 1 × 2: red bottom, blue top
        var path = Path.Combine(Path.GetTempPath(), $"codec-{Environment.ProcessId}.png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(pixels, 1, 2));
        var shot = Screenshot.Load(path);
        File.Delete(path);
        shot.AssertColor(0, 0, (255, 0, 0), 0);
        shot.AssertColor(0, 1, (0, 0, 255), 0);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void BrokenImageGivesAClearError(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(file, out _, out _));
    }

    [Fact]
    public void EncodingTooFewBytesIsRejected()
    {
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodePng(new byte[10], 2, 2));
    }
}
