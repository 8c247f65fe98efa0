/*
 * Runs one ad network for interstitial, rewarded and banner ads. Ini starts the SDK, registers a
 * retry key for each non-empty unit id and sends its first request; the Request methods load, and
 * the Show methods succeed only with an ad that is ready. Load results come back through OnMain to
 * InterstLoaded, RewardedLoaded or the banner handlers, which store the ad, stop or schedule the
 * retry and raise the matching event. A closed full-screen ad asks for its successor, so one is
 * normally loaded ahead of the next show. Call Ini first, since it sets up the retry scheduler
 * that the load handlers use.
 */
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using MainThread = FastWebRequest.MainThread;

namespace Quenby.Ads;

/// <summary>
/// The AdMob network through our ad SDK interface: child-directed requests, interstitial, rewarded
/// and banner ads by unit id, keyed retries with growing delays, and every SDK callback handed to
/// the main thread before anything changes. On the desktop the SDK fills nothing.
/// </summary>
public sealed class GoogleAds : AdsWrapperEvents, IAdsWrapper
{
    public const string InterstKey = "Interst";
    public const string RewardKey = "Reward";
    public const string BannerKey = "Banner";
    public const float FirstRetry = 60f;
    public const float RetryGrowth = 1.2f;

    private readonly string _bannerID;
    private readonly string _interstID;
    private readonly string _rewardedID;
    /// <summary>
    /// Holds one group per position. Its isLoaded has three states: null while the load is pending,
    /// true once loaded, false after a failure. A position that was never requested has no entry
    /// and so counts as neither existing nor waiting.
    /// </summary>
    private readonly Dictionary<BannerPos, BannerViewGroup> _banners = new();
    private IAdFullScreen? _interst;
    private IAdFullScreen? _rewarderdAd;
    private bool _isIni;
    private readonly bool _bannerShow = false;
    /// <summary>
    /// Volatile because the load callback clears it on whatever thread the SDK uses, before the
    /// result is queued for the main thread.
    /// </summary>
    private volatile bool _interstWait;
    private bool _rewardWait;
    private bool _PAAgree = true;
    private RepeatRequest? _repeatReq;
    private IAdNetworkSdk _sdk = AdNetworkSdk.Current;

    public GoogleAds(string bannerId, string interstitialId, string rewardedId)
    {
        _bannerID = bannerId ?? "";
        _interstID = interstitialId ?? "";
        _rewardedID = rewardedId ?? "";
    }

    public Ads Name => Ads.AdMob;

    public bool PAAgree => _PAAgree;

    /// <summary>
    /// A null consent counts as agreement here. The empty callback means nothing waits for the SDK
    /// to report back: IsIni turns true and the first requests go out at once. _isIni is set before
    /// RaiseIni so that a handler reading IsIni sees true.
    /// </summary>
    public void Ini(bool? PAAgree)
    {
        _PAAgree = PAAgree ?? true;
        _sdk = AdNetworkSdk.Current;
        _sdk.Initialize(childDirected: true, () => { });
        _isIni = true;
        RaiseIni(true);
        _repeatReq = RepeatRequest.Instance();
        if (_interstID.Length > 0)
        {
            // The key is registered before the request, so a load that fails finds it in the
            // scheduler. An empty unit id skips both steps.
            _repeatReq.Add(InterstKey, FirstRetry, RetryGrowth);
            RequestInterst();
        }
        if (_rewardedID.Length > 0)
        {
            _repeatReq.Add(RewardKey, FirstRetry, RetryGrowth);
            RequestRewarded();
        }
        if (_bannerID.Length > 0)
        {
            _repeatReq.Add(BannerKey, FirstRetry, RetryGrowth);
            // Only the top banner is loaded ahead; the bottom one is first requested when
            // ShowBanner asks for it.
            RequestBanner(BannerPos.top);
        }
    }

    public bool IsIni => _isIni;

    public bool IsBannerExist(BannerPos pos) => _banners.TryGetValue(pos, out var g) && g.isLoaded == true;

    public bool IsInterstExist => _interst is { CanShow: true };

    public bool IsRewardedExist => _rewarderdAd is { CanShow: true };

    public bool IsBannerShow => _bannerShow;

    public bool IsWaitBanner(BannerPos pos) => _banners.TryGetValue(pos, out var g) && g.isLoaded == null;

    public bool IsWaitInterst => _interstWait;

    public bool IsWaitRewarded => _rewardWait;

    public bool ShowInterst()
    {
        if (_interst is not { CanShow: true } ad) return false;
        ad.Show();
        return true;
    }

