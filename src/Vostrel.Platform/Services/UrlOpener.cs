using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Opens web and mail links from anywhere in the game, including addresses that came from a
/// server. Only absolute http, https and mailto addresses of a bounded length get through; the
/// rest is logged and dropped.
/// </summary>
public static class UrlOpener
{
    public const int MaxUrlLength = 4096;

    private static readonly object Gate = new();
    private static IUrlLauncher _launcher = new ProcessUrlLauncher();

    /// <summary>What really opens the address; tests put a <see cref="RecordingUrlLauncher"/> here.</summary>
    public static IUrlLauncher Launcher
    {
        get { lock (Gate) return _launcher; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate) _launcher = value;
        }
    }

    /// <summary>
    /// An allowed address that this machine could not open (no opener program, or it gave up),
    /// raised on the main thread so the game can tell the player.
    /// </summary>
    public static event Action<Uri>? CouldNotOpen;

    public static bool IsAllowed(string? url) => TryCheck(url, out _);

    /// <summary>A launcher reports, from any thread, that an address it was given did not open.</summary>
    public static void ReportCouldNotOpen(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (MainThread.IsMainThread) CouldNotOpen?.Invoke(uri);
        else MainThread.Post(() => CouldNotOpen?.Invoke(uri));
    }

    /// <summary>Opens the address when it is allowed; false (and a log line) when it is not or opening failed.</summary>
    public static bool Open(string? url) => Open(url, allowMail: true);

    /// <summary>Opens only absolute http and https addresses: links that came from a server are never mail links.</summary>
    public static bool OpenWeb(string? url) => Open(url, allowMail: false);

    private static bool Open(string? url, bool allowMail)
    {
        if (!TryCheck(url, out var uri) || (!allowMail && uri.Scheme == Uri.UriSchemeMailto))
        {
            Log.Warning("UrlOpener: refused " + Describe(url));
            return false;
        }
        try
        {
            Log.Info("UrlOpener: opening " + Describe(url));
            Launcher.Launch(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("UrlOpener: could not open " + Describe(url) + " (" + e.GetType().Name + ": " + e.Message + ")");
            ReportCouldNotOpen(uri);
            return false;
        }
    }

    private static bool TryCheck(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength) return false;
        if (url.Any(char.IsControl) || url.Trim() != url) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        var scheme = parsed.Scheme;
        if (scheme == Uri.UriSchemeMailto)
        {
            uri = parsed;
            return true;
        }
        if ((scheme != Uri.UriSchemeHttp && scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string Describe(string? url) => url == null ? "(none)" : "\"" + Log.Quote(url, 80) + "\"";
}
