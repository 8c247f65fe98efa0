using System.Buffers.Binary;

namespace Vostrel.Tests.Shared;

/// <summary>
/// A PNG of a few dozen bytes with a sound header (100 × 100) and an image-data chunk that claims
/// 640 MB: what a hostile server can send to make a decoder allocate. The decoder skips check
/// sums, so they are left zero.
/// </summary>
public static class ForgedPng
{
    public static byte[] Bytes(uint claimedLength = 640u * 1024 * 1024)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 100);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 100);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header, (uint)header.Length);
        Chunk(png, "IDAT", [0x78, 0x9C, 0x01, 0x02, 0x03], claimedLength);
        Chunk(png, "IEND", [], 0);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data, uint length)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, length);
        png.Write(four);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write([0, 0, 0, 0]);
    }
}
