/*
 * Registers itself as a log sink when created and gathers lines until Dispose removes it.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Content;

/// <summary>Collects log lines for the length of a test.</summary>
public sealed class ContentLog : ILogSink, IDisposable
{
    private readonly List<string> lines = new();

    public ContentLog()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copies under the lock that Write takes, so callers can enumerate while lines are
            // still being added.
            lock (lines) return lines.ToArray();
        }
    }

    public IReadOnlyList<string> Warnings => Lines.Where(l => l.StartsWith("[W] ", StringComparison.Ordinal)).ToArray();

    public void Write(LogType type, string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(this);
}
