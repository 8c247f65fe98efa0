/*
 * Shows the game's own banner and interstitial through the same interface as the ad networks. It
 * needs no loading, so IsIni is true without Ini and the request methods are empty; rewarded ads
 * are declined. ShowInterst creates the window, and the window's static open and close events,
 * subscribed in the constructor, become this wrapper's events.
 */
using MoreGames;
using Vostrel.Game.Ads;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Quenby.Ads;

/// <summary>
/// The game's own ads as one more network, "Our": its banner is the own banner component and its
/// interstitial a full-screen window with the banner service's picture or the shipped one. It
/// always has something to show.
/// </summary>
public sealed class OurAds : AdsWrapperEvents, IAdsWrapper
{
    private readonly bool _isShow = false;
    private readonly string _interstPref;

    public OurAds(string interstitialTemplate)
    {
        _interstPref = interstitialTemplate ?? "";
        // These events are static, so they report every such window, whoever opened it. Each
        // further OurAds instance would add its own pair of handlers.
        InterstitialBannerController.OnOpen += () => Raise(Kind.OnInterstShow);
        InterstitialBannerController.OnClose += () => Raise(Kind.OnInterstClose);
    }

    public Ads Name => Ads.Our;

    public void Ini(bool? PAAgree) { }

    public bool IsIni => true;
    public bool IsBannerExist(BannerPos pos) => true;
    public bool IsInterstExist => true;
    public bool IsRewardedExist => false;
    public bool IsBannerShow => _isShow;
    public bool IsWaitBanner(BannerPos pos) => false;
    public bool IsWaitInterst => false;
    public bool IsWaitRewarded => false;
    public bool ShowReward() => false;
    public void RequestInterst() { }
    public void RequestBanner(BannerPos pos) { }
    public void RequestRewarded() { }

    public bool ShowBanner(BannerPos pos)
    {
        Log.Info("ADS! our show banner");
        BannerController.instance?.show(true);
        return true;
    }

    public void HideBanner() => BannerController.instance?.show(false);

    public bool ShowInterst()
    {
        // A missing template returns false, which tells the caller that nothing was shown.
        var window = TemplateStore.Instantiate<InterstitialBannerController>(_interstPref);
        if (window == null)
        {
            Log.Warning("ADS! no own interstitial template \"" + _interstPref + "\"");
            return false;
        }
        // The service's picture is used only together with its link; if either is missing, the
        // window falls back to its parameterless ini.
        if (MoreGamesController.ourInterstitial != null && !string.IsNullOrEmpty(MoreGamesController.ourinterstitialUrl))
            window.ini(MoreGamesController.ourInterstitial, MoreGamesController.ourinterstitialUrl);
        else
            window.ini();
        return true;
    }
}
