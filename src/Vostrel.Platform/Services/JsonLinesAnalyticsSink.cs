/*
 * Turns each analytics record into a JSON line and appends it to a file that is opened only when
 * the first record arrives. Write formats outside the lock, then under _gate gets the writer,
 * checks the size cap and flushes, so lines from several threads do not mix. A failure to open,
 * write or flush goes through Fail, which logs one warning, closes the writer and makes later
 * writes do nothing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Appends every record as one JSON object per line to a file, so a developer can read what the
/// game would have reported. The file is capped: past the limit, lines are dropped with one warning.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private bool _failed;
    /// <summary>
    /// Only keeps the warning from repeating; the size itself is measured again for each record.
    /// </summary>
    private bool _full;

    public JsonLinesAnalyticsSink(string path, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = path;
        _maxBytes = maxFileBytes;
    }

    public string Path => _path;

    public void Write(AnalyticsRecord record)
    {
        var line = Format(record);
        lock (_gate)
        {
            var writer = Writer();
            if (writer == null) return;
            // The stream is opened for append, so its length includes records from earlier runs,
            // and the flush after each line keeps it current.
            if (writer.BaseStream.Length + line.Length > _maxBytes)
            {
                if (!_full) Log.Warning("Analytics: " + _path + " is full; further records are dropped");
                _full = true;
                return;
            }
            try
            {
                writer.Write(line);
                writer.Write('\n');
                writer.Flush();
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try { _writer?.Flush(); }
            catch (IOException e) { Fail(e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
            _writer = null;
        }
    }

    /// <summary>One line: channel, event name, UTC time and the parameters in order.</summary>
    public static string Format(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        // This block must end before the buffer is read, because disposing the writer flushes its
        // last bytes. The relaxed encoder leaves letters such as Cyrillic readable but still
        // escapes line breaks, so a record stays on one line.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("channel", record.Channel.ToString());
            json.WriteString("name", record.Name);
            json.WriteString("time", record.UtcTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteStartArray("parameters");
            foreach (var p in record.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WritePropertyName("value");
                WriteValue(json, p.Value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // JSON has no NaN or infinity and WriteNumberValue would throw on them, so they fall
        // through to the default and become text: double.NaN gives "NaN". A decimal 1.5 also ends
        // there, as "1.5".
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    // Caller holds _gate.
    private StreamWriter? Writer()
    {
        if (_writer != null || _failed) return _writer;
        try
        {
            // The type needs its namespace here because the Path property hides it. A bare file
            // name gives an empty folder, and then there is nothing to create.
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        return _writer;
    }

    private void Fail(Exception e)
    {
        // Analytics must never cost the game anything: note it once and go quiet.
        if (!_failed) Log.Warning("Analytics: cannot write " + _path + " (" + e.Message + ")");
        _failed = true;
        // Disposing tries to write out what is still buffered and can fail again for the same
        // reason; that second error is swallowed.
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }
}
