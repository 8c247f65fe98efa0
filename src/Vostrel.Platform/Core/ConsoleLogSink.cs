namespace Vostrel.Platform.Core;

/// <summary>Writes log lines to standard error, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
#pragma warning disable RS0030 // logging is where the console is written
    public void Write(LogType type, string line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
}
