using System.Buffers.Binary;

namespace Vostrel.Platform.Audio;

/// <summary>
/// Reads a WAV or OGG file's length and format from its headers, without a sound device, so a
/// clip's length is known in headless runs too. Anything malformed gives false.
/// </summary>
public static class AudioFileInfo
{
    public static bool TryRead(ReadOnlySpan<byte> data, out float seconds, out int channels, out int sampleRate)
    {
        seconds = 0;
        channels = 0;
        sampleRate = 0;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return TryReadWav(data, out seconds, out channels, out sampleRate);
        if (data.Length >= 58 && data[..4].SequenceEqual("OggS"u8))
            return TryReadOgg(data, out seconds, out channels, out sampleRate);
        return false;
    }

    private static bool TryReadWav(ReadOnlySpan<byte> data, out float seconds, out int channels, out int sampleRate)
    {
        seconds = 0;
        channels = 0;
        sampleRate = 0;
        var blockAlign = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (sampleRate <= 0 || blockAlign <= 0 || channels <= 0) return false;
                // A writer that never patched the size leaves it huge: count what is there.
                var bytes = Math.Min(size, (uint)(data.Length - body));
                seconds = bytes / (float)blockAlign / sampleRate;
                return true;
            }
            if (size > int.MaxValue) return false;
            pos = body + (int)size + (int)(size & 1);
        }
        return false;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> data, out float seconds, out int channels, out int sampleRate)
    {
        seconds = 0;
        channels = 0;
        sampleRate = 0;
        // The first page carries the Vorbis identification header.
        var segments = data[26];
        var header = 27 + segments;
        if (header + 16 > data.Length || data[header] != 1 || !data.Slice(header + 1, 6).SequenceEqual("vorbis"u8)) return false;
        channels = data[header + 11];
        sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(header + 12, 4));
        if (channels == 0 || sampleRate <= 0) return false;
        // The last page's granule position is the number of samples per channel.
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] != 'O' || !data.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
            if (granule <= 0) return false;
            seconds = granule / (float)sampleRate;
            return true;
        }
        return false;
    }
}
