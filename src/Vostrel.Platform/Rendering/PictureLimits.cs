namespace Vostrel.Platform.Rendering;

/// <summary>
/// How large one picture from one road may be: its sides and its pixel count, judged from the
/// header before it is decoded, and the bytes of its file before it is read.
/// </summary>
public sealed record PictureLimits(int MaxSide, long MaxPixels, long MaxFileBytes)
{
    /// <summary>Anything the game decodes with no tighter bound: 64 MB of pixels at most.</summary>
    public static readonly PictureLimits Any = new(PixelImage.MaxSide, 4096L * 4096, 64L * 1024 * 1024);

    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    public override string ToString() => "at most " + MaxSide + " px a side and " + MaxPixels + " pixels";
}
