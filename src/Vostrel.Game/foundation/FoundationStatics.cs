using Vostrel.Platform.Core;

namespace Vostrel.Game.Foundation;

/// <summary>Puts every static of the foundation services back as a fresh process has them.</summary>
internal static class FoundationStatics
{
    public static void Reset()
    {
        global::Events.NotifierEvents.ClearQueue();
        global::Events.ManagerEventInput.ResetStatics();
        global::Events.AnimatorEvent.ResetStatics();
        global::FastWebRequest.MainThread.ResetStatics();
        global::FastWebRequest.WebRequest.ResetStatics();
        Web.InternetConnection.ResetStatics();
        Web.RepeatRequest.ResetStatics();
        Web.ServerSettings.ResetStatics();
        global::Quenby.OrderAction.OrderActionController.ResetStatics();
        global::FirebaseTools.FirebaseIni.ResetStatics();
        global::FirebaseTools.FirebaseWrap.ResetStatics();
        global::Extension.ExtensionLoc.ResetStatics();
        Links.DynamicLinkFireBase.ResetStatics();
        global::Tools.DeepLink.DeepLinkManager.ResetStatics();
        UsageLogs.Log.ResetStatics();
        // The start-up hooks narrow the log to exceptions; a fresh run starts with everything.
        Log.Filter = LogType.Log;
    }
}
