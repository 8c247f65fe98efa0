namespace Vostrel.Platform.Core;

/// <summary>Somewhere log lines go: the console, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogType type, string line);
}
