/*
 * Defines the contract that lets a caller treat different ad networks alike. Show methods answer
 * at once with a bool, while the outcome of a request arrives later through the events, each of
 * which carries a wrapper so that one handler can serve several networks.
 */
namespace Quenby.Ads;

/// <summary>One ad network as the front end sees it: its events, its state and its requests.</summary>
public interface IAdsWrapper
{
    event Action<IAdsWrapper, bool>? OnIni;
    event Action<IAdsWrapper>? OnLoadedInterst;
    event Action<IAdsWrapper>? OnInterstFailLoaded;
    event Action<IAdsWrapper>? OnRewardedLoaded;
    event Action<IAdsWrapper>? OnFailLoadedRewarded;
    event Action<IAdsWrapper>? OnLoadedBanner;
    event Action<IAdsWrapper>? OnFailLoadedBanner;
    event Action<IAdsWrapper>? OnInterstShow;
    event Action<IAdsWrapper>? OnInterstFailShow;
    event Action<IAdsWrapper>? OnInterstClose;
    event Action<IAdsWrapper>? OnRewardShow;
    event Action<IAdsWrapper>? OnFailShowReward;
    event Action<IAdsWrapper>? OnRewardClose;
    event Action<IAdsWrapper>? OnRewarded;

    Ads Name { get; }

    /// <summary>
    /// Null means that no choice was given, and each network settles what that implies: GoogleAds
    /// takes it as agreement, HMSAds keeps its earlier value.
    /// </summary>
    void Ini(bool? PAAgree);

    bool IsIni { get; }

    bool IsBannerExist(BannerPos pos);

    bool IsInterstExist { get; }

    bool IsRewardedExist { get; }

    bool IsBannerShow { get; }

    bool IsWaitBanner(BannerPos pos);

    bool IsWaitInterst { get; }

    bool IsWaitRewarded { get; }

    bool ShowInterst();

    bool ShowBanner(BannerPos pos);

    void HideBanner();

    bool ShowReward();

    void RequestInterst();

    void RequestBanner(BannerPos pos);

    void RequestRewarded();
}
