namespace Vostrel.Desktop.Tests;

/// <summary>The log a game writes into its data folder, read while the game still writes it.</summary>
public static class GameLog
{
    public const string FileName = "vostrel.log";

    /// <summary>The log file's text so far; empty while there is none.</summary>
    public static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>How often the text stands in the log.</summary>
    public static int Count(string log, string text)
    {
        var n = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The end of a long log, enough to say what the game did last.</summary>
    public static string Tail(string log) => log.Length > 4000 ? log[^4000..] : log;
}
