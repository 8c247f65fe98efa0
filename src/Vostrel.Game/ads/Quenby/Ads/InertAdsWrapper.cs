namespace Quenby.Ads;

/// <summary>
/// What the networks this game does not load have in common: nothing is ever ready or shown, and
/// requests do nothing, so the front end passes each request on to the next network. The wait flags
/// differ per network, so those stay theirs to answer.
/// </summary>
public abstract class InertAdsWrapper : AdsWrapperEvents
{
    public bool IsIni => false;
    public bool IsBannerExist(BannerPos pos) => false;
    public bool IsInterstExist => false;
    public bool IsRewardedExist => false;
    public bool IsBannerShow => false;
    public bool ShowInterst() => false;
    public bool ShowBanner(BannerPos pos) => false;
    public void HideBanner() { }
    public bool ShowReward() => false;
    public void RequestInterst() { }
    public void RequestBanner(BannerPos pos) { }
    public void RequestRewarded() { }
}
