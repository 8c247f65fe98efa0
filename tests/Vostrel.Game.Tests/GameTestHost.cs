using Vostrel.Game;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests;

/// <summary>
/// A fresh headless engine with the game's statics reset, the network reported as present, a
/// log capture and short web time-outs. Derive a test class from it, or create one per test.
/// </summary>
public class GameTestHost : IDisposable
{
    /// <summary>With <paramref name="dataDir"/> the data folder is kept, so a second host on it is the game started again.</summary>
    public GameTestHost(string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir: dataDir);
        GameStatics.ResetAll();
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        FastWebRequest.WebRequest.Timeout = TimeSpan.FromSeconds(5);
        Log.AddSink(Lines);
    }

    public HeadlessHost Host { get; }

    public LogLines Lines { get; } = new();

    /// <summary>
    /// Steps frames until the condition holds or the real time runs out. For work on other
    /// threads (loopback servers, workers), which a fake clock cannot hurry.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, double maxRealSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps frames for a stretch of real time, so late arrivals would have shown up.</summary>
    public void StepRealSeconds(double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Lines);
        Host.Dispose();
        GameStatics.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>The log lines written during the test.</summary>
    public sealed class LogLines : ILogSink
    {
        private readonly List<(LogType Type, string Line)> _lines = new();

        public void Write(LogType type, string line)
        {
            lock (_lines) _lines.Add((type, line));
        }

        public int Count(string fragment, LogType? type = null)
        {
            lock (_lines) return _lines.Count(l => l.Line.Contains(fragment, StringComparison.Ordinal) && (type == null || l.Type == type));
        }

        public bool Has(string fragment, LogType? type = null) => Count(fragment, type) > 0;

        public IReadOnlyList<string> All
        {
            get { lock (_lines) return _lines.Select(l => l.Line).ToArray(); }
        }
    }
}
