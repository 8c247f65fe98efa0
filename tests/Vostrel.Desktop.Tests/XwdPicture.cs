using System.Buffers.Binary;
using System.Numerics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Reads an X window dump of a true-colour screen (the frame-buffer file Xvfb keeps is one): a
/// big-endian header, the colour map, then the rows of 32-bit pixels in the server's byte order.
/// </summary>
public static class XwdPicture
{
    public static PixelImage Decode(byte[] data)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        int width = (int)Field(4), height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        uint red = Field(14), green = Field(15), blue = Field(16);
        var colours = (int)Field(19);
        Assert.True(bitsPerPixel == 32, "the screen has " + bitsPerPixel + " bits a pixel, not 32");
        var start = headerSize + colours * 12;
        var image = new PixelImage(width, height);
        var pixels = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = data.AsSpan(start + y * bytesPerLine + x * 4, 4);
                var v = lsbFirst ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
                var p = (y * width + x) * 4;
                pixels[p] = Channel(v, red);
                pixels[p + 1] = Channel(v, green);
                pixels[p + 2] = Channel(v, blue);
                pixels[p + 3] = 255;
            }
        }
        image.MarkChanged();
        return image;
    }

    private static byte Channel(uint value, uint mask) => mask == 0 ? (byte)0 : (byte)((value & mask) >> BitOperations.TrailingZeroCount(mask));
}
