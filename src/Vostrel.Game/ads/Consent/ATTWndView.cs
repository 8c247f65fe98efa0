using Quenby.Ads;
using Vostrel.Platform.Core;

namespace Ads.ATTRequest;

/// <summary>The tracking-permission view: banners stay hidden while it is on screen.</summary>
public sealed class ATTWndView : Component
{
    public Action? OnDestroyHandle;

    protected override void Awake() => AdsController.HideBanner();

    /// <summary>Only iOS asks for tracking authorisation; elsewhere this says so in the log.</summary>
    public void RequestAuthorizationTracking() => Log.Warning("ATT: tracking authorisation is asked only on iOS; this platform is not iOS");

    protected override void OnDestroy() => OnDestroyHandle?.Invoke();
}
