using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Stand-in for the phone's app-link service. A link given at start (on the command line) waits
/// until someone subscribes; links are reported on a pool thread, as the phone's service does,
/// so subscribers must hand their work to the main thread.
/// </summary>
public static class AppLinkSource
{
    /// <summary>Longer texts are not links anyone should act on.</summary>
    public const int MaxLinkLength = 4096;

    private static readonly object Gate = new();
    private static EventHandler<AppLinkEventArgs>? _handlers;
    private static string? _pending;

    /// <summary>Subscribing hands over a link that arrived before anyone listened.</summary>
    public static event EventHandler<AppLinkEventArgs> LinkReceived
    {
        add
        {
            string? pending;
            lock (Gate)
            {
                _handlers += value;
                pending = _pending;
                _pending = null;
            }
            if (pending != null) DeliverOnWorker(pending);
        }
        remove
        {
            lock (Gate) _handlers -= value;
        }
    }

    public static bool HasSubscribers
    {
        get { lock (Gate) return _handlers != null; }
    }

    /// <summary>
    /// Offers a link from outside (command line, link file). Only absolute addresses of a
    /// bounded length are accepted; anything else is logged and dropped.
    /// </summary>
    public static bool Offer(string? url)
    {
        if (!IsAcceptable(url))
        {
            Log.Warning("App link refused: " + Describe(url));
            return false;
        }
        bool deliver;
        lock (Gate)
        {
            deliver = _handlers != null;
            if (!deliver) _pending = url;
        }
        if (deliver) DeliverOnWorker(url!);
        return true;
    }

    public static bool IsAcceptable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxLinkLength) return false;
        if (url.Any(char.IsControl)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile && !uri.IsUnc;
    }

    private static void DeliverOnWorker(string url)
    {
        ThreadPool.QueueUserWorkItem(static state =>
        {
            EventHandler<AppLinkEventArgs>? handlers;
            lock (Gate) handlers = _handlers;
            try { handlers?.Invoke(null, new AppLinkEventArgs((string)state!)); }
            catch (Exception e) { Log.Exception(e, "App link handler"); }
        }, url);
    }

    private static string Describe(string? url) => url == null ? "(none)" : "\"" + Log.Quote(url, 80) + "\"";
}
