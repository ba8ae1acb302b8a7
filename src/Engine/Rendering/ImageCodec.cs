using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// Decodes PNG and JPEG files to RGBA pixels and encodes RGBA pixels as PNG. Pixel buffers here are
/// the engine's: four bytes per pixel, bottom row first; files store the top row first, so both
/// directions flip. Pure managed code: works without a window.
/// </summary>
public static class ImageCodec
{
    /// <summary>The default of <see cref="MaxPixels"/>: 8192 × 8192, four times the largest texture a phone loads.</summary>
    public const long DefaultMaxPixels = 8192L * 8192;

    static long s_maxPixels = DefaultMaxPixels;

    /// <summary>
    /// The most pixels (width × height) an image may announce; a larger one is refused from its
    /// header, before anything is decoded, since decoding it would take four bytes a pixel. A setting:
    /// must be positive.
    /// </summary>
    public static long MaxPixels
    {
        get => Volatile.Read(ref s_maxPixels);
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Volatile.Write(ref s_maxPixels, value);
        }
    }

    /// <summary>Decodes a PNG or JPEG (or another format stb_image reads) into RGBA, bottom row first.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this decoder reads, or it has more than <see cref="MaxPixels"/> pixels.</exception>
    public static byte[] Decode(ReadOnlySpan<byte> file, out int width, out int height) =>
        Decode(new ArraySegment<byte>(file.ToArray()), out width, out height);

    /// <summary><see cref="Decode(ReadOnlySpan{byte}, out int, out int)"/> of bytes that stay put: read in place, not copied.</summary>
    internal static byte[] Decode(ReadOnlyMemory<byte> file, out int width, out int height) =>
        Decode(Segment(file), out width, out height);

    static byte[] Decode(ArraySegment<byte> file, out int width, out int height)
    {
        using var image = DecodeUnmanaged(file);
        width = image.Width;
        height = image.Height;
        return image.Pixels.ToArray();
    }

    /// <summary>
    /// Decodes into memory outside the managed heap, for pixels that only pass through on their way to
    /// the GPU: freed the moment the caller disposes it, they never become large-object garbage.
    /// </summary>
    /// <exception cref="InvalidDataException">As <see cref="Decode(ReadOnlySpan{byte}, out int, out int)"/>.</exception>
    internal static UnmanagedImage DecodeUnmanaged(ReadOnlyMemory<byte> file) => DecodeUnmanaged(Segment(file));

    static unsafe UnmanagedImage DecodeUnmanaged(ArraySegment<byte> file)
    {
        CheckSize(file);
        byte* pixels;
        int width, height, components;
        try
        {
            using var stream = new MemoryStream(file.Array!, file.Offset, file.Count, writable: false);
            var context = new StbImage.stbi__context(stream);
            pixels = StbImage.stbi__load_and_postprocess_8bit(context, &width, &height, &components, (int)StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a readable image: {e.Message}", e);
        }
        if (pixels == null)
            throw new InvalidDataException("not a readable image: " + (StbImage.stbi__g_failure_reason ?? "no pixels"));
        var image = new UnmanagedImage(pixels, width, height);
        if (width <= 0 || height <= 0)
        {
            image.Dispose();
            throw new InvalidDataException("not a readable image");
        }
        FlipRows(image.Pixels, width, height);
        return image;
    }

    /// <summary>
    /// Decoded RGBA pixels, bottom row first, in the decoder's own (malloc) memory. Dispose once: it
    /// frees them.
    /// </summary>
    internal readonly unsafe struct UnmanagedImage(byte* pixels, int width, int height) : IDisposable
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public byte* Pointer { get; } = pixels;
        public Span<byte> Pixels => new(Pointer, Width * Height * 4);

        // stb_image's allocations are Marshal.AllocHGlobal's; this is the matching free.
        public void Dispose()
        {
            if (Pointer != null)
                System.Runtime.InteropServices.Marshal.FreeHGlobal((IntPtr)Pointer);
        }
    }

    /// <summary>
    /// The size an image file announces in its header, read without decoding it, with the same refusals
    /// as <see cref="Decode(ReadOnlySpan{byte}, out int, out int)"/> makes of the header (not an image;
    /// more than <see cref="MaxPixels"/> pixels). A body damaged past the header is only found by decoding.
    /// </summary>
    /// <exception cref="InvalidDataException">The header is not one of an image this decoder reads, or announces too many pixels.</exception>
    public static (int Width, int Height) ReadSize(ReadOnlyMemory<byte> file) => CheckSize(Segment(file));

    static ArraySegment<byte> Segment(ReadOnlyMemory<byte> file) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(file, out var segment) && segment.Array != null
            ? segment
            : new ArraySegment<byte>(file.ToArray());

    // The header alone gives the size; the limit is checked before a pixel buffer exists.
    static (int Width, int Height) CheckSize(ArraySegment<byte> file)
    {
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(file.Array!, file.Offset, file.Count, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a readable image: {e.Message}", e);
        }
        if (info == null) throw new InvalidDataException("not a readable image");
        long pixels = (long)info.Value.Width * info.Value.Height;
        long limit = MaxPixels;
        if (info.Value.Width <= 0 || info.Value.Height <= 0)
            throw new InvalidDataException("not a readable image");
        if (pixels > limit)
            throw new InvalidDataException($"the image is {info.Value.Width}×{info.Value.Height} pixels, more than the limit of {limit}");
        return (info.Value.Width, info.Value.Height);
    }

    /// <summary>Encodes RGBA pixels (bottom row first) as a PNG file.</summary>
    public static byte[] EncodePng(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        var topDown = rgba[..(width * height * 4)].ToArray();
        FlipRows(topDown, width, height);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Reverses the row order of an RGBA buffer in place.</summary>
    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.Slice(top * stride, stride);
            var b = rgba.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
