/*
 * Converts between sample arrays and 16-bit mono WAV files. Write builds the whole file in memory,
 * header first, and saves it in one go. Read walks the chunks instead of assuming a fixed header,
 * so it also accepts files with extra chunks, provided the format chunk comes before the data.
 * Both use 32767 as full scale, so levels survive a round trip to within rounding.
 */
using System.Buffers.Binary;

namespace Vostrel.SoundBuild;

/// <summary>16-bit PCM mono WAV: written with the plain 44-byte header, read back for checking.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int rate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Bytes per second, at two bytes per mono sample; it must agree with the block size of 2
        // and the 16 bits below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Samples beyond ±1 are clipped, since a bare cast could wrap a loud peak to the
            // opposite sign.
            var value = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The samples of a 16-bit PCM mono WAV, or null with the reason.</summary>
    public static double[]? Read(string path, out int rate, out string? problem)
    {
        rate = 0;
        problem = null;
        var data = File.ReadAllBytes(path).AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV";
            return null;
        }
        var pos = 12;
        var formatOk = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // Sizes of 2 GB or more turn negative in the cast; these, like chunks reaching past
            // the end of the file, stop the search.
            if (size < 0 || body + size > data.Length) break;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(data[body..]);
                var channels = BinaryPrimitives.ReadInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                var bits = BinaryPrimitives.ReadInt16LittleEndian(data[(body + 14)..]);
                formatOk = format == 1 && channels == 1 && bits == 16;
                if (!formatOk)
                {
                    problem = "not 16-bit PCM mono";
                    return null;
                }
            }
            else if (id.SequenceEqual("data"u8) && formatOk)
            {
                // Integer division drops an odd last byte.
                var samples = new double[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(body + i * 2)..]) / 32767.0;
                return samples;
            }
            // Chunks are padded to even length and the size excludes the pad byte, so a 5-byte
            // body advances by 6.
            pos = body + size + (size & 1);
        }
        problem = "no fmt/data chunks";
        return null;
    }
}
