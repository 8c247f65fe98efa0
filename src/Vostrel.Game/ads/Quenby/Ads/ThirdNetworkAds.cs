/*
 * Translates callbacks that name a placement into the wrapper events for banner, interstitial and
 * rewarded ads. The constructor stores the three placement names, and RaiseFor compares an
 * incoming name with them to pick the event. Readiness is kept per name in _exist, apart from
 * IsInterstExist and its siblings, which InertAdsWrapper answers with false.
 */
namespace Quenby.Ads;

/// <summary>
/// The third network, which this game does not load: it declines every show, so each request
/// passes on. Its placement handlers keep the ready map and forward to the events.
/// </summary>
public sealed class ThirdNetworkAds : InertAdsWrapper, IAdsWrapper
{
    private readonly string _gameID;
    private readonly string _bannerName;
    private readonly string _interstName;
    private readonly string _rewardedName;
    private readonly Dictionary<string, bool?> _exist = new();

    public ThirdNetworkAds(string gameId, string bannerName, string interstName, string rewardedName)
    {
        _gameID = gameId ?? "";
        _bannerName = bannerName ?? "";
        _interstName = interstName ?? "";
        _rewardedName = rewardedName ?? "";
    }

    public Ads Name => Ads.ThirdAds;

    public string GameId => _gameID;

    public void Ini(bool? PAAgree) { }

    public bool IsWaitBanner(BannerPos pos) => false;
    public bool IsWaitInterst => false;
    public bool IsWaitRewarded => false;

    /// <summary>
    /// A name that has had no callback yet counts as not ready, the same as one that failed.
    /// </summary>
    public bool IsReady(string name) => _exist.TryGetValue(name, out var ready) && ready == true;

    public void IsReadySet(string name, bool value) => _exist[name] = value;

    public void OnInitializationComplete(bool result) => RaiseIni(result);

    public void OnPlacementReady(string name)
    {
        // The map is updated before the event, so a handler that calls IsReady sees the new state.
        IsReadySet(name, true);
        RaiseFor(name, Kind.OnLoadedBanner, Kind.OnLoadedInterst, Kind.OnRewardedLoaded);
    }

    public void OnPlacementFailedToLoad(string name)
    {
        IsReadySet(name, false);
        RaiseFor(name, Kind.OnFailLoadedBanner, Kind.OnInterstFailLoaded, Kind.OnFailLoadedRewarded);
    }

    /// <summary>
    /// Only interstitial and rewarded placements have a shown event; the banner's name raises
    /// nothing here.
    /// </summary>
    public void OnPlacementShown(string name)
    {
        if (name == _interstName) Raise(Kind.OnInterstShow);
        else if (name == _rewardedName) Raise(Kind.OnRewardShow);
    }

    public void OnPlacementNotShown(string name)
    {
        IsReadySet(name, false);
        // Only the rewarded name gives OnFailShowReward; any other name is reported as an
        // interstitial failure.
        Raise(name == _rewardedName ? Kind.OnFailShowReward : Kind.OnInterstFailShow);
    }

    /// <summary>
    /// The first match wins, in the order banner, interstitial, rewarded, so two placements sharing
    /// a name would raise only the earlier kind. An unknown name raises nothing.
    /// </summary>
    private void RaiseFor(string name, Kind banner, Kind interstitial, Kind rewarded)
    {
        if (name == _bannerName) Raise(banner);
        else if (name == _interstName) Raise(interstitial);
        else if (name == _rewardedName) Raise(rewarded);
    }
}
