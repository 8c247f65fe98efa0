using System.Diagnostics;
using System.Text;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Runs the built game in a real window: on the desktop when there is one, else on a virtual
/// X screen through xvfb-run. The test host (the game with the tests' hidden options) and the
/// shipped executable sit beside the test assembly because the test project references them.
/// </summary>
public sealed class DesktopRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public int ExitCode { get; private init; }

    public string Output { get; private init; } = "";

    public static readonly string TestHost = Path.Combine(AppContext.BaseDirectory, "Vostrel.TestHost.dll");
    public static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Vostrel.dll");

    /// <summary>Runs the test host: the game, plus the visual test scenes and the tests' hidden options.</summary>
    public static DesktopRun Start(params string[] gameArguments) => Run(TestHost, gameArguments);

    /// <summary>Runs the executable the player runs.</summary>
    public static DesktopRun StartShipped(params string[] gameArguments) => Run(Shipped, gameArguments);

    private static DesktopRun Run(string game, string[] gameArguments)
    {
        Assert.True(File.Exists(game), "the built game is missing: " + game);

        var dotnet = Dotnet;

        ProcessStartInfo start;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start = new ProcessStartInfo(dotnet);
        }
        else
        {
            var xvfbRun = FindOnPath("xvfb-run");
            if (xvfbRun == null)
                Assert.Fail("No DISPLAY and no xvfb-run: install Debian's xvfb and xauth packages (apt-get install -y xvfb xauth) to run the desktop tests.");
            start = new ProcessStartInfo(xvfbRun);
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(game);
        foreach (var a in gameArguments) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail("the game did not finish within " + Timeout.TotalSeconds + " s:\n" + output);
        }
        process.WaitForExit(); // lets the output handlers finish
        lock (output) return new DesktopRun { ExitCode = process.ExitCode, Output = output.ToString() };
    }

    /// <summary>The dotnet that runs the game: under `dotnet test` this process is the test host, not dotnet itself.</summary>
    internal static string Dotnet
    {
        get
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
        }
    }

    /// <summary>How to start the shipped game directly (no virtual screen around it) with these arguments.</summary>
    internal static ProcessStartInfo GameStartInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vostrel.dll"));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
