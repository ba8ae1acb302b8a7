/*
 * Reads just enough of a WAV or Ogg Vorbis file to know its channels, rate and length without
 * decoding sound, and builds silent WAV files in memory. LoadFromMemory picks a reader by the
 * signature checks, which must pass first because the readers rely on the minimum length they
 * prove. Create uses the writer for clips made in code.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

public sealed partial class AudioClip
{
    static bool IsWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    static bool IsOgg(ReadOnlySpan<byte> b) => b.Length >= 27 && b[..4].SequenceEqual("OggS"u8);

    // RIFF chunks: "fmt " gives channels, rate and block size; "data" gives the sample bytes.
    static (int channels, int frequency, long samples) ReadWavHeader(ReadOnlySpan<byte> b)
    {
        int channels = 0, frequency = 0, blockAlign = 0;
        // -1 marks that no data chunk was seen, which keeps a missing chunk apart from an empty
        // one of 0 bytes.
        long dataBytes = -1;
        int pos = 12;
        while (b.Length - pos >= 8)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || b.Length - body < 16) throw new InvalidDataException("WAV fmt chunk is too short");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed file may leave the size unset or too large; trust what is there.
                dataBytes = Math.Min(size, (long)b.Length - body);
                // The walk ends at the sound data, so a fmt chunk must come before it to be seen.
                break;
            }
            // Chunks are padded to an even size; a size past the end of the file ends the walk.
            long next = body + (long)size + (size & 1);
            // next is a long because a size near 4 GB would overflow an int; past this check it
            // fits one. For a 5-byte chunk with its body at 20, next is 26, one pad byte included.
            if (next > b.Length) break;
            pos = (int)next;
        }
        if (channels == 0 || frequency == 0 || blockAlign == 0) throw new InvalidDataException("WAV has no usable fmt chunk");
        if (dataBytes < 0) throw new InvalidDataException("WAV has no data chunk");
        // Whole-number division drops an incomplete last frame: 10 bytes at 4 per frame give 2.
        return (channels, frequency, dataBytes / blockAlign);
    }

    // The first page carries the Vorbis identification header (channels, rate); the last page's
    // granule position is the stream's length in sample frames.
    static (int channels, int frequency, long samples) ReadOggVorbis(ReadOnlySpan<byte> b)
    {
        // Byte 26 counts the entries of the segment table, which follows the 27-byte page header,
        // so the first packet starts right after both.
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("OGG stream is not Vorbis");
        int channels = b[packet + 11];
        int frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(packet + 12, 4));
        if (channels == 0 || frequency == 0) throw new InvalidDataException("Vorbis header has no channels or rate");

        long granule = -1;
        // Searching from the end finds the last page first. The start leaves room for a whole
        // 27-byte page header, and a page with a negative position, which Ogg uses when no packet
        // ends on it, is passed over.
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != (byte)'O' || !b.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
            if (granule >= 0) break;
        }
        if (granule < 0) throw new InvalidDataException("OGG stream has no page with a position");
        return (channels, frequency, granule);
    }

    static byte[] WriteSilentWav(int channels, int frequency, long samples)
    {
        int blockAlign = channels * 2;
        long dataBytes = samples * blockAlign;
        // Keeps the whole file, 44 header bytes included, within what an int can count.
        if (dataBytes > int.MaxValue - 44) throw new ArgumentOutOfRangeException(nameof(samples), "clip too long");
        // One second of mono at 22050 Hz has 44100 data bytes, so the array holds 44144. New
        // arrays are zeroed, and zero is silence in 16-bit samples, so only the header is written.
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(frequency * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        return bytes;
    }
}
