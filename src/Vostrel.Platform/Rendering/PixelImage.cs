using StbImageSharp;
using StbImageWriteSharp;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Pixels in memory, RGBA, 8 bits a channel, rows from the top. Decodes and encodes PNG and
/// JPEG without a GPU, so thumbnails and stored pictures work headless. Changing pixels bumps
/// <see cref="Version"/>, so a texture made from it knows to upload again.
/// </summary>
public sealed class PixelImage
{
    /// <summary>Pictures larger than this on a side are refused as input.</summary>
    public const int MaxSide = 8192;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), "Image size " + width + "x" + height + " is out of range.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    private PixelImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Decodes PNG, JPEG, BMP or TGA bytes through the picture gate; null (and a log line) when they are not a picture.</summary>
    public static PixelImage? Decode(byte[]? data) => PictureGate.Decode(data, PictureLimits.Any, "a picture");

    /// <summary>
    /// Decodes a picture no larger than <paramref name="maxSide"/> on either side, judged from its
    /// header before a single pixel is decoded (see <see cref="PictureGate"/>). Safe on any thread.
    /// </summary>
    public static PixelImage? Decode(byte[]? data, int maxSide) =>
        PictureGate.Decode(data, PictureLimits.Any with { MaxSide = Math.Min(maxSide, MaxSide) }, "a picture");

    /// <summary>The decoder itself, with no bound of its own: only the gate calls it, after judging the header.</summary>
    internal static PixelImage DecodeUnchecked(byte[] data)
    {
        var result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new PixelImage(result.Width, result.Height, result.Data);
    }

    /// <summary>How much of a file is read for its size: what comes before a JPEG's frame header is seldom more.</summary>
    private const int HeaderBytes = 256 * 1024;

    /// <summary>Reads only the size from a picture's header (PNG, JPEG, BMP or TGA), without decoding it.</summary>
    public static bool TryReadSize(Stream stream, out int width, out int height)
    {
        width = height = 0;
        try
        {
            var head = new byte[HeaderBytes];
            var read = 0;
            while (read < head.Length)
            {
                var n = stream.Read(head, read, head.Length - read);
                if (n == 0) break;
                read += n;
            }
            return PictureHeader.TryReadSize(head.AsSpan(0, read), out width, out height);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public byte[] EncodeJpeg(int quality = 75)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>A pixel by coordinates from the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
        Version++;
    }

    public void Fill(Color color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.R8;
            Pixels[i + 1] = color.G8;
            Pixels[i + 2] = color.B8;
            Pixels[i + 3] = color.A8;
        }
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Buffer.BlockCopy(Pixels, 0, copy.Pixels, 0, Pixels.Length);
        return copy;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 4;
    }
}
