namespace Vostrel.Platform.Core;

/// <summary>Somewhere log lines go: the console, a file, a test's list.</summary>
public interface ILogSink
{
    /// <summary>
    /// A sink that sees every line, whatever the filter: the log file keeps the warnings a
    /// maintainer needs even while the game narrows its console output to exceptions.
    /// </summary>
    bool IgnoresFilter => false;

    void Write(LogType type, string line);
}
