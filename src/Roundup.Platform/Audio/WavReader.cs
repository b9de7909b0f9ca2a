/*
 * Walks the chunks of a WAV file held in memory and returns its sound as a 16-bit mono clip at the
 * file's own sample rate. Read remembers the layout from the fmt chunk, steps over chunks it does
 * not know, and hands the first data chunk to Decode. Content it cannot use is reported as
 * InvalidDataException, which SoundLibrary.Validate turns into a message.
 */
using System.Buffers.Binary;

namespace Roundup.Platform.Audio;

/// <summary>Reads PCM WAV files (8, 16 or 24-bit integer, or 32-bit float; mono or more channels, mixed down to mono).</summary>
public static class WavReader
{
    public static AudioClip Read(string name, byte[] bytes)
    {
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > data.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels stays 0 until a fmt chunk sets it. Decode divides by it, so a zero must
                // not get through.
                if (channels == 0)
                {
                    throw new InvalidDataException("the data chunk comes before the fmt chunk");
                }

                return new AudioClip(name, Decode(data.Slice(body, size), format, channels, bits), rate);
            }

            // Chunks are padded to an even length that size does not count: a 5-byte body starting
            // at 20 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }

    private static short[] Decode(ReadOnlySpan<byte> pcm, int format, int channels, int bits)
    {
        var intFormat = format == 1 && bits is 8 or 16 or 24;
        var floatFormat = format == 3 && bits == 32;
        if (!intFormat && !floatFormat)
        {
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits (use 8/16/24-bit PCM or 32-bit float)");
        }

        var bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        var frames = pcm.Length / (bytesPer * channels);
        var samples = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var ch = 0; ch < channels; ch++)
            {
                var s = pcm.Slice(((i * channels) + ch) * bytesPer, bytesPer);
                // Each case scales to about -1..1. 8-bit samples are unsigned around 128. The
                // 24-bit bytes go into the top of an int so that the sign bit lands in place: 00
                // 00 40 becomes 0x40000000, which is 0.5.
                sum += bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                    _ => BinaryPrimitives.ReadSingleLittleEndian(s),
                };
            }

            // Averaging the channels keeps a full-scale stereo pair in range; the clamp catches
            // float samples beyond 1.
            samples[i] = (short)Math.Clamp(sum / channels * 32767f, -32768f, 32767f);
        }

        return samples;
    }
}
