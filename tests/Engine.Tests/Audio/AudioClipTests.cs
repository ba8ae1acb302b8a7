/*
 * Checks how audio clips get their length, channels and format from samples made in code, from WAV
 * and Ogg Vorbis bytes, from a file and from bundle entries. Ogg input is assembled by hand with
 * OggPage, so the test controls the position in every page; WAV input is the encoded form of a
 * clip made in code. Bytes that are not audio must throw when loaded directly, but give null when
 * they come from a bundle.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Bundles;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void AClipMadeInCodeHasItsLength()
    {
        var clip = AudioClip.Create("beep", 1.5f, frequency: 8000, channels: 2);
        Assert.Equal(1.5f, clip.Length, 4);
        // Samples are counted per channel: 1.5 * 8000 = 12000, not doubled for stereo.
        Assert.Equal(12000, clip.Samples);
        Assert.Equal(2, clip.Channels);
        Assert.Equal("pcm", clip.Format);
    }

    [Fact]
    public void WavLengthComesFromItsHeader()
    {
        // Encoded gives a complete WAV file with a header, which is why it can be loaded again as
        // "wav".
        byte[] wav = AudioClip.Create("x", 0.25f, 44100, 2).Encoded.ToArray();
        var clip = AudioClip.LoadFromMemory("x", wav, "wav");
        Assert.Equal("wav", clip.Format);
        Assert.Equal(0.25f, clip.Length, 4);
        Assert.Equal(44100, clip.Frequency);
    }

    [Fact]
    public void TheDemoContentsWavLoadsFromItsFile()
    {
        string path = FindUp("content/Bundles/se/ui_click.wav");
        var clip = AudioClip.LoadFromFile(path);
        Assert.Equal("ui_click", clip.Name);
        Assert.True(clip.Length > 0f && clip.Length < 10f, clip.ToString());
    }

    static string FindUp(string relative)
    {
        // Tests run from a build output folder, so the search climbs from there until a parent
        // folder holds the relative path, and throws once it has passed the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    // An Ogg page: header, one segment per 255 bytes of the packet, the packet.
    static byte[] OggPage(long granule, byte[] packet)
    {
        // A packet ends with a segment shorter than 255 bytes, so one more is needed even when the
        // length divides evenly: 30 bytes take one segment, 255 take two, the last of length 0.
        // The count is stored in one byte, so the packet must stay below 255 * 255 = 65025 bytes.
        int segments = packet.Length / 255 + 1;
        var page = new byte[27 + segments + packet.Length];
        "OggS"u8.CopyTo(page);
        // The page's position is a 64-bit little-endian number at offset 6. The segment table
        // starts at offset 27, right after the count, and the packet follows it.
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = (byte)segments;
        for (int i = 0; i < segments - 1; i++) page[27 + i] = 255;
        page[27 + segments - 1] = (byte)(packet.Length % 255);
        packet.CopyTo(page, 27 + segments);
        return page;
    }

    [Fact]
    public void OggVorbisLengthIsTheLastPagesPosition()
    {
        // A Vorbis identification header: packet type 1, the word "vorbis", the channel count at
        // offset 11 and the sample rate at offset 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 48000);
        // Position -1 marks a page on which no packet ends, so it must not be taken for a length.
        // The last page gives 96000 / 48000 = 2 s.
        byte[] ogg = OggPage(0, id).Concat(OggPage(-1, new byte[40])).Concat(OggPage(96000, new byte[10])).ToArray();

        var clip = AudioClip.LoadFromMemory("music", ogg, "ogg");

        Assert.Equal("ogg", clip.Format);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2f, clip.Length, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not audio at all")]
    [InlineData("RIFF....WAVEjunk")]
    [InlineData("OggS")]
    public void BytesThatAreNotAudioAreRefused(string text)
    {
        // The cases are empty input, plain text, a RIFF header without usable chunks and an Ogg
        // page cut off after its mark. The last is passed with the "wav" label and must be refused
        // as well.
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadFromMemory("bad", System.Text.Encoding.ASCII.GetBytes(text), "wav"));
    }

    [Fact]
    public void BundlesDecodeAudioEntriesIntoClips()
    {
        Assert.IsType<AudioClipDecoder>(AssetDecoders.Get(AssetKind.AudioClip));
    }
}

public class AudioClipBundleTests
{
    [Fact]
    public void AnAudioEntryOfABundleLoadsAsAClip()
    {
        byte[] wav = AudioClip.Create("x", 0.5f, 8000).Encoded.ToArray();
        var writer = new BundleFileWriter("se.vanta3d");
        writer.Add("ui_click", AssetKind.AudioClip, "wav", wav);
        // The bad entry sits beside a good one to show that it becomes null by itself and does not
        // stop the bundle or the other clip from loading.
        writer.Add("broken", AssetKind.AudioClip, "ogg", "not audio"u8);
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray())!;
        try
        {
            var clip = bundle.LoadAsset<AudioClip>("ui_click");
            Assert.NotNull(clip);
            Assert.Equal("ui_click", clip!.Name);
            Assert.Equal(0.5f, clip.Length, 3);
            Assert.Null(bundle.LoadAsset<AudioClip>("broken"));
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
