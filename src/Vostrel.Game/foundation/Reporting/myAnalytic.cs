using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Foundation.Reporting;

/// <summary>
/// One operation per fixed analytics event. All but "KickStarterBanner" and "iLikeIt" go to the
/// engine's built-in analytics only. A style is the world style value (earth 0, moon 1); where an
/// event wants the style's name, it is the value's name ("earth", "moon").
/// </summary>
public static class myAnalytic
{
    public const string ThirdAdsEventName = "invokeThirdAds";

    public static void kickStartetTap() => global::Analytics.LogEvent.Create("KickStarterBanner").Send();

    public static void iLikeIt() => global::Analytics.LogEvent.Create("iLikeIt").Send();

    public static void clickYouTube() => BuiltInAnalytics.CustomEvent("clickYouTube");

    /// <summary>The counter before it grows: the first screenshot reports 0.</summary>
    public static void useScreenShot(int index) => Custom("useScreenShot", ("count", index));

    public static void PlayAtStyle<TStyle>(TStyle style) where TStyle : struct, Enum =>
        Custom("playStyle", ("style", style), ("time", Time.TimeSinceLevelLoad));

    public static void UseDestruction<TStyle>(string name, TStyle style) where TStyle : struct, Enum =>
        Custom("useDestruction", ("name", name), ("style", style.ToString()));

    public static void ClickGallery<TStyle>(TStyle style) where TStyle : struct, Enum => StyleEvent("ClickGallery", style);

    public static void LikeInGallery<TStyle>(TStyle style) where TStyle : struct, Enum => StyleEvent("LikeInGallery", style);

    public static void LoadFromGallery<TStyle>(TStyle style) where TStyle : struct, Enum => StyleEvent("LoadFromGallery", style);

    public static void LoadInGallery<TStyle>(TStyle style) where TStyle : struct, Enum => StyleEvent("LoadInGallery", style);

    public static void showAppodealAds(bool show) => Custom("invokeAppodeal", ("show", show));

    /// <summary>The third ad network's twin of <see cref="showAppodealAds"/>.</summary>
    public static void showThirdAds(bool show) => Custom(ThirdAdsEventName, ("show", show));

    private static void StyleEvent<TStyle>(string name, TStyle style) where TStyle : struct, Enum =>
        Custom(name, ("style", style.ToString()));

    private static void Custom(string name, params (string Key, object Value)[] values) =>
        BuiltInAnalytics.CustomEvent(name, values.Select(v => new KeyValuePair<string, object?>(v.Key, v.Value)));
}
