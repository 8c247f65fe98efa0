namespace Vostrel.Platform.Core;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the lines before it.
/// The previous run's log is kept beside it with a "-prev" suffix.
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
        lock (_gate) _writer?.WriteLine(Log.Stamp() + " " + line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
