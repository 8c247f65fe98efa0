using System.Diagnostics;
using System.Globalization;
using Vostrel.Platform.Core;

namespace Vostrel.Bench;

/// <summary>
/// Start-up of the real game: the executable started afresh in a window on a virtual display
/// (Xvfb), timed from the moment its process is started to the stamp of the line it logs when
/// the first full main-menu frame is on the screen. Run the bench under taskset and the display server and the
/// game share its one core, as on a small machine. The first start of a data folder opens the
/// game scene instead, so one start goes first, untimed.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 7;
    private const int FramesAfterStart = 30;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        var game = FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("startup: no built game (src/Vostrel/bin/Release/net10.0/[linux-x64/publish/]Vostrel) above " + AppContext.BaseDirectory + "; set VOSTREL_BENCH_GAME");
            return;
        }
        var data = Directory.CreateTempSubdirectory("vostrel-startup-");
        using var display = VirtualDisplay.Start();
        if (display == null)
        {
            Console.Error.WriteLine("startup: no Xvfb to start (Debian package xvfb)");
            return;
        }
        try
        {
            StartOnce(game, data.FullName, display.Name); // the first run of a data folder
            var times = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var ms = StartOnce(game, data.FullName, display.Name);
                if (ms != null) times.Add(ms.Value);
            }
            if (times.Count == 0)
            {
                Console.Error.WriteLine("startup: the game never logged its first main-menu frame");
                return;
            }
            var sorted = times.Order().ToArray();
            var median = sorted[sorted.Length / 2];
            Console.WriteLine($"startup: {game}, {times.Count} starts to the first full main-menu frame: median {median:0} ms, lowest {sorted[0]:0} ms, highest {sorted[^1]:0} ms");
            Figures.Add("start-up to the first main-menu frame", median, "ms", "≤ 500");
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Milliseconds from the process start to the mark, or null when it never came.</summary>
    private static double? StartOnce(string game, string dataDir, string display)
    {
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add(FramesAfterStart.ToString(CultureInfo.InvariantCulture));
        start.Environment["DISPLAY"] = display;
        var launched = DateTime.Now;
        using var process = Process.Start(start)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Patience)) process.Kill(entireProcessTree: true);
        process.WaitForExit();

        // The console shows only what the log filter lets through; the log file has every line, stamped.
        var log = Path.Combine(dataDir, "vostrel.log");
        if (!File.Exists(log)) return null;
        foreach (var line in File.ReadLines(log))
        {
            if (!line.Contains(FrameMarks.LogPrefix + FrameMarks.FirstMainMenuFrame, StringComparison.Ordinal)) continue;
            var stamp = line.Split(' ', 2)[0];
            if (!TimeSpan.TryParseExact(stamp, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)) return null;
            return (at - launched.TimeOfDay).TotalMilliseconds;
        }
        return null;
    }

    private static string? FindGame()
    {
        var chosen = Environment.GetEnvironmentVariable("VOSTREL_BENCH_GAME");
        if (!string.IsNullOrEmpty(chosen)) return File.Exists(chosen) ? chosen : null;
        // The shipped build (dotnet publish -c Release -r linux-x64) when there is one, else the plain build.
        string[] builds = [Path.Combine("linux-x64", "publish", "Vostrel"), "Vostrel"];
        foreach (var build in builds)
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Vostrel", "bin", "Release", "net10.0", build);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>An Xvfb server of our own on a free display number, stopped when disposed.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay? Start()
        {
            for (var number = 90; number < 290; number++)
            {
                if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number)) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                Process server;
                try { server = Process.Start(start)!; }
                catch (System.ComponentModel.Win32Exception) { return null; }
                server.ErrorDataReceived += static (_, _) => { };
                server.BeginErrorReadLine();
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
                {
                    if (File.Exists("/tmp/.X11-unix/X" + number)) return new VirtualDisplay(server, ":" + number);
                    Thread.Sleep(20);
                }
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            try
            {
                if (!_server.HasExited) _server.Kill();
                _server.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            _server.Dispose();
        }
    }
}
