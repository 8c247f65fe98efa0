using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The game (or the test host) started by an <see cref="XSession"/> on its screen: what it prints,
/// what it logs into its data folder, waits for its states, and the signals a desktop sends it.
/// </summary>
public sealed class XSessionGame : IDisposable
{
    public const int Sigint = 2;
    public const int Sigterm = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private bool _disposed;

    private XSessionGame(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    public string DataDir { get; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>What the game printed on its console.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>The game's log of this run so far.</summary>
    public string Log => GameLog.Read(Path.Combine(DataDir, GameLog.FileName));

    public int LogCount(string text) => GameLog.Count(Log, text);

    internal static XSessionGame Start(string display, string executable, string dataDir, string[] arguments, IReadOnlyDictionary<string, string>? environment)
    {
        var start = DesktopRun.StartInfo(executable, ["--data-dir", dataDir, .. arguments]);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.Environment["DISPLAY"] = display;
        var game = new XSessionGame(new Process { StartInfo = start }, dataDir);
        game._process.OutputDataReceived += (_, e) => game.Append(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        game._process.Start();
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the log holds the text <paramref name="count"/> times; the log then.</summary>
    public string WaitForLog(string text, int count = 1, double seconds = XSession.Patience)
    {
        var log = "";
        var held = Poll.Until(() =>
        {
            log = Log;
            return GameLog.Count(log, text) >= count || HasExited;
        }, TimeSpan.FromSeconds(seconds));
        if (GameLog.Count(log, text) >= count) return log;
        if (held) Assert.Fail("the game ended while waiting for \"" + text + "\" (x" + count + "):\n" + Output + "\n" + GameLog.Tail(log));
        Assert.Fail("no \"" + text + "\" (x" + count + ") in the log within " + seconds + " s:\n" + GameLog.Tail(log));
        return log;
    }

    /// <summary>Sends a signal, as a logout (SIGTERM) or Ctrl+C (SIGINT) does; whether the game ended in time.</summary>
    public bool Signal(int signal, TimeSpan timeout) => kill(_process.Id, signal) == 0 && _process.WaitForExit(timeout);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
        }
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