    public bool ShowBanner(BannerPos pos)
    {
        // A position without an entry starts a load and still returns false, so the caller has to
        // ask again later. A pending or failed banner also returns false, but sends no new request
        // from here.
        if (!_banners.TryGetValue(pos, out var group))
        {
            RequestBanner(pos);
            return false;
        }
        if (group.isLoaded != true) return false;
        group._bannerView.Show();
        return true;
    }

    public void HideBanner()
    {
        foreach (var group in _banners.Values) group._bannerView.Hide();
    }

    public bool ShowReward()
    {
        if (_rewarderdAd is not { CanShow: true } ad) return false;
        // True means that the ad was told to show, not that the reward was earned; that arrives
        // separately as OnRewarded, through the main thread.
        ad.Show(() => OnMain(() => Raise(Kind.OnRewarded)));
        return true;
    }

    public void RequestInterst()
    {
        // Keeps at most one usable or pending interstitial, so repeated calls from retries, closes
        // and outside callers don't stack up loads.
        if (IsInterstExist || _interstWait) return;
        _interstWait = true;
        _sdk.LoadInterstitial(_interstID, (ad, error) =>
        {
            _interstWait = false;
            OnMain(() => InterstLoaded(ad, error));
        });
    }

    private void InterstLoaded(IAdFullScreen? ad, string? error)
    {
        if (ad == null)
        {
            Log.Info("OnInterstadLoad err: " + (error ?? "no ad"));
            Raise(Kind.OnInterstFailLoaded);
            _repeatReq?.Repeat(InterstKey, true, RequestInterst);
            return;
        }
        _repeatReq?.Stop(InterstKey);
        // Stored before OnLoadedInterst is raised at the end, so a handler of that event can call
        // ShowInterst straight away.
        _interst = ad;
        ad.Closed += () => OnMain(() =>
        {
            Raise(Kind.OnInterstClose);
            // This goes through the guard in RequestInterst, so a new load starts only if the
            // closed ad no longer reports CanShow.
            RequestInterst();
        });
        ad.FailedToShow += _ => OnMain(() => Raise(Kind.OnInterstFailShow));
        ad.Opened += () => OnMain(() => Raise(Kind.OnInterstShow));
        Raise(Kind.OnLoadedInterst);
    }

    public void RequestRewarded()
    {
        if (IsRewardedExist || _rewardWait) return;
        _rewardWait = true;
        _sdk.LoadRewarded(_rewardedID, (ad, error) => OnMain(() => RewardedLoaded(ad, error)));
    }

    private void RewardedLoaded(IAdFullScreen? ad, string? error)
    {
        // Cleared before either outcome is handled; otherwise the retry, or the request after a
        // close, would be turned away by the guard in RequestRewarded.
        _rewardWait = false;
        if (ad == null)
        {
            Log.Info("OnInterstadLoad err: " + (error ?? "no ad"));
            Raise(Kind.OnFailLoadedRewarded);
            _repeatReq?.Repeat(RewardKey, true, RequestRewarded);
            return;
        }
        _repeatReq?.Stop(RewardKey);
        _rewarderdAd = ad;
        ad.Closed += () => OnMain(() =>
        {
            Raise(Kind.OnRewardClose);
            RequestRewarded();
        });
        ad.FailedToShow += _ => OnMain(() => Raise(Kind.OnFailShowReward));
        ad.Opened += () => OnMain(() => Raise(Kind.OnRewardShow));
        Raise(Kind.OnRewardedLoaded);
    }

    public void RequestBanner(BannerPos pos)
    {
        // Only a pending load blocks a new one. A loaded or failed banner is replaced by a fresh
        // view, which is how a retry gets past this line.
        if (_banners.TryGetValue(pos, out var old) && old.isLoaded == null) return;
        var view = _sdk.CreateBanner(_bannerID, pos == BannerPos.top ? AdBannerPosition.Top : AdBannerPosition.Bottom);
        var group = new BannerViewGroup(view);
        // The handlers capture their own group instead of looking it up by position, so a late
        // callback from a replaced view can't change the state of its successor. They are attached
        // before Load so that no result is missed.
        view.Loaded += () => OnMain(() =>
        {
            _repeatReq?.Stop(BannerKey);
            group.isLoaded = true;
            Raise(Kind.OnLoadedBanner);
        });
        view.FailedToLoad += _ => OnMain(() =>
        {
            _repeatReq?.Repeat(BannerKey, true, () => RequestBanner(pos));
            group.isLoaded = false;
            Raise(Kind.OnFailLoadedBanner);
        });
        // The view it replaces is released, so replaced banners never pile up in the SDK.
        if (old != null) old._bannerView.Destroy();
        _banners[pos] = group;
        view.Load();
        // Keeps the new view out of sight until ShowBanner shows it.
        view.Hide();
    }

    // The SDK answers on its own threads; state and events belong to the main thread.
    private static void OnMain(Action action) => MainThread.AddAction(action);
}
