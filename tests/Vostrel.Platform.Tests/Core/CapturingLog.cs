/*
 * Registers itself as a log sink on construction and unregisters on disposal, so a using block
 * bounds what it collects.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

/// <summary>Collects log lines for the duration of a test.</summary>
internal sealed class CapturingLog : ILogSink, IDisposable
{
    public CapturingLog() => Log.AddSink(this);

    public List<(LogType Type, string Line)> Lines { get; } = new();

    public void Write(LogType type, string line)
    {
        // Writing and searching lock the same list, so a line logged from another thread cannot
        // disturb a search in Has.
        lock (Lines) Lines.Add((type, line));
    }

    public bool Has(LogType type, string fragment)
    {
        lock (Lines) return Lines.Any(l => l.Type == type && l.Line.Contains(fragment));
    }

    public void Dispose() => Log.RemoveSink(this);
}
