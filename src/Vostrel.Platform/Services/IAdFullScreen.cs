namespace Vostrel.Platform.Services;

/// <summary>A loaded interstitial or rewarded ad of a network SDK.</summary>
public interface IAdFullScreen
{
    /// <summary>Whether the SDK still allows this ad to be shown.</summary>
    bool CanShow { get; }

    event Action? Opened;

    event Action<string>? FailedToShow;

    event Action? Closed;

    /// <summary>Shows the ad; a rewarded ad calls <paramref name="onRewardEarned"/> when the reward is earned.</summary>
    void Show(Action? onRewardEarned = null);
}
