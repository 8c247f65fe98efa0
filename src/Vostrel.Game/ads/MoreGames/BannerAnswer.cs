using System.Text;
using Claunia.PropertyList;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace MoreGames;

/// <summary>
/// One answer of the banner service, read from its property list and with its pictures decoded.
/// Reading runs off the main thread; "no", an empty body and anything that is not a property list
/// dictionary give no answer.
/// </summary>
public sealed class BannerAnswer
{
    public const int MaxBytes = PropertyListReader.DefaultMaxBytes;

    public int? ImageInterstitialFrequency { get; private init; }
    public string? ImageText { get; private init; }
    public Picture? Image { get; private init; }
    public string? ActionUrl { get; private init; }
    public Picture? ImageSmall { get; private init; }
    public string? ActionUrlSmall { get; private init; }
    public Picture? ImageInterstitial { get; private init; }
    public string? ActionUrlInterstitial { get; private init; }
    public string[]? AdsPriority { get; private init; }

    /// <summary>The bytes as received and the picture they decode to (none when they do not).</summary>
    public sealed record Picture(byte[] Bytes, PixelImage? Image);

    public static bool IsNothing(string body) => body.Length == 0 || body == "no";

    public static BannerAnswer? Read(string body)
    {
        if (IsNothing(body)) return null;
        var bytes = Encoding.UTF8.GetBytes(body);
        if (bytes.Length > MaxBytes)
        {
            Log.Warning("MoreGames: banner answer of " + bytes.Length + " bytes refused");
            return null;
        }
        var parsed = PropertyListReader.Parse(bytes, MaxBytes);
        if (!parsed.Ok || parsed.RootDictionary is not { } root)
        {
            Log.Warning("MoreGames: banner answer is no property list dictionary (" + (parsed.Error ?? "root is " + parsed.Root?.GetType().Name) + ")");
            return null;
        }
        return new BannerAnswer
        {
            ImageInterstitialFrequency = PropertyListReader.TryGetInt(root, "ImageInterstitialFrequency", out var f) ? f : null,
            ImageText = Text(root, "ImageText"),
            Image = PictureOf(root, "image"),
            ActionUrl = Text(root, "actionUrl"),
            ImageSmall = PictureOf(root, "imageSmall"),
            ActionUrlSmall = Text(root, "actionUrlSmall"),
            ImageInterstitial = PictureOf(root, "imageInterstitial"),
            ActionUrlInterstitial = Text(root, "actionUrlInterstitial"),
            AdsPriority = PropertyListReader.TryGetArray(root, "AdsPriority", out var list)
                ? list.OfType<NSString>().Select(s => s.Content ?? "").ToArray()
                : null,
        };
    }

    /// <summary>Reads the body on a pool thread.</summary>
    public static Task<BannerAnswer?> ReadAsync(string body) => Task.Run(() => Read(body));

    private static string? Text(NSObject root, string key) => PropertyListReader.TryGetString(root, key, out var value) ? value : null;

    private static Picture? PictureOf(NSObject root, string key)
    {
        if (!PropertyListReader.TryGetString(root, key, out var base64)) return null;
        var bytes = BannerPicture.FromBase64(base64, key);
        return bytes == null ? null : new Picture(bytes, BannerPicture.Decode(bytes, key));
    }
}
