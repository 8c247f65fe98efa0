using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Services;

/// <summary>
/// The one sink shared by the analytics stand-ins and the crash keys. Off (null) after every
/// engine reset, so tests record nothing unless they turn it on; the desktop app turns on the
/// JSON-lines file in the data folder.
/// </summary>
public static class AnalyticsSinks
{
    private static readonly object Gate = new();
    private static IAnalyticsSink? _current;

    public static IAnalyticsSink? Current
    {
        get { lock (Gate) return _current; }
        set
        {
            IAnalyticsSink? old;
            lock (Gate)
            {
                old = _current;
                _current = value;
            }
            if (!ReferenceEquals(old, value)) (old as IDisposable)?.Dispose();
        }
    }

    /// <summary>Turns on the JSON-lines file in the data folder and returns it.</summary>
    public static JsonLinesAnalyticsSink UseJsonLinesFile(string fileName = JsonLinesAnalyticsSink.DefaultFileName)
    {
        var sink = new JsonLinesAnalyticsSink(Path.Combine(DataFolders.DataDir, fileName));
        Current = sink;
        return sink;
    }

    internal static void Write(AnalyticsChannel channel, string name, IEnumerable<AnalyticsParameter>? parameters)
    {
        var sink = Current;
        if (sink == null) return;
        var record = new AnalyticsRecord(channel, name ?? "", parameters?.ToArray() ?? [], Time.UtcNow);
        try { sink.Write(record); }
        catch (Exception e) { Log.Exception(e, "Analytics sink"); }
    }

    internal static void Flush()
    {
        try { Current?.Flush(); }
        catch (Exception e) { Log.Exception(e, "Analytics sink"); }
    }
}
