namespace Vostrel.Platform.Services;

/// <summary>
/// Our interface to an ad network's SDK: what the game's network wrappers need of one, and no more.
/// Callbacks may come on any thread; the wrappers hand them to the main thread themselves.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>Starts the SDK; every request is tagged as directed at children.</summary>
    void Initialize(bool childDirected, Action onComplete);

    /// <summary>Loads an interstitial for a unit id; the callback gets the ad, or null and an error text.</summary>
    void LoadInterstitial(string unitId, Action<IAdFullScreen?, string?> onLoaded);

    /// <summary>Loads a rewarded ad for a unit id; the callback gets the ad, or null and an error text.</summary>
    void LoadRewarded(string unitId, Action<IAdFullScreen?, string?> onLoaded);

    /// <summary>A banner view of the standard size at the top or bottom of the screen, not yet loading.</summary>
    IAdBannerView CreateBanner(string unitId, AdBannerPosition position);
}
