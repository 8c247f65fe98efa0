namespace Vostrel.Platform.Core;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the lines before it.
/// The previous run's log is kept beside it with a "-prev" suffix. A disk that fills up stops the
/// file, never the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                var previous = System.IO.Path.ChangeExtension(path, null) + "-prev" + System.IO.Path.GetExtension(path);
                File.Copy(path, previous, overwrite: true);
            }
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
#pragma warning disable RS0030 // logging is where the console is written
            Console.Error.WriteLine("[W] Log: cannot write the log file " + path + ": " + e.Message);
#pragma warning restore RS0030
        }
    }

    public string Path { get; }

    public bool IgnoresFilter => true;

    public void Write(LogType type, string line)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(Log.Stamp() + " " + line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
#pragma warning disable RS0030 // logging is where the console is written
                Console.Error.WriteLine("[W] Log: stopped writing " + Path + ": " + e.Message);
#pragma warning restore RS0030
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    // Callers hold the gate. The writer's last flush can fail on a full disk: what it held is lost, the game goes on.
    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            try { writer.BaseStream.Dispose(); } catch (IOException) { }
        }
    }
}
