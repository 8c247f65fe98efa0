namespace Vostrel.Platform.Core;

/// <summary>Writes log lines to standard error, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogType type, string line) => Console.Error.WriteLine(line);
}
