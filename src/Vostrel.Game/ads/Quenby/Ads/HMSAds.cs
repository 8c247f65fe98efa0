/*
 * Turns this network's ad callbacks into the common wrapper events. Each load handler clears its
 * wait flag, raises the event and then tells the shared retry scheduler to stop or repeat. The
 * show and request methods, and IsIni, come from InertAdsWrapper, so a request passed to the
 * scheduler does nothing when it runs.
 */
using Vostrel.Game.Foundation.Web;

namespace Quenby.Ads;

/// <summary>
/// The Huawei network, which this game does not load: it declines every show. Its handlers keep
/// the wait flags, forward to the events and ask the retry scheduler, which ignores its keys
/// because none is ever registered.
/// </summary>
public sealed class HMSAds : InertAdsWrapper, IAdsWrapper
{
    /// <summary>
    /// These keys differ from those of GoogleAds because both classes use RepeatRequest.Instance();
    /// with equal names, a Stop or Repeat here would act on the other network's retries.
    /// </summary>
    public const string BannerKey = "HMSBanner";
    public const string InterstKey = "HMSInterst";
    public const string RewardKey = "HMSReward";

    private bool _waitBanner;
    private bool _waitInterst;
    private bool _waitReward;
    private bool _NPAAgree = true;
    private RepeatRequest? _repeatRequest;

    public Ads Name => Ads.Appgallery;

    public bool NPAAgree => _NPAAgree;

    /// <summary>
    /// Null keeps the value already held, whereas GoogleAds turns null into true.
    /// </summary>
    public void Ini(bool? PAAgree) => _NPAAgree = PAAgree ?? _NPAAgree;

    public void IniHMS() { }

    public bool IsWaitBanner(BannerPos pos) => _waitBanner;
    public bool IsWaitInterst => _waitInterst;
    public bool IsWaitRewarded => _waitReward;

    public void OnRewardAdOpened() => Raise(Kind.OnRewardShow);
    public void OnRewardAdClosed() => Raise(Kind.OnRewardClose);
    public void OnInterstitialAdOpened() => Raise(Kind.OnInterstShow);
    public void OnInterstitialAdClosed() => Raise(Kind.OnInterstClose);

    public void OnRewardedAdLoaded()
    {
        // Cleared before the event, so a handler that reads IsWaitRewarded no longer sees a
        // pending load.
        _waitReward = false;
        Raise(Kind.OnRewardedLoaded);
        Scheduler.Stop(RewardKey);
    }

    public void OnRewardedAdFailedToLoad(int code)
    {
        _waitReward = false;
        Raise(Kind.OnFailLoadedRewarded);
        Scheduler.Repeat(RewardKey, true, RequestRewarded);
    }

    /// <summary>
    /// Failing to open leaves the wait flag alone, since no load has just finished.
    /// </summary>
    public void OnRewardedAdFailedOpen(int code)
    {
        Raise(Kind.OnFailShowReward);
        Scheduler.Repeat(RewardKey, true, RequestRewarded);
    }

    public void OnInterstitialLoaded()
    {
        _waitInterst = false;
        Raise(Kind.OnLoadedInterst);
        Scheduler.Stop(InterstKey);
    }

    public void OnInterstitialLoadedFailed(int code)
    {
        _waitInterst = false;
        Raise(Kind.OnInterstFailLoaded);
        Scheduler.Repeat(InterstKey, true, RequestInterst);
    }

    public void Instance_OnBannerLoadEvent()
    {
        _waitBanner = false;
        Raise(Kind.OnLoadedBanner);
        Scheduler.Stop(BannerKey);
    }

    public void Instance_OnBannerFailedToLoadEvent()
    {
        _waitBanner = false;
        Raise(Kind.OnFailLoadedBanner);
        Scheduler.Repeat(BannerKey, true, () => { });
    }

    /// <summary>
    /// Fetched on first use, so the handlers work even if Ini was not called.
    /// </summary>
    private RepeatRequest Scheduler => _repeatRequest ??= RepeatRequest.Instance();
}
