using Vostrel.Game;
using Vostrel.Game.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Quenby.Ads;

/// <summary>
/// The one door to ads: it reads the "Ads" settings once, orders the networks, creates and wires
/// one wrapper per network, and walks them in order for every banner, interstitial and rewarded
/// request, under the can-show checks and the pacing gap.
/// </summary>
public static class AdsController
{
    public static readonly string[] OrderBeforeInit = ["AdMob", "Appodeal", "Our"];

    private static IAdsWrapper?[] _adsOrder = [];
    private static readonly List<Func<bool>> CheckCanShowBanner = new();
    private static DateTime _firstRunData;
    private static bool _isIniSdk;
    private static readonly bool? _NPA = false;
    private static Action<bool>? _rewardCallback;
    private static bool _rewardEarned;
    private static ConfigAds? _config;
    private static float _timeLastShowInterstitial;
    private static string[] _orderAds = OrderBeforeInit;

    public static event Action? OnShowInterstitial;
    public static event Action? OnCloseInterstitial;
    public static event Action? OnRewardLoaded;

    /// <summary>The network order of this run.</summary>
    public static IReadOnlyList<string> Order => _orderAds;

    /// <summary>The wrappers in network order; a name that made none leaves a hole.</summary>
    public static IReadOnlyList<IAdsWrapper?> Wrappers => _adsOrder;

    public static ConfigAds Config => _config ??= new ConfigAds();

    /// <summary>Start-up hook, before the first scene: settings, order, wrappers.</summary>
    public static void Init() => Init(ConfigAds.Load());

    internal static void Init(ConfigAds config)
    {
        _firstRunData = FirstRunData.RunData;
        _config = config;
        if (OrderAds.Load(out var stored)) _orderAds = stored;
        else _orderAds = Config.DefaultOrderAds.Select(a => a.ToString()).ToArray();
        _adsOrder = new IAdsWrapper?[_orderAds.Length];
        _timeLastShowInterstitial = Time.RealtimeSinceStartup;
        Log.Info("ADS! order: " + (_orderAds.Length == 0 ? "(none)" : string.Join(", ", _orderAds)));
        IniSDKs();
    }

    private static void IniSDKs()
    {
        if (_isIniSdk) return;
        _isIniSdk = true;
        for (var i = 0; i < _orderAds.Length; i++)
        {
            var wrapper = Create(_orderAds[i]);
            _adsOrder[i] = wrapper;
            if (wrapper == null)
            {
                Log.Warning("ADS! no network named \"" + _orderAds[i] + "\"; skipped");
                continue;
            }
            Wire(wrapper);
            try { wrapper.Ini(_NPA); }
            catch (Exception e) { Log.Exception(e, "ADS! " + wrapper.Name + " Ini"); }
        }
    }

    private static IAdsWrapper? Create(string name) => name switch
    {
        "AdMob" => new GoogleAds(Config.BannerId, Config.InterestitialId, Config.RewardId),
        "Appodeal" => new AppodealAds(),
        "ThirdAds" => new ThirdNetworkAds(Config.ThirdGameId, Config.ThirdBannerName, Config.ThirdInterstName, Config.ThirdRewardName),
        "Appgallery" => new HMSAds(),
        "Our" => new OurAds(Config.interstitialPrefab),
        _ => null,
    };

    private static void Wire(IAdsWrapper wrapper)
    {
        wrapper.OnInterstShow += _ => OnShowInterstitial?.Invoke();
        wrapper.OnInterstClose += _ => ShowBanner();
        wrapper.OnRewardShow += _ => OnShowInterstitial?.Invoke();
        wrapper.OnRewardClose += _ => ShowBanner();
        wrapper.OnRewarded += _ => _rewardEarned = true;
        wrapper.OnRewardClose += _ => SettleReward();
        wrapper.OnRewardedLoaded += _ => OnRewardLoaded?.Invoke();
        wrapper.OnLoadedBanner += _ =>
        {
            if (!Walk().Any(w => w.IsBannerShow)) ShowBanner();
        };
    }

    // ---- can-show checks ----

    public static void AddCheckShowAds(Func<bool> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        CheckCanShowBanner.Add(check);
    }

    /// <summary>Removes the first registered check equal to this one (same method on the same object).</summary>
    public static void DelCheckShowAds(Func<bool> check)
    {
        var index = CheckCanShowBanner.FindIndex(c => c.Equals(check));
        if (index >= 0) CheckCanShowBanner.RemoveAt(index);
    }

    /// <summary>True when every check allows ads, asked in order up to the first refusal.</summary>
    public static bool InvokeCheckCanShowAds()
    {
        foreach (var check in CheckCanShowBanner.ToArray())
        {
            bool allowed;
            try { allowed = check(); }
            catch (Exception e)
            {
                Log.Exception(e, "ADS! can-show check");
                allowed = false;
            }
            if (!allowed) return false;
        }
        return true;
    }

