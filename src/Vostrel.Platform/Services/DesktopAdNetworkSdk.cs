using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// The desktop has no ad network: every request gets "no fill" at once, and nothing is ever shown.
/// The game then falls through to its own promotion.
/// </summary>
public sealed class DesktopAdNetworkSdk : IAdNetworkSdk
{
    public const string NoFill = "No fill";

    private static int _told;

    public void Initialize(bool childDirected, Action onComplete)
    {
        if (Interlocked.Exchange(ref _told, 1) == 0)
            Log.Info("Ads: no ad network on the desktop; every network request gets no fill");
        onComplete();
    }

    public void LoadInterstitial(string unitId, Action<IAdFullScreen?, string?> onLoaded) => onLoaded(null, NoFill);

    public void LoadRewarded(string unitId, Action<IAdFullScreen?, string?> onLoaded) => onLoaded(null, NoFill);

    public IAdBannerView CreateBanner(string unitId, AdBannerPosition position) => new NoBanner();

    private sealed class NoBanner : IAdBannerView
    {
        public event Action? Loaded { add { } remove { } }

        public event Action<string>? FailedToLoad;

        public void Load() => FailedToLoad?.Invoke(NoFill);

        public void Show() { }

        public void Hide() { }

        public void Destroy() { }
    }
}
