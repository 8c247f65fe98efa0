/*
 * Wrappers report what their network did by calling Raise with a Kind, and subscribers receive the
 * wrapper itself as the argument. AdsController.Wire listens here to bring the banner back after a
 * close and to settle rewards. Order matters for rewarded ads: OnRewarded must come before
 * OnRewardClose, since the close answers the waiting caller with what was earned so far.
 */
namespace Quenby.Ads;

/// <summary>
/// The fourteen events every wrapper carries, with one way to raise each. Field-like events swap
/// their handler lists atomically, and removing drops the last matching handler.
/// </summary>
public abstract class AdsWrapperEvents
{
    public event Action<IAdsWrapper, bool>? OnIni;
    public event Action<IAdsWrapper>? OnLoadedInterst;
    public event Action<IAdsWrapper>? OnInterstFailLoaded;
    public event Action<IAdsWrapper>? OnRewardedLoaded;
    public event Action<IAdsWrapper>? OnFailLoadedRewarded;
    public event Action<IAdsWrapper>? OnLoadedBanner;
    public event Action<IAdsWrapper>? OnFailLoadedBanner;
    public event Action<IAdsWrapper>? OnInterstShow;
    public event Action<IAdsWrapper>? OnInterstFailShow;
    public event Action<IAdsWrapper>? OnInterstClose;
    public event Action<IAdsWrapper>? OnRewardShow;
    public event Action<IAdsWrapper>? OnFailShowReward;
    public event Action<IAdsWrapper>? OnRewardClose;
    public event Action<IAdsWrapper>? OnRewarded;

    /// <summary>The events a wrapper can raise, by their interface names.</summary>
    public enum Kind
    {
        OnLoadedInterst,
        OnInterstFailLoaded,
        OnRewardedLoaded,
        OnFailLoadedRewarded,
        OnLoadedBanner,
        OnFailLoadedBanner,
        OnInterstShow,
        OnInterstFailShow,
        OnInterstClose,
        OnRewardShow,
        OnFailShowReward,
        OnRewardClose,
        OnRewarded,
    }

    /// <summary>
    /// Kept apart from Raise because OnIni also carries a result. The cast requires the concrete
    /// class to implement IAdsWrapper as well.
    /// </summary>
    protected void RaiseIni(bool ok) => OnIni?.Invoke((IAdsWrapper)this, ok);

    protected void Raise(Kind kind)
    {
        // The last arm catches OnRewarded and also any Kind without its own arm, so a new member
        // needs one here or it would count as an earned reward.
        var handler = kind switch
        {
            Kind.OnLoadedInterst => OnLoadedInterst,
            Kind.OnInterstFailLoaded => OnInterstFailLoaded,
            Kind.OnRewardedLoaded => OnRewardedLoaded,
            Kind.OnFailLoadedRewarded => OnFailLoadedRewarded,
            Kind.OnLoadedBanner => OnLoadedBanner,
            Kind.OnFailLoadedBanner => OnFailLoadedBanner,
            Kind.OnInterstShow => OnInterstShow,
            Kind.OnInterstFailShow => OnInterstFailShow,
            Kind.OnInterstClose => OnInterstClose,
            Kind.OnRewardShow => OnRewardShow,
            Kind.OnFailShowReward => OnFailShowReward,
            Kind.OnRewardClose => OnRewardClose,
            _ => OnRewarded,
        };
        handler?.Invoke((IAdsWrapper)this);
    }
}
