using Vostrel.Platform.Core;

namespace Quenby.DebugTools;

/// <summary>The second debug log front; it sets the same filter as the first.</summary>
public static class Logger
{
    /// <summary>Start-up hook: from now on only exceptions reach the log.</summary>
    public static void Ini() => Log.Filter = LogType.Exception;

    public static void LogF(string format, params object?[] arguments) =>
        Log.Info(arguments.Length == 0 ? format : string.Format(format, arguments));

    public static void LogF(string text) => Log.Info(text);
}
