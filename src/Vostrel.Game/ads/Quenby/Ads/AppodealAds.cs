using Quenby.OrderAction;

namespace Quenby.Ads;

/// <summary>
/// The Appodeal network, which this game does not load: it declines every show and always reports
/// a load in progress, so each request passes on to the next network. Its callback handlers still
/// forward to the events, should an SDK ever call them.
/// </summary>
public sealed class AppodealAds : InertAdsWrapper, IAdsWrapper
{
    private bool _NPAAgree = true;
    public string app_ID = "";

    public Ads Name => Ads.Appodeal;

    public bool NPAAgree => _NPAAgree;

    public void Ini(bool? PAAgree) { }

    public void OrderIni() { }

    public bool IsInterstitial => false;
    public bool IsWaitBanner(BannerPos pos) => true;
    public bool IsWaitInterst => true;
    public bool IsWaitRewarded => true;

    public void onInterstitialLoaded(bool isPrecache) => Raise(Kind.OnLoadedInterst);
    public void onInterstitialFailedToLoad() => Raise(Kind.OnInterstFailLoaded);
    public void onInterstitialShowFailed() => Raise(Kind.OnInterstFailShow);
    public void onInterstitialShown() => Raise(Kind.OnInterstShow);
    public void onInterstitialClosed() => Raise(Kind.OnInterstClose);
    public void onInterstitialClicked() { }
    public void onInterstitialExpired() { }
    public void onBannerLoaded(int height, bool isPrecache) => Raise(Kind.OnLoadedBanner);
    public void onBannerFailedToLoad() => Raise(Kind.OnFailLoadedBanner);
    public void onBannerShown() { }
    public void onBannerClicked() { }
    public void onBannerExpired() { }
    public void onRewardedVideoLoaded(bool isPrecache) => Raise(Kind.OnRewardedLoaded);
    public void onRewardedVideoFailedToLoad() => Raise(Kind.OnFailLoadedRewarded);
    public void onRewardedVideoShowFailed() => Raise(Kind.OnFailShowReward);
    public void onRewardedVideoShown() => Raise(Kind.OnRewardShow);
    public void onRewardedVideoFinished(double amount, string name) { }
    public void onRewardedVideoExpired() { }
    public void onRewardedVideoClicked() { }

    public void onRewardedVideoClosed(bool finished)
    {
        if (finished) Raise(Kind.OnRewarded);
        Raise(Kind.OnRewardClose);
    }

    /// <summary>The start-up step of the interstitial ends with its first answer, whatever it was.</summary>
    public void OnLoadInterstIni(IAdsWrapper wrapper)
    {
        OnLoadedInterst -= OnLoadInterstIni;
        OnInterstFailLoaded -= OnLoadInterstIni;
        OnInterstFailShow -= OnLoadInterstIni;
        OrderActionController.FinishStep(OrderActionController.NameOrder.reqAppodInt);
    }

    public void OnRewardedLoadedIni(IAdsWrapper wrapper)
    {
        OnRewardedLoaded -= OnRewardedLoadedIni;
        OnFailLoadedRewarded -= OnRewardedLoadedIni;
        OnFailShowReward -= OnRewardedLoadedIni;
        OrderActionController.FinishStep(OrderActionController.NameOrder.reqAppodReward);
    }

    public void GDPRPermission_OnChangeAgree(bool? value) => _NPAAgree = value ?? _NPAAgree;
}
