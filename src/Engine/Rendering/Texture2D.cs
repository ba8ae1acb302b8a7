using System.Runtime.CompilerServices;
using Engine.Bundles;

namespace Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory: 8-bit RGBA, bottom row first (pixel (0, 0) is the bottom-left
/// corner, texture coordinate v = 0 the bottom edge); an <see cref="TextureFormat.Alpha8"/> one keeps
/// one byte of alpha per texel and reads as white with that alpha. Changes made with the Set and Read
/// calls reach the screen after <see cref="Apply"/>. Decodes PNG and JPEG, encodes PNG; all of it works headless.
/// A texture read from a bundle knows its size at once and decodes its stored image when its pixels
/// are needed, on the main thread: for each upload into memory freed right after it (a texture that
/// is only drawn holds no pixels), and into the texture at the first read or write of its pixels.
/// </summary>
public sealed class Texture2D : Texture
{
    static Texture2D? white, black, clear, gray, normal;

    // Null while the pixels wait in a stored image (drawn or not); every reader goes through Pixels.
    byte[]? pixels;
    StoredImage? stored;

    public TextureFormat Format { get; private set; }

    /// <summary>Whether a mipmap chain is kept (the back end builds it on upload).</summary>
    public bool MipChain { get; private set; }

    public int MipmapCount => MipChain ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(Width, Height))) : 1;

    /// <summary>Rows changed since the back end last uploaded (start inclusive, end exclusive; empty when MinY ≥ MaxY).</summary>
    internal int DirtyMinY { get; private set; }
    internal int DirtyMaxY { get; private set; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, mipChain: false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width < 1 || height < 1 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} × {height} pixels cannot be made");
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        Name = "";
        // A new texture reads as opaque white until it is written, like a blank image.
        pixels = Blank();
        MarkAllDirty();
        ContentVersion = 1;
    }

    Texture2D(string name, int width, int height, StoredImage image)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        Name = name;
        stored = image;
        MarkAllDirty();
        ContentVersion = 1;
    }

    /// <summary>
    /// A texture of a stored PNG or JPEG whose header gave its size (<see cref="ImageCodec.ReadSize"/>):
    /// its pixels are decoded when needed. <paramref name="file"/> must stay unchanged while the texture
    /// holds no pixels (a view into a loaded bundle's bytes; <see cref="DetachStoredImage"/> copies it out
    /// when the bundle goes). A body that fails to decode is reported once, naming <paramref name="owner"/> and the
    /// texture, and reads as opaque white.
    /// </summary>
    internal static Texture2D FromStoredImage(string name, ReadOnlyMemory<byte> file, int width, int height, string owner) =>
        new(name, width, height, new StoredImage(file, owner));

    /// <summary>Whether the pixels are held here (false while they wait in a stored image, drawn or not).</summary>
    internal bool HoldsPixels => pixels != null;

    /// <summary>
    /// Copies the stored image of a texture that holds no pixels out of the bytes it points into, so
    /// that they can go (its bundle unloads and leaves this texture alive). Only the file is copied.
    /// </summary>
    internal void DetachStoredImage()
    {
        if (stored != null)
            stored.File = stored.File.ToArray();
    }

    byte[] Pixels => pixels ?? DecodeStoredImage();

    /// <summary>A shared 4 × 4 white texture (the texture of materials that have none).</summary>
    public static Texture2D WhiteTexture => white.IsAlive() ? white! : white = Solid("White", 255, 255, 255, 255);
    public static Texture2D BlackTexture => black.IsAlive() ? black! : black = Solid("Black", 0, 0, 0, 255);
    public static Texture2D ClearTexture => clear.IsAlive() ? clear! : clear = Solid("Clear", 0, 0, 0, 0);
    public static Texture2D GrayTexture => gray.IsAlive() ? gray! : gray = Solid("Gray", 128, 128, 128, 255);
    /// <summary>A flat normal map: every texel points straight out of the surface.</summary>
    public static Texture2D NormalTexture => normal.IsAlive() ? normal! : normal = Solid("Normal", 128, 128, 255, 255);

    /// <summary>Bytes one texel takes in <see cref="GetPixelData"/>: 1 for <see cref="TextureFormat.Alpha8"/>, else 4.</summary>
    internal int BytesPerTexel => Format == TextureFormat.Alpha8 ? 1 : 4;

    /// <summary>
    /// The pixels, bottom row first: Width × Height × 4 bytes, RGBA; for an <see cref="TextureFormat.Alpha8"/>
    /// texture Width × Height bytes, the alpha of each texel. Call <see cref="Apply"/> after writing.
    /// </summary>
    public Span<byte> GetPixelData() => Pixels;

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG. False, with the texture unchanged, when the
    /// bytes are not an image. The format becomes <see cref="TextureFormat.RGBA32"/>. Applies at once.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data) => LoadImage(data, out _);

    /// <summary><see cref="LoadImage(ReadOnlySpan{byte})"/>, with the reason when the bytes are refused.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data, out string? error)
    {
        byte[] decoded;
        int width, height;
        try
        {
            decoded = ImageCodec.Decode(data, out width, out height);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return false;
        }
        error = null;
        Width = width;
        Height = height;
        pixels = decoded;
        stored = null;
        Format = TextureFormat.RGBA32;
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file (an <see cref="TextureFormat.Alpha8"/> texture as white with its alpha).</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(Format == TextureFormat.Alpha8 ? ToRgba() : Pixels, Width, Height);

    /// <summary>Changes the size; the pixels become opaque white. Nothing is uploaded before <see cref="Apply"/>.</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width < 1 || height < 1)
            return false;
        Width = width;
        Height = height;
        stored = null;
        pixels = Blank();
        return true;
    }

    public bool Reinitialize(int width, int height, TextureFormat format, bool mipChain)
    {
        Format = format;
        MipChain = mipChain;
        return Reinitialize(width, height);
    }

    public Color32 GetPixel32(int x, int y) => Texel(Pixels, Index(x, y));

    Color32 Texel(byte[] pixels, int texel)
    {
        if (Format == TextureFormat.Alpha8)
            return new Color32(255, 255, 255, pixels[texel]);
        int i = texel * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The colour at a pixel; coordinates outside the texture follow the wrap mode.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var pixels = Pixels;
        if (Format == TextureFormat.Alpha8)
        {
            pixels[y * Width + x] = c.a;
            return;
        }
        int i = (y * Width + x) * 4;
        pixels[i] = c.r;
        pixels[i + 1] = c.g;
        pixels[i + 2] = c.b;
        pixels[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : c.a;
    }

    /// <summary>Bilinear sample at texture coordinates (u, v), v = 0 at the bottom.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, fx), Color.LerpUnclamped(c, d, fx), fy);
    }

    /// <summary>All pixels, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        var pixels = Pixels;
        for (int p = 0; p < result.Length; p++)
            result[p] = Texel(pixels, p);
        return result;
    }

    public Color[] GetPixels()
    {
        var result = new Color[Width * Height];
        var pixels = Pixels;
        for (int p = 0; p < result.Length; p++)
            result[p] = Texel(pixels, p);
        return result;
    }

    // An alpha-only texture's pixels as RGBA, white with its alpha (for what takes RGBA only).
    byte[] ToRgba()
    {
        var alpha = Pixels;
        var rgba = new byte[alpha.Length * 4];
        rgba.AsSpan().Fill(255);
        for (int p = 0; p < alpha.Length; p++)
            rgba[p * 4 + 3] = alpha[p];
        return rgba;
    }

    /// <summary>Sets all pixels from an array of Width × Height colours, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != Width * Height)
            throw new ArgumentException($"expected {Width * Height} colours, got {colors.Length}", nameof(colors));
        for (int p = 0; p < colors.Length; p++)
            SetPixel32(p % Width, p / Width, colors[p]);
    }

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height)
            throw new ArgumentException($"expected {Width * Height} colours, got {colors.Length}", nameof(colors));
        for (int p = 0; p < colors.Length; p++)
            SetPixel32(p % Width, p / Width, colors[p]);
    }

    /// <summary>
    /// Copies a rectangle of the active render texture (<see cref="RenderTexture.Active"/>), or of the
    /// screen when none is active, into this texture with its bottom-left corner at (destX, destY).
    /// Screen and texture coordinates start at the bottom-left. The parts of the rectangle outside the
    /// source or the texture are skipped. Headless, the source reads as transparent black.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var rect = new RectInt((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
        Graphics.ReadPixels(RenderTexture.Active, rect, this, destX, destY);
    }

    /// <summary>Uploads the changed pixels on the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        MarkAllDirty();
        ContentVersion++;
    }

    /// <summary>Marks rows as changed without a full upload (glyph atlases add a few rows at a time).</summary>
    internal void MarkRowsChanged(int minY, int maxY)
    {
        DirtyMinY = Math.Min(DirtyMinY, Math.Max(0, minY));
        DirtyMaxY = Math.Max(DirtyMaxY, Math.Min(Height, maxY));
        ContentVersion++;
    }

    /// <summary>Takes and clears the changed row range (for the back end's upload).</summary>
    internal (int MinY, int MaxY) TakeDirtyRows()
    {
        var rows = (DirtyMinY, DirtyMaxY);
        DirtyMinY = Height;
        DirtyMaxY = 0;
        return rows;
    }

    void MarkAllDirty()
    {
        DirtyMinY = 0;
        DirtyMaxY = Height;
    }

    /// <summary>Lets go of the pixels and of the stored image with the GPU copy.</summary>
    protected override void OnAssetDestroyed()
    {
        base.OnAssetDestroyed();
        stored = null;
        pixels = null;
    }

    /// <summary>
    /// For the back end's upload: while the pixels still wait in a stored image, decodes it outside the
    /// managed heap for the caller to upload and then dispose, and leaves the texture as it was, so that
    /// a texture that is only drawn never keeps a second copy of what the GPU holds. False when the
    /// pixels are held (upload <see cref="GetPixelData"/>), and when the image does not decode: that is
    /// reported once and the pixels become the blank image.
    /// </summary>
    internal bool TryDecodeForUpload(out ImageCodec.UnmanagedImage image)
    {
        image = default;
        if (pixels != null || stored == null)
            return false;
        if (TryDecode(stored, out image))
            return true;
        stored = null;
        pixels = Blank();
        return false;
    }

    // Decodes the stored image on first need. A body that does not decode (its header read at load)
    // is reported once and leaves the blank image, so a draw never throws for it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    byte[] DecodeStoredImage()
    {
        var image = stored;
        stored = null;
        byte[] decoded;
        if (image != null && TryDecode(image, out var unmanaged))
        {
            using (unmanaged)
                decoded = unmanaged.Pixels.ToArray();
        }
        else
        {
            // Destroyed, or the image did not decode: a blank image of the announced size.
            decoded = Blank();
        }
        pixels = decoded;
        return decoded;
    }

    bool TryDecode(StoredImage image, out ImageCodec.UnmanagedImage decoded)
    {
        try
        {
            decoded = ImageCodec.DecodeUnmanaged(image.File);
        }
        catch (InvalidDataException e)
        {
            Report(image, e.Message);
            decoded = default;
            return false;
        }
        if (decoded.Width == Width && decoded.Height == Height)
            return true;
        Report(image, $"it decodes to {decoded.Width}×{decoded.Height} pixels, not the {Width}×{Height} of its header");
        decoded.Dispose();
        decoded = default;
        return false;
    }

    // Opaque white of the current size and format.
    byte[] Blank()
    {
        var blank = new byte[Width * Height * BytesPerTexel];
        blank.AsSpan().Fill(255);
        return blank;
    }

    void Report(StoredImage image, string reason) =>
        BundleLog.Error($"{image.Owner}: the texture {Name} cannot be decoded and draws blank: {reason}");

    /// <summary>The stored PNG or JPEG of a texture that holds no pixels, with the bundle it came from (for the error line).</summary>
    sealed class StoredImage(ReadOnlyMemory<byte> file, string owner)
    {
        public ReadOnlyMemory<byte> File = file;
        public readonly string Owner = owner;
    }

    /// <summary>The texel a coordinate addresses (not its byte offset); coordinates outside follow the wrap mode.</summary>
    int Index(int x, int y)
    {
        switch (WrapMode)
        {
            case TextureWrapMode.Repeat:
                x = Mod(x, Width);
                y = Mod(y, Height);
                break;
            case TextureWrapMode.Mirror:
                x = Mirror(x, Width);
                y = Mirror(y, Height);
                break;
            default:
                x = Math.Clamp(x, 0, Width - 1);
                y = Math.Clamp(y, 0, Height - 1);
                break;
        }
        return y * Width + x;
    }

    static int Mod(int a, int n) => ((a % n) + n) % n;

    static int Mirror(int a, int n)
    {
        int period = Mod(a, 2 * n);
        return period < n ? period : 2 * n - 1 - period;
    }

    static Texture2D Solid(string name, byte r, byte g, byte b, byte a)
    {
        var t = new Texture2D(4, 4) { Name = name };
        var pixels = t.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        t.Apply();
        return t;
    }
}
