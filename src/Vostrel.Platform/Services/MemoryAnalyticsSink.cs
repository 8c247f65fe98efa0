/*
 * Collects records in a list guarded by a lock on the list itself, so several threads can write;
 * readers get copies, in the order written.
 */
namespace Vostrel.Platform.Services;

/// <summary>Keeps records in memory, for tests and tools that look at what was sent.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsRecord> _records = new();

    public int FlushCount { get; private set; }

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_records) return _records.ToArray(); }
    }

    public IReadOnlyList<AnalyticsRecord> On(AnalyticsChannel channel)
    {
        lock (_records) return _records.Where(r => r.Channel == channel).ToArray();
    }

    public void Write(AnalyticsRecord record)
    {
        lock (_records) _records.Add(record);
    }

    public void Flush()
    {
        lock (_records) FlushCount++;
    }

    public void Clear()
    {
        // FlushCount keeps its value; only the records go.
        lock (_records) _records.Clear();
    }
}
