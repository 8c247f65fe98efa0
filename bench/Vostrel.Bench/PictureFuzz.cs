using System.Buffers.Binary;
using System.Diagnostics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Tests.Shared;

namespace Vostrel.Bench;

/// <summary>
/// Feeds the picture gate with mutated PNG, JPEG, BMP and TGA files (sizes in their headers set
/// to hostile values, bytes flipped, cut, doubled) and counts the inputs each format took without
/// an exception escaping and within the per-input time limit. A decode the gate cut off at its
/// own time limit is counted apart: the caller got its answer in time, the decoder thread spins on.
/// </summary>
internal static class PictureFuzz
{
    /// <summary>What one input may take, gate and all, before it counts as a hang.</summary>
    private static readonly TimeSpan PerInput = PictureGate.TimeLimitFor(PictureLimits.Any.MaxPixels) + TimeSpan.FromSeconds(2);

    /// <summary>A format whose decoder stalls this often stops early: each stall keeps a core busy for good.</summary>
    private const int MaxStalls = 6;

    private static readonly uint[] HostileNumbers = [0, 1, 2, 255, 256, 4096, 4097, 8192, 32767, 32768, 65535, 65536, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    public static void Run(int inputs)
    {
        var filter = Log.Filter;
        Log.Filter = LogType.Exception;
        var picture = Pattern(64, 48);
        Report("PNG", inputs, new Random(11), picture.EncodePng(), [16, 20]);
        var jpeg = picture.EncodeJpeg();
        Report("JPEG", inputs, new Random(12), jpeg, JpegSizeOffsets(jpeg));
        Report("BMP", inputs, new Random(13), [.. HostilePictures.Bmp(64, 48, 0), .. Bgr(picture, 3)], [18, 22, 28, 30, 10]);
        Report("TGA", inputs, new Random(14), [.. HostilePictures.Tga(64, 48, 0), .. Bgr(picture, 4)], [12, 14, 16, 0, 2]);
        Log.Filter = filter;
    }

    private static void Report(string format, int inputs, Random random, byte[] seed, int[] sizeOffsets)
    {
        int escapes = 0, hangs = 0, stalls = 0, decoded = 0, tried = 0;
        string? first = null;
        var start = Stopwatch.GetTimestamp();
        var seat = PictureGate.UseFreshCount();
        for (; tried < inputs && stalls < MaxStalls; tried++)
        {
            var bytes = Mutate(seed, random, sizeOffsets);
            var stuckBefore = PictureGate.StuckDecoders;
            var clock = Stopwatch.StartNew();
            try
            {
                if (PictureGate.Decode(bytes, PictureLimits.Any, "fuzz") != null) decoded++;
            }
            catch (Exception e)
            {
                escapes++;
                first ??= e.GetType().Name + ": " + e.Message;
            }
            if (clock.Elapsed > PerInput) hangs++;
            if (PictureGate.StuckDecoders > stuckBefore)
            {
                stalls++;
                File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "vostrel-stall-" + format.ToLowerInvariant() + "-" + stalls + ".bin"), bytes);
                // A fresh seat, so the cap on stuck decoders does not turn the rest away unread.
                seat.Dispose();
                seat = PictureGate.UseFreshCount();
            }
        }
        seat.Dispose();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"fuzz picture gate, {format}: {tried - escapes - hangs} of {tried} inputs without an escape or a hang over {PerInput.TotalSeconds:F1} s " +
                          $"({decoded} decoded, {stalls} cut off at the gate's time limit{(stalls >= MaxStalls ? ", stopped early" : "")}; {seconds:F1} s)" +
                          (first == null ? "" : "; first escape: " + first));
    }

    /// <summary>One to six edits: a size field set to a hostile number, a byte changed, a stretch cut, doubled or put in.</summary>
    private static byte[] Mutate(byte[] seed, Random random, int[] sizeOffsets)
    {
        var bytes = new List<byte>(seed);
        var edits = random.Next(1, 7);
        var four = new byte[4];
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    var field = sizeOffsets[random.Next(sizeOffsets.Length)];
                    var number = HostileNumbers[random.Next(HostileNumbers.Length)];
                    if (random.Next(2) == 0) BinaryPrimitives.WriteUInt32BigEndian(four, number);
                    else BinaryPrimitives.WriteUInt32LittleEndian(four, number);
                    var width = random.Next(2) == 0 ? 2 : 4;
                    for (var i = 0; i < width && field + i < bytes.Count; i++) bytes[field + i] = four[random.Next(2) == 0 ? i : 4 - width + i];
                    break;
                case 2:
                    bytes[at] = random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => (byte)random.Next(256) };
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    var length = Math.Min(bytes.Count - at, random.Next(1, 300));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 40)));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static PixelImage Pattern(int width, int height)
    {
        var picture = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            picture.SetPixel(x, y, Color.FromBytes((byte)(x * 4), (byte)(y * 5), (byte)(x ^ y), (byte)(255 - x)));
        return picture;
    }

    /// <summary>Rows bottom first, blue-green-red(-alpha), as uncompressed BMP and TGA keep them.</summary>
    private static byte[] Bgr(PixelImage picture, int channels)
    {
        var row = (picture.Width * channels + 3) / 4 * 4;
        var bytes = new byte[row * picture.Height];
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            var c = picture.GetPixel(x, picture.Height - 1 - y);
            var at = y * row + x * channels;
            bytes[at] = c.B8;
            bytes[at + 1] = c.G8;
            bytes[at + 2] = c.R8;
            if (channels == 4) bytes[at + 3] = c.A8;
        }
        return bytes;
    }

    /// <summary>Where the frame header keeps its height and width, and the first scan its component count.</summary>
    private static int[] JpegSizeOffsets(byte[] jpeg)
    {
        var offsets = new List<int>();
        for (var i = 0; i + 1 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF) continue;
            if (jpeg[i + 1] is 0xC0 or 0xC2) offsets.AddRange([i + 5, i + 7, i + 9]);
            if (jpeg[i + 1] == 0xDA) offsets.Add(i + 4);
            if (jpeg[i + 1] == 0xC4) offsets.Add(i + 2);
        }
        return offsets.Count > 0 ? offsets.ToArray() : [2];
    }
}
