using Vostrel.Game;
using Vostrel.Platform.Core;

namespace Quenby.Ads;

/// <summary>
/// The ad front end as far as the start-up needs it: the can-show checks and the banner and
/// interstitial calls. The desktop has no ad network, so nothing is shown yet; the networks,
/// their order and the pacing come with the advertising work.
/// </summary>
public static class AdsController
{
    private static readonly List<Func<bool>> Checks = new();

    public static void AddCheckShowAds(Func<bool> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        Checks.Add(check);
    }

    /// <summary>Removes the first registered check equal to this one (same method on the same object).</summary>
    public static void DelCheckShowAds(Func<bool> check)
    {
        var index = Checks.FindIndex(c => c.Equals(check));
        if (index >= 0) Checks.RemoveAt(index);
    }

    /// <summary>True when every check allows ads, asked in order up to the first refusal.</summary>
    public static bool InvokeCheckCanShowAds()
    {
        foreach (var check in Checks.ToArray())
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

    public static void ShowBanner()
    {
        if (!InvokeCheckCanShowAds()) return;
        Log.Info("ADS! ShowBanner");
    }

    public static void HideBanner() => Log.Info("ADS! HideBanner");

    /// <summary>True when an interstitial was shown; never yet on the desktop.</summary>
    public static bool ShowInterst()
    {
        if (!InvokeCheckCanShowAds()) return false;
        Log.Info("ADS! ShowInterst");
        return false;
    }
}