    // ---- pacing ----

    /// <summary>
    /// The gap between interstitials in whole seconds: -1 during the first delay after the first
    /// run, twice the gap until the first day is over, the gap after that. 0 or less: no ads now.
    /// </summary>
    public static int chengeDelayTime()
    {
        var elapsed = (Time.UtcNow - _firstRunData).TotalSeconds;
        if (elapsed < Truncate(Config.delayAdsFirst)) return -1;
        var gap = Truncate(Config.DelayBetweenInterestitial);
        return elapsed < Truncate(Config.delayOneDay) ? 2 * gap : gap;
    }

    private static int Truncate(float seconds) =>
        seconds >= int.MaxValue / 2f ? int.MaxValue / 2 : seconds <= int.MinValue / 2f ? int.MinValue / 2 : (int)seconds;

    /// <summary>Overwrites the gap for the rest of the run (the banner service sends it).</summary>
    public static void setDelayBetweenInterestitial(float seconds) => Config.DelayBetweenInterestitial = seconds;

    // ---- requests ----

    public static void ShowBanner()
    {
        Log.Info("ADS! ShowBanner");
        if (BannerController.instance == null) return;
        ShowBanner(BannerPos.top);
    }

    public static void ShowBanner(BannerPos pos)
    {
        if (chengeDelayTime() <= 0 || !InvokeCheckCanShowAds()) return;
        foreach (var wrapper in Walk())
            if (Ask(wrapper, w => w.ShowBanner(pos), "ShowBanner")) return;
    }

    public static void HideBanner()
    {
        Log.Info("ADS! HideBanner");
        foreach (var wrapper in Walk())
        {
            try { wrapper.HideBanner(); }
            catch (Exception e) { Log.Exception(e, "ADS! " + wrapper.Name + " HideBanner"); }
        }
    }

    /// <summary>The paced interstitial: true when a network showed one.</summary>
    public static bool ShowInterst()
    {
        if (!InvokeCheckCanShowAds()) return false;
        var gap = chengeDelayTime();
        if (gap <= 0) return false;
        if (Time.RealtimeSinceStartup - _timeLastShowInterstitial < gap) return false;
        _timeLastShowInterstitial = Time.RealtimeSinceStartup;
        Log.Info("ADS! ShowInterst");
        foreach (var wrapper in Walk())
        {
            if (!Ask(wrapper, w => w.ShowInterst(), "ShowInterst")) continue;
            // Hidden only once something covers the screen, so a refused interstitial never takes the banner with it.
            HideBanner();
            return true;
        }
        return false;
    }

    /// <summary>
    /// A rewarded ad through the first network that has one. The caller hears exactly once: false at
    /// once when no network shows one, else on close whether the reward was earned.
    /// </summary>
    public static void ShowReward(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A caller still waiting is answered before it is replaced, so it is never left hanging.
        var earlier = _rewardCallback;
        _rewardCallback = callback;
        _rewardEarned = false;
        if (earlier != null) Answer(earlier, false);
        foreach (var wrapper in Walk())
            if (Ask(wrapper, w => w.ShowReward(), "ShowReward")) return;
        _rewardCallback = null;
        Answer(callback, false);
    }

    public static bool IsRewardExist => Walk().Any(w => w.IsRewardedExist);

    private static void SettleReward()
    {
        var callback = _rewardCallback;
        _rewardCallback = null;
        var earned = _rewardEarned;
        _rewardEarned = false;
        if (callback != null) Answer(callback, earned);
    }

    private static void Answer(Action<bool> callback, bool earned)
    {
        try { callback(earned); }
        catch (Exception e) { Log.Exception(e, "ADS! reward callback"); }
    }

    /// <summary>Sets and stores the network order; the wrappers of this run stay, so it counts from the next launch.</summary>
    public static void SetAdsOrder(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _orderAds = names.ToArray();
        OrderAds.Save(_orderAds);
    }

    public static bool CheckNPAPermission() => true;

    public static void OnOpen(object? sender, EventArgs args) => OnShowInterstitial?.Invoke();

    public static void OnClose(object? sender, EventArgs args) => OnCloseInterstitial?.Invoke();

    private static IEnumerable<IAdsWrapper> Walk()
    {
        foreach (var wrapper in _adsOrder.ToArray())
            if (wrapper != null) yield return wrapper;
    }

    // A network's fault must never reach the game: it counts as a refusal.
    private static bool Ask(IAdsWrapper wrapper, Func<IAdsWrapper, bool> request, string what)
    {
        try { return request(wrapper); }
        catch (Exception e)
        {
            Log.Exception(e, "ADS! " + wrapper.Name + " " + what);
            return false;
        }
    }
}
