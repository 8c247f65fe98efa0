using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Share;

/// <summary>
/// The share settings ("Share"): the share pictures by language (Russian, English and every other
/// language, German) and the store page. <see cref="ServerSettings.StorePage"/> beats the shipped link.
/// </summary>
public sealed class ConfigShare
{
    public const string ResourcePath = "Share";

    public List<string> AndroidTexture = new();
    public string _urlAndroid = "";
    public string _urlIOS = "";

    public string Url => ServerSettings.StorePage ?? _urlAndroid;

    public string urlAndroid => Url;

    /// <summary>The settings, or null (with a log line) when they are missing or unreadable.</summary>
    public static ConfigShare? Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Warning("Share: no share settings \"" + ResourcePath + "\"");
            return null;
        }
        var settings = JsonRecord.FromJson<ConfigShare>(text);
        if (settings.Ok) return settings.Value;
        Log.Warning("Share: share settings unreadable (" + settings.Error + ")");
        return null;
    }

    /// <summary>The resource path of the picture for a language: "rus" entry 0, "ger" entry 2, any other entry 1.</summary>
    public string? LocalizedTexturePath(string? language)
    {
        var index = language switch
        {
            "rus" => 0,
            "ger" => 2,
            _ => 1,
        };
        return index < AndroidTexture.Count ? AndroidTexture[index] : null;
    }

    public PixelImage? LocalizedTexture(string? language) =>
        LocalizedTexturePath(language) is { } path ? PixelImage.Decode(Resources.LoadBytes(path, ".png")) : null;
}
