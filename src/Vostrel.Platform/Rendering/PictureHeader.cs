using System.Buffers.Binary;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// What a picture's first bytes say: its format and size, read without decoding a pixel, and
/// whether those bytes can hold what the header claims. A header can claim anything; these checks
/// are what keep a few dozen bytes from unpacking into gigabytes.
/// </summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public long Pixels => (long)Width * Height;

    /// <summary>The header of PNG, JPEG, BMP or TGA bytes; false for anything else or a header that lies about its bytes.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PictureHeader header, out string why)
    {
        header = default;
        var format = Sniff(data);
        if (format == PictureFormat.None)
        {
            why = "no PNG, JPEG, BMP or TGA";
            return false;
        }
        // Our own reading of the few header bytes: stb's header reader can loop for ever on a damaged JPEG.
        if (!TrySize(data, format, out var width, out var height))
        {
            why = "a " + format.ToString().ToUpperInvariant() + " header that does not read";
            return false;
        }
        if (width <= 0 || height <= 0)
        {
            why = "a " + format + " of " + width + " × " + height;
            return false;
        }
        header = new PictureHeader(format, width, height);
        why = format switch
        {
            PictureFormat.Png when !PngChunksFit(data) => "a PNG whose chunks run past its end",
            PictureFormat.Bmp when !BmpHoldsItsPixels(data, width, height) => "a BMP shorter than the pixels it claims",
            PictureFormat.Tga when !TgaHoldsItsPixels(data, width, height) => "a TGA shorter than the pixels it claims",
            _ => "",
        };
        return why.Length == 0;
    }

    /// <summary>Only the size, from the first bytes of a file: for pictures of our own content, whose bytes are not judged.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        var format = Sniff(head);
        if (TrySize(head, format, out width, out height) && width > 0 && height > 0) return true;
        width = height = 0;
        return false;
    }

    private static bool TrySize(ReadOnlySpan<byte> data, PictureFormat format, out int width, out int height)
    {
        width = height = 0;
        switch (format)
        {
            case PictureFormat.Png:
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
                width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[16..]));
                height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
                return true;
            case PictureFormat.Bmp:
                if (data.Length < 26) return false;
                if (BinaryPrimitives.ReadUInt32LittleEndian(data[14..]) == 12)
                {
                    width = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
                    height = BinaryPrimitives.ReadUInt16LittleEndian(data[20..]);
                    return true;
                }
                width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
                // A negative height is a picture stored top row first.
                var rows = BinaryPrimitives.ReadInt32LittleEndian(data[22..]);
                height = rows == int.MinValue ? int.MaxValue : Math.Abs(rows);
                return true;
            case PictureFormat.Tga:
                width = BinaryPrimitives.ReadUInt16LittleEndian(data[12..]);
                height = BinaryPrimitives.ReadUInt16LittleEndian(data[14..]);
                return true;
            case PictureFormat.Jpeg:
                return TryJpegSize(data, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>The frame header's size, found by walking the segments before the first scan, each by its length.</summary>
    private static bool TryJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return false;
            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill bytes
                continue;
            }
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7)
            {
                at += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA) return false; // the end, or a scan, before any frame header
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2) return false;
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (length < 8 || at + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                return true;
            }
            at += 2 + length;
        }
        return false;
    }

    public static PictureFormat Sniff(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature)) return PictureFormat.Png;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return PictureFormat.Jpeg;
        if (data.StartsWith("BM"u8)) return PictureFormat.Bmp;
        return data.Length >= 18 && LooksLikeTga(data) ? PictureFormat.Tga : PictureFormat.None;
    }

    // TGA has no signature: its colour-map and image types and pixel depth must make sense, as stb checks them.
    private static bool LooksLikeTga(ReadOnlySpan<byte> data)
    {
        var mapType = data[1];
        var imageType = data[2];
        var depth = data[16];
        if (mapType > 1) return false;
        if (imageType is not (1 or 2 or 3 or 9 or 10 or 11)) return false;
        if (mapType == 1 != (imageType is 1 or 9)) return false;
        return mapType == 1 ? depth is 8 or 16 : depth is 8 or 15 or 16 or 24 or 32;
    }

    /// <summary>Every chunk's length, plus its type and check bytes, fits in what is left of the file.</summary>
    private static bool PngChunksFit(ReadOnlySpan<byte> data)
    {
        long at = PngSignature.Length;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice((int)at, 4));
            var end = at + 12 + length;
            if (end > data.Length) return false;
            if (data.Slice((int)at + 4, 4).SequenceEqual("IEND"u8)) return true;
            at = end;
        }
        return false;
    }

    // Uncompressed rows (no RLE) must all be there: stb would otherwise fill a huge picture from nothing.
    private static bool BmpHoldsItsPixels(ReadOnlySpan<byte> data, int width, int height)
    {
        if (data.Length < 34) return false;
        var offset = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        var headerSize = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        int bits = headerSize == 12 ? BinaryPrimitives.ReadUInt16LittleEndian(data[24..]) : BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
        var compression = headerSize == 12 ? 0u : BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        if (compression is 1 or 2) return (long)width * height <= 255L * data.Length; // RLE packs at most 255 pixels in two bytes
        if (bits is <= 0 or > 32) return false;
        var row = ((long)width * bits + 31) / 32 * 4;
        return offset + row * height <= data.Length;
    }

    private static bool TgaHoldsItsPixels(ReadOnlySpan<byte> data, int width, int height)
    {
        var imageType = data[2];
        var depth = data[16];
        var bytesPerPixel = Math.Max(1, (depth + 7) / 8);
        long start = 18 + data[0];
        if (data[1] == 1) start += BinaryPrimitives.ReadUInt16LittleEndian(data[5..]) * (long)Math.Max(1, (data[7] + 7) / 8);
        var pixels = (long)width * height;
        // A run packet holds at most 128 pixels in one header byte and one pixel.
        if (imageType >= 9) return pixels <= 128L * (data.Length - start) / (1 + bytesPerPixel) + 128;
        return start + pixels * bytesPerPixel <= data.Length;
    }
}
