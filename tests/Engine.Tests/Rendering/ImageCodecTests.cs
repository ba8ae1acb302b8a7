/*
 * Checks the image codec: PNG encoding and decoding, the order of rows, and the refusal of broken
 * or oversized files. In memory an image is four bytes per pixel, red, green, blue and alpha, with
 * the bottom row first, while the PNG file holds the top row first. The pixel limit is a static
 * setting, so a test that changes it must put it back.
 */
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
        // The process id keeps test runs going on at the same time from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"codec-{Environment.ProcessId}.png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(pixels, 1, 2));
        var shot = Screenshot.Load(path);
        File.Delete(path);
        // Row 0 is the bottom here, so red, the first pixel in memory, is expected at y = 0.
        shot.AssertColor(0, 0, (255, 0, 0), 0);
        shot.AssertColor(0, 1, (0, 0, 255), 0);
    }

    /// <summary>
    /// An empty file, bytes with no PNG signature, and a file that begins like a PNG but ends
    /// inside its header. Each must give InvalidDataException and not an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void BrokenImageGivesAClearError(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(file, out _, out _));
    }

    // A real PNG whose header is rewritten to announce another size; its pixels stay 8 × 8.
    static byte[] PngAnnouncing(uint width, uint height)
    {
        var png = ImageCodec.EncodePng(new byte[8 * 8 * 4], 8, 8);
        // In a PNG the width is at byte 16 and the height at byte 20, both big-endian. The
        // header's checksum is left as it was.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    // The largest sizes stb_image refuses by itself while reading the header.
    [Theory]
    [InlineData(16384u, 16384u, true)]
    [InlineData(8193u, 8192u, true)]
    [InlineData(65535u, 65535u, false)]
    [InlineData(1u, 0x7FFFFFFFu, false)]
    public void AnImageAnnouncingMorePixelsThanTheLimitIsRefusedFromItsHeader(uint width, uint height, bool byTheLimit)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(PngAnnouncing(width, height), out _, out _));
        // For the sizes that the decoder library refuses by itself, only the exception type is
        // checked, as the wording isn't the codec's own.
        if (byTheLimit) Assert.Equal($"the image is {width}×{height} pixels, more than the limit of {ImageCodec.DefaultMaxPixels}", e.Message);
    }

    [Fact]
    public void ThePixelLimitIsASetting()
    {
        var png = ImageCodec.EncodePng(new byte[8 * 8 * 4], 8, 8);
        try
        {
            // The limit is inclusive: 8 × 8 = 64 pixels pass at 64 and fail at 63. The decoded
            // image has 64 × 4 = 256 bytes.
            ImageCodec.MaxPixels = 64;
            Assert.Equal(256, ImageCodec.Decode(png, out _, out _).Length);
            ImageCodec.MaxPixels = 63;
            Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png, out _, out _));
            using var host = EngineHost.CreateHeadless();
            var texture = new Texture2D(2, 2);
            // LoadImage turns the refusal into false and a message, and the texture keeps its 2 ×
            // 2 size.
            Assert.False(texture.LoadImage(png, out var error));
            Assert.Equal("the image is 8×8 pixels, more than the limit of 63", error);
            Assert.Equal((2, 2), (texture.Width, texture.Height));
            Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.MaxPixels = 0);
        }
        finally
        {
            // Without this, later tests in the process would decode under a limit of 63 pixels.
            ImageCodec.MaxPixels = ImageCodec.DefaultMaxPixels;
        }
    }

    [Fact]
    public void EncodingTooFewBytesIsRejected()
    {
        // 2 × 2 pixels need 16 bytes.
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodePng(new byte[10], 2, 2));
    }
}
