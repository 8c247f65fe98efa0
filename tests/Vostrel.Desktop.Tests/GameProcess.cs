using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vostrel.Desktop.Tests;

/// <summary>The built game running on a given X display, for tests that talk to it while it runs.</summary>
public sealed class GameProcess : IDisposable
{
    private const int Sigterm = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private GameProcess(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "vostrel.log");

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static GameProcess Start(string display, string dataDir)
    {
        var start = DesktopRun.GameStartInfo("--data-dir", dataDir);
        start.Environment["DISPLAY"] = display;
        var process = new Process { StartInfo = start };
        var run = new GameProcess(process, dataDir);
        process.OutputDataReceived += (_, e) => run.Append(e.Data);
        process.ErrorDataReceived += (_, e) => run.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>The game's log of this run so far (the file keeps every line).</summary>
    public string Log()
    {
        try
        {
            using var f = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(f);
            return r.ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>How often a line holding the text was logged.</summary>
    public int LogCount(string text)
    {
        var log = Log();
        var n = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Sends SIGTERM, as a logout or shutdown does, and waits for the process to end.</summary>
    public bool Terminate(TimeSpan timeout)
    {
        if (kill(_process.Id, Sigterm) != 0) return false;
        return _process.WaitForExit(timeout);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
