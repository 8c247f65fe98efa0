using System.Globalization;

namespace Vostrel.Platform.Core;

/// <summary>
/// The one log of the game. Lines carry a short prefix for their kind; the filter lets through
/// only kinds at least as severe as <see cref="Filter"/> (sinks that ignore the filter, like the
/// log file, get every line). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    [KeptAcrossReset]
    private static readonly List<ILogSink> Sinks = new();

    /// <summary>The least severe kind that still gets written.</summary>
    public static LogType Filter { get; set; } = LogType.Log;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Drops every sink and restores the default filter (engine reset).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            foreach (var sink in Sinks) (sink as IDisposable)?.Dispose();
            Sinks.Clear();
        }
        Filter = LogType.Log;
    }

    public static bool IsAllowed(LogType type) => type <= Filter;

    public static void Info(string message) => Write(LogType.Log, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogType.Assert, message);
    }

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context == null ? exception.ToString() : context + ": " + exception;
        Write(LogType.Exception, text);
    }

    public static void Write(LogType type, string message)
    {
        var allowed = IsAllowed(type);
        ILogSink[] sinks;
        lock (Gate)
        {
            if (Sinks.Count == 0) return;
            sinks = Sinks.ToArray();
        }
        string? line = null;
        foreach (var sink in sinks)
        {
            if (!allowed && !sink.IgnoresFilter) continue;
            line ??= Prefix(type) + Clean(message, type == LogType.Exception);
            try { sink.Write(type, line); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    /// <summary>Longest message one log line carries; an exception with its stack may have four times as much.</summary>
    public const int MaxLineLength = 4000;

    /// <summary>
    /// Every message as the log writes it, whoever built it and whatever outside text it holds: no
    /// control character (a line break, NUL, an escape sequence) reaches a sink, so no text can
    /// start a forged line, and no message floods the log. An exception keeps its stack's lines,
    /// each indented, so none of them can pass for a line of its own.
    /// </summary>
    internal static string Clean(string message, bool keepLines)
    {
        var max = keepLines ? 4 * MaxLineLength : MaxLineLength;
        var clean = true;
        foreach (var c in message)
        {
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                clean = false;
                break;
            }
        }
        if (clean && message.Length <= max) return message;
        var shown = message.Length > max ? message[..max] : message;
        var text = new System.Text.StringBuilder(shown.Length + 16);
        for (var i = 0; i < shown.Length; i++)
        {
            var c = shown[i];
            if (keepLines && c == '\n') text.Append("\n    ");
            else if (keepLines && c == '\r') continue;
            else text.Append(char.IsControl(c) || char.IsSurrogate(c) && !IsPairedAt(shown, i) ? '?' : c);
        }
        if (message.Length > max) text.Append("… (").Append(message.Length).Append(" characters)");
        return text.ToString();
    }

    /// <summary>Longest stretch of outside text (a server's reply, a stored name) that one log line quotes.</summary>
    public const int MaxQuotedLength = 200;

    /// <summary>
    /// Outside text made fit for a log line: control characters (line breaks, escape sequences)
    /// shown as "?", so it can neither start a forged line nor colour a terminal, and clipped.
    /// </summary>
    public static string Quote(string? text, int maxLength = MaxQuotedLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var shown = text.Length > maxLength ? text[..maxLength] : text;
        var clean = string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = char.IsControl(c) || char.IsSurrogate(c) && !IsPairedAt(source, i) ? '?' : c;
            }
        });
        return text.Length > maxLength ? clean + "… (" + text.Length + " characters)" : clean;
    }

    private static bool IsPairedAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);

    private static string Prefix(LogType type) => type switch
    {
        LogType.Exception => "[X] ",
        LogType.Error => "[E] ",
        LogType.Assert => "[A] ",
        LogType.Warning => "[W] ",
        _ => "[I] ",
    };

    internal static string Stamp() => SystemClock.LocalNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
