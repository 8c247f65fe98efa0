using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Ads;

/// <summary>The shipped default pictures of the own ads: the banner and the interstitial, in Russian, German and English.</summary>
public static class AdsPictures
{
    public const string Folder = "Images/ui/ads/";
    public const string BannerRu = Folder + "banner_ru";
    public const string BannerEng = Folder + "banner_eng";
    public const string InterstitialRu = Folder + "interstitial_ru";
    public const string InterstitialEng = Folder + "interstitial_eng";
    public const string BannerDe = Folder + "banner_de";
    public const string InterstitialDe = Folder + "interstitial_de";

    public static Sprite? Load(string path)
    {
        if (Sprites.Exists(path) && Sprites.Load(path) is { } sprite) return sprite;
        Log.Warning("Ads: no picture " + path);
        return null;
    }

    /// <summary>Belarusian, Russian and Ukrainian systems get the Russian pictures, as the banner service's "ru".</summary>
    public static bool RussianSystem => Shell.GlobalController.Lang == "ru";

    /// <summary>German systems get the German pictures; the banner service itself knows only "ru" and "eng".</summary>
    public static bool GermanSystem => DeviceInfo.LanguageCode == "de";
}
