namespace Vostrel.Platform.Core;

/// <summary>Facts about the running app and its quit request.</summary>
public static class Application
{
    public const string DefaultVersion = "1.0.0";
    public const string DefaultIdentifier = "com.quenby.vostrel";

    public static string Version { get; set; } = DefaultVersion;

    public static string Identifier { get; set; } = DefaultIdentifier;

    public static string ProductName { get; set; } = "Vostrel";

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop at the end of the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>True while the quit hooks run: no later frame will come, so nothing may wait for one.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Raised once while the app quits, after the components' quit hooks.</summary>
    public static event Action? Quitting;

    public static void Quit() => IsQuitRequested = true;

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Quitting"); }
    }
}
