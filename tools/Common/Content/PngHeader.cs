/*
 * Checks the signature and the leading IHDR chunk, then takes the size from fixed offsets without
 * decoding any pixels.
 */
using System.Buffers.Binary;

namespace Tools.Content;

/// <summary>Reads a PNG's size from its header, so sprite rectangles can be checked against it.</summary>
static class PngHeader
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png, string pathForErrors)
    {
        // 24 bytes cover the signature (8), chunk length (4), chunk type (4), width (4) and height
        // (4), so the length test must come first to keep the slices in range.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new ContentBuildException($"{pathForErrors}: not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        if (width <= 0 || height <= 0)
            throw new ContentBuildException($"{pathForErrors}: PNG with no pixels");
        return (width, height);
    }
}
