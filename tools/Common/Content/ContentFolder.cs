/*
 * Write, Template, Scene and Delete edit the input tree and return the same object so that calls
 * chain; Build then runs ContentBuilder over it, and ReadOutput reads from the platform folder.
 * Output stays in place between builds, so one instance can build, edit and build again to
 * exercise incremental behaviour. Wav and Png make small media files in memory, ready to pass to
 * Write.
 */
using System.Text;

namespace Tools.Content;

/// <summary>
/// A content folder in a temporary directory, for tests and benchmarks: write a few files, build, and
/// read the output. Deleted with the object.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The GUID keeps instances running side by side apart. Only the content folder is created
    /// here; the output folder appears when a build writes to it.
    /// </summary>
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vanta-content-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Output = Path.Combine(Root, "out");
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }
    public string Content { get; }
    public string Output { get; }
    public string Platform { get; set; } = "Linux";

    /// <summary>The output platform folder, where bundles and lists go.</summary>
    public string PlatformFolder => Path.Combine(Output, Platform);

    public ContentFolder Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public ContentFolder Write(string relativePath, byte[] bytes)
    {
        // The path must be relative, because Path.Combine drops Content when given a rooted one.
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>
    /// A missing file is ignored, but a missing parent folder throws. Emptied folders stay.
    /// </summary>
    public ContentFolder Delete(string relativePath)
    {
        File.Delete(Path.Combine(Content, relativePath));
        return this;
    }

    /// <summary>Writes a minimal template in the engine's JSON form with one object of that name.</summary>
    public ContentFolder Template(string relativePath, string objectName) => Write(relativePath,
        "{\"version\":1,\"root\":{\"id\":1,\"name\":\"" + objectName + "\",\"children\":[{\"id\":2,\"name\":\"Body\"}]}}");

    /// <summary>Writes a minimal scene in the engine's JSON form with one root object.</summary>
    public ContentFolder Scene(string relativePath, string rootName) => Write(relativePath,
        "{\"version\":1,\"roots\":[{\"name\":\"" + rootName + "\"}]}");

    /// <summary>
    /// The configure callback gets the defaults and returns the options to use; a null result falls
    /// back to the defaults. The version is preset, so version.txt is ignored unless the callback
    /// sets Version to null.
    /// </summary>
    public ContentBuildResult Build(Func<ContentBuildOptions, ContentBuildOptions>? configure = null, string? output = null)
    {
        var options = new ContentBuildOptions { ContentRoot = Content, OutputRoot = output ?? Output, Platform = Platform, Version = "1.0.0.1" };
        return ContentBuilder.Build(configure?.Invoke(options) ?? options);
    }

    /// <summary>
    /// Follows the Output and Platform properties, not an output argument or a platform changed
    /// through configure in Build.
    /// </summary>
    public byte[] ReadOutput(string relativeToPlatform) => File.ReadAllBytes(Path.Combine(PlatformFolder, relativeToPlatform));

    /// <summary>A short valid WAV (16-bit mono PCM, silence).</summary>
    public static byte[] Wav(int samples = 441, int rate = 22050)
    {
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        // The RIFF size leaves out its own 8-byte header. The default 441 samples give 882 data
        // bytes, a RIFF size of 918 and a file of 926 bytes.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return wav.ToArray();
    }

    /// <summary>A small valid PNG of the given size (one flat colour).</summary>
    public static byte[] Png(int width, int height)
    {
        // Each row is one filter byte, left at 0 for no filter, followed by 4 bytes per pixel. A 2
        // by 2 image takes 18 bytes, and its pixel (1, 1) starts at 9 + 1 + 4 = 14.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                raw.AsSpan(y * (width * 4 + 1) + 1 + x * 4, 4).Fill(0x80);
        var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, since that flushes the final
        // data; the last argument keeps compressed open.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.SmallestSize, true))
            z.Write(raw);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // 8 bits per channel, colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();

        static void Chunk(Stream s, string type, byte[] data)
        {
            Span<byte> len = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            s.Write(len);
            var typeBytes = Encoding.ASCII.GetBytes(type);
            s.Write(typeBytes);
            s.Write(data);
            // The CRC covers the type and the data but not the length, while the length counts the
            // data alone. The len buffer can be reused because its first value is already written.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Engine.Bundles.Crc32.Compute([.. typeBytes, .. data]));
            s.Write(len);
        }
    }

    public void Dispose()
    {
        // Clean-up is best effort: a locked file leaves the folder behind instead of failing the
        // test. A second Dispose is harmless, as the missing directory raises an IOException
        // subtype.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
