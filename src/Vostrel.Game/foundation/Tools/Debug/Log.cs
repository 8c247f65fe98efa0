using EngineLog = Vostrel.Platform.Core.Log;
using LogType = Vostrel.Platform.Core.LogType;

namespace Tools.Debug;

/// <summary>The game's debug log front: ordinary lines, and the start-up switch to exceptions only.</summary>
public static class Log
{
    /// <summary>Start-up hook: from now on only exceptions reach the log.</summary>
    public static void Ini() => EngineLog.Filter = LogType.Exception;

    public static void LogF(string format, params object?[] arguments) =>
        EngineLog.Info(arguments.Length == 0 ? format : string.Format(format, arguments));

    public static void LogF(string text) => EngineLog.Info(text);
}
