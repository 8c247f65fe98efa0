using FirebaseTools;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Foundation.Links;

/// <summary>
/// The app-link receiver. It subscribes to the link service once the second analytics service is
/// ready and hands every link's full text to <see cref="OnTrigger"/>, on the thread that reports it.
/// </summary>
public static class DynamicLinkFireBase
{
    public const string DynamicLinkDataExtra = "com.google.firebase.dynamiclinks.DYNAMIC_LINK_DATA";
    public const string ReferralBundleExtra = "com.google.android.gms.appinvite.REFERRAL_BUNDLE";

    private static readonly object Gate = new();
    private static bool _subscribed;

    public static event Action<string>? OnTrigger;

    public static bool IsSubscribed
    {
        get { lock (Gate) return _subscribed; }
    }

    /// <summary>Start-up hook, after the first scene.</summary>
    public static void Ini()
    {
        Clear();
        Log.Info("!! start ini fireBase");
        if (FirebaseIni.Isini) Subscribe();
        else FirebaseIni.WaitIni(Subscribe);
    }

    public static void Clear()
    {
        IntentExtras.RemoveExtra(DynamicLinkDataExtra);
        IntentExtras.RemoveExtra(ReferralBundleExtra);
    }

    public static void OnDynamicLink(object? sender, AppLinkEventArgs args)
    {
        try
        {
            OnTrigger?.Invoke(args.Url);
        }
        finally
        {
            ClearDynamicLink(args);
        }
    }

    public static void ClearDynamicLink(AppLinkEventArgs args)
    {
        Log.Info(string.Format("Received dynamic link {0}", args.Url));
        Clear();
    }

    // Once for the run, whichever thread gets here first.
    private static void Subscribe()
    {
        lock (Gate)
        {
            if (_subscribed) return;
            _subscribed = true;
        }
        AppLinkSource.LinkReceived += OnDynamicLink;
    }
}
