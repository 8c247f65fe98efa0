using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace MoreGames;

/// <summary>
/// Pictures from the banner service and its cache: the size is read from the header and checked
/// before anything is decoded, so a small reply cannot unpack into a huge picture.
/// </summary>
public static class BannerPicture
{
    public const int MaxSide = 4096;
    public const long MaxPixels = 8L * 1024 * 1024;

    public static readonly PictureLimits Limits = new(MaxSide, MaxPixels, MoreGameSave.MaxFileBytes);

    /// <summary>The bytes of a Base64 text; null (and a log line) when it is not Base64.</summary>
    public static byte[]? FromBase64(string text, string key)
    {
        try { return Convert.FromBase64String(text); }
        catch (FormatException)
        {
            Log.Warning("MoreGames: " + key + " is not Base64");
            return null;
        }
    }

    /// <summary>A picture within the bounds; null (and a log line) otherwise. Safe on any thread.</summary>
    public static PixelImage? Decode(byte[]? bytes, string key) =>
        PictureGate.Decode(bytes, Limits, "the banner picture " + key);
}
