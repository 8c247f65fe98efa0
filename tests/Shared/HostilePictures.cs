using System.Buffers.Binary;

namespace Vostrel.Tests.Shared;

/// <summary>
/// The smallest files that make a picture decoder work hard: sound headers that claim a huge
/// picture over a few bytes of data, in each format the game reads.
/// </summary>
public static class HostilePictures
{
    /// <summary>A PNG whose header claims <paramref name="width"/> × <paramref name="height"/> over one tiny compressed block.</summary>
    public static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Eight bytes of a JPEG cut inside its first segment: stb's header reader walks past the end for ever.</summary>
    public static byte[] CutJpeg() => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F'];

    /// <summary>An uncompressed 24-bit BMP whose header claims the size over <paramref name="pixelBytes"/> bytes of pixels.</summary>
    public static byte[] Bmp(int width, int height, int pixelBytes = 64)
    {
        var bmp = new byte[54 + pixelBytes];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        return bmp;
    }

    /// <summary>An uncompressed true-colour TGA whose header claims the size over <paramref name="pixelBytes"/> bytes of pixels.</summary>
    public static byte[] Tga(int width, int height, int pixelBytes = 64, bool runLength = false)
    {
        var tga = new byte[18 + pixelBytes];
        tga[2] = (byte)(runLength ? 10 : 2);
        BinaryPrimitives.WriteInt16LittleEndian(tga.AsSpan(12), (short)width);
        BinaryPrimitives.WriteInt16LittleEndian(tga.AsSpan(14), (short)height);
        tga[16] = 32;
        tga[17] = 0x28;
        return tga;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        png.Write(four);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write([0, 0, 0, 0]);
    }
}
