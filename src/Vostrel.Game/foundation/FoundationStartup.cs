/*
 * Hands each service's start-up method to StartupHooks with a phase and a name; the methods are
 * passed as delegates and not called here.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Game.Foundation;

/// <summary>
/// The foundation's start-up hooks, in their order. The game's start-up calls this once after
/// each engine reset, before <see cref="Engine.Start"/>.
/// </summary>
public static class FoundationStartup
{
    public static void RegisterHooks()
    {
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "NotifierEvents.Init", global::Events.NotifierEvents.Init);

        StartupHooks.Register(StartupPhase.AfterFirstScene, "Tools.Debug.Log.Ini", global::Tools.Debug.Log.Ini);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Quenby.DebugTools.Logger.Ini", global::Quenby.DebugTools.Logger.Ini);
        // Web replies wait in the queue until this hook has made the object that drains it.
        StartupHooks.Register(StartupPhase.AfterFirstScene, "FastWebRequest.MainThread.Ini", global::FastWebRequest.MainThread.Ini);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "FirebaseWrap.Ini", global::FirebaseTools.FirebaseWrap.Ini);
        // Each run adds another re-import handler, so a repeat without a reset would request two
        // imports per miss.
        StartupHooks.Register(StartupPhase.AfterFirstScene, "ExtensionLoc.OnRuntimeMethodLoad", global::Extension.ExtensionLoc.OnRuntimeMethodLoad);
        // Works whether or not FirebaseIni is ready: it subscribes at once or waits.
        StartupHooks.Register(StartupPhase.AfterFirstScene, "DynamicLinkFireBase.Ini", Links.DynamicLinkFireBase.Ini);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "IniEngineAnalytics.Ini", Reporting.IniEngineAnalytics.Ini);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Log.Ini", UsageLogs.Log.Ini);
    }
}
