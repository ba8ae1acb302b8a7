namespace Engine.Audio;

/// <summary>
/// A sound asset: its name, length and format, and the encoded bytes (WAV or OGG Vorbis) that a device
/// decodes when it plays it. The length comes from the file's headers, so sources keep their play state
/// the same way with or without a device.
/// </summary>
/// <remarks>Immutable after loading; main thread for playback.</remarks>
public sealed partial class AudioClip
{
    AudioClip(string name, string format, int channels, int frequency, long samples, ReadOnlyMemory<byte> encoded)
    {
        Name = name;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        Encoded = encoded;
    }

    public string Name { get; }
    /// <summary>"wav", "ogg", or "pcm" for a clip made in code.</summary>
    public string Format { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames in the clip.</summary>
    public long Samples { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>The encoded file (for "pcm" clips, a WAV made in memory).</summary>
    internal ReadOnlyMemory<byte> Encoded { get; }

    /// <summary>What a device made of this clip (its decoded sound), owned by that device.</summary>
    internal object? DeviceData { get; set; }
    internal IAudioDevice? DeviceDataOwner { get; set; }

    /// <summary>Reads a WAV or OGG file; the name is the file name without its extension.</summary>
    /// <exception cref="InvalidDataException">Not a WAV or OGG Vorbis file this engine reads.</exception>
    public static AudioClip LoadFromFile(string path)
    {
        string format = Path.GetExtension(path).TrimStart('.').ToLowerInvariant();
        return LoadFromMemory(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), format);
    }

    /// <summary>A clip over encoded bytes; <paramref name="format"/> is "wav" or "ogg" (the bytes are checked too).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV or OGG Vorbis stream.</exception>
    public static AudioClip LoadFromMemory(string name, ReadOnlyMemory<byte> bytes, string format)
    {
        var span = bytes.Span;
        if (IsWav(span))
        {
            var (channels, frequency, samples) = ReadWavHeader(span);
            return new AudioClip(name, "wav", channels, frequency, samples, bytes);
        }
        if (IsOgg(span))
        {
            var (channels, frequency, samples) = ReadOggVorbis(span);
            return new AudioClip(name, "ogg", channels, frequency, samples, bytes);
        }
        throw new InvalidDataException($"{name}: not a WAV or OGG file (format \"{format}\")");
    }

    /// <summary>A silent 16-bit clip of the given length, made in code.</summary>
    public static AudioClip Create(string name, float lengthSeconds, int frequency = 22050, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        long samples = (long)Math.Round(lengthSeconds * (double)frequency);
        return new AudioClip(name, "pcm", channels, frequency, samples, WriteSilentWav(channels, frequency, samples));
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name} ({Format}, {Length:0.###} s)");
}
