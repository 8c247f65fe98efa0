/*
 * Gives tests full control over an ad network without any real one. Interstitial and rewarded
 * loads share one path that counts the load, records the ad and answers later from the thread
 * pool, while banners are recorded on creation and answer to their own Load. A test then takes an
 * ad from Handed and plays its events by hand, on its own thread.
 */
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Ads;

/// <summary>
/// A network SDK for tests: each load fills or fails as told, and every ad it hands out can be
/// shown, closed and rewarded by the test. Callbacks come on a pool thread, as a real SDK's do.
/// </summary>
public sealed class FakeAdSdk : IAdNetworkSdk
{
    public bool Fill { get; set; } = true;
    public bool BannerFill { get; set; } = true;
    public List<FakeAd> Handed { get; } = new();
    public List<FakeBanner> Banners { get; } = new();
    public int Loads { get; private set; }

    /// <summary>
    /// The flag is set before the callback, which runs at once on the caller's thread and can
    /// already read it.
    /// </summary>
    public void Initialize(bool childDirected, Action onComplete)
    {
        ChildDirected = childDirected;
        onComplete();
    }

    public bool ChildDirected { get; private set; }

    public void LoadInterstitial(string unitId, Action<IAdFullScreen?, string?> onLoaded) => Load(onLoaded);

    public void LoadRewarded(string unitId, Action<IAdFullScreen?, string?> onLoaded) => Load(onLoaded);

    public IAdBannerView CreateBanner(string unitId, AdBannerPosition position)
    {
        var banner = new FakeBanner(this);
        Banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// Fill is read at the call, so changing it later does not affect a load under way. Failed
    /// loads count in Loads too, but only filled ones enter Handed.
    /// </summary>
    private void Load(Action<IAdFullScreen?, string?> onLoaded)
    {
        Loads++;
        var ad = Fill ? new FakeAd() : null;
        if (ad != null) Handed.Add(ad);
        ThreadPool.QueueUserWorkItem(_ => onLoaded(ad, ad == null ? "No fill" : null));
    }

    public sealed class FakeAd : IAdFullScreen
    {
        private Action? _reward;

        public bool CanShow { get; private set; } = true;
        public event Action? Opened;
        public event Action<string>? FailedToShow;
        public event Action? Closed;

        public void Show(Action? onRewardEarned = null)
        {
            // Cleared before Opened is raised, so a listener already sees the ad as used up.
            CanShow = false;
            _reward = onRewardEarned;
            Opened?.Invoke();
        }

        public void Reward() => _reward?.Invoke();

        public void Close() => Closed?.Invoke();

        public void FailShow() => FailedToShow?.Invoke("failed");
    }

    public sealed class FakeBanner(FakeAdSdk sdk) : IAdBannerView
    {
        public bool Visible { get; private set; }
        public bool Destroyed { get; private set; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load()
        {
            // Read before queueing, so the outcome is fixed when Load is called.
            var fill = sdk.BannerFill;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                if (fill) Loaded?.Invoke();
                else FailedToLoad?.Invoke("No fill");
            });
        }

        public void Show() => Visible = true;

        public void Hide() => Visible = false;

        public void Destroy() => Destroyed = true;
    }
}
