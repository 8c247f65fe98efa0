namespace Vostrel.Platform.Core;

/// <summary>Kinds of log line, from the most to the least severe.</summary>
public enum LogType
{
    Exception = 0,
    Error = 1,
    Assert = 2,
    Warning = 3,
    Log = 4,
}
