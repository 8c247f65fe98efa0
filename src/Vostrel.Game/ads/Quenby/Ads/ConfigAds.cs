using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Quenby.Ads;

/// <summary>
/// The ad settings asset "Ads": unit ids and placement names per network, the pacing delays, the
/// templates of the own interstitial and the consent window, and the default network order.
/// </summary>
public sealed class ConfigAds
{
    public const string ResourcePath = "Ads";
    public const float DefaultDelay = 60f;

    public string _interestitialAndroidId = "";
    public string _rewardAndroidId = "";
    public string _bannerAndroidId = "";
    public string _interestitialIOSId = "";
    public string _rewardIOSId = "";
    public string _bannerIOSId = "";
    public float _delayBetweenInterestitial = DefaultDelay;
    public float delayAdsFirst;
    public float delayOneDay;
    public string interstitialPrefab = "";
    public string _appodealId = "";
    public string _thirdBannerName = "";
    public string _thirdInterstName = "";
    public string _thirdRewardName = "";
    public string _thirdGameIDAndroid = "";
    public string _thirdGameIdIOS = "";
    public string _gdprWnd = "";
    public Ads[] _defaultOrderAds = [Ads.AdMob, Ads.Our];

    public string InterestitialId => _interestitialAndroidId;
    public string RewardId => _rewardAndroidId;
    public string BannerId => _bannerAndroidId;
    public string AppodealId => _appodealId;
    public string ThirdBannerName => _thirdBannerName;
    public string ThirdInterstName => _thirdInterstName;
    public string ThirdRewardName => _thirdRewardName;
    public string ThirdGameId => _thirdGameIDAndroid;
    public Ads[] DefaultOrderAds => _defaultOrderAds;

    public float DelayBetweenInterestitial
    {
        get => _delayBetweenInterestitial;
        set => _delayBetweenInterestitial = value;
    }

    /// <summary>A new consent window from its template, every time it is read.</summary>
    public GameObject? GDPRWnd => TemplateStore.Instantiate(_gdprWnd);

    /// <summary>Sets each AdMob id for both platforms and the Appodeal id; the third network's id is not taken.</summary>
    public void Fill(string interstitial, string rewarded, string banner, string third, string appodeal)
    {
        _interestitialAndroidId = _interestitialIOSId = interstitial;
        _rewardAndroidId = _rewardIOSId = rewarded;
        _bannerAndroidId = _bannerIOSId = banner;
        _appodealId = appodeal;
    }

    /// <summary>The shipped asset; a missing or unreadable one gives the defaults and a log line.</summary>
    public static ConfigAds Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Warning("ADS! no \"" + ResourcePath + "\" settings asset; defaults used");
            return new ConfigAds();
        }
        var parsed = JsonRecord.FromJson<ConfigAds>(text);
        if (!parsed.Ok || parsed.Value == null)
        {
            Log.Warning("ADS! \"" + ResourcePath + "\" settings unreadable (" + parsed.Error + "); defaults used");
            return new ConfigAds();
        }
        var config = parsed.Value;
        // A delay that is no number would make every pacing comparison false.
        if (!float.IsFinite(config._delayBetweenInterestitial)) config._delayBetweenInterestitial = DefaultDelay;
        if (!float.IsFinite(config.delayAdsFirst)) config.delayAdsFirst = 0;
        if (!float.IsFinite(config.delayOneDay)) config.delayOneDay = 0;
        config._defaultOrderAds ??= [];
        return config;
    }
}
