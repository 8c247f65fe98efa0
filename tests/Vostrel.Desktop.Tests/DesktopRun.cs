using System.Diagnostics;
using System.Text;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Runs the built game in a real window: on the desktop when there is one, else on a virtual
/// X screen through xvfb-run. The test host (the game with the tests' hidden options) and the
/// shipped executable sit beside the test assembly because the test project references them.
/// </summary>
public sealed class DesktopRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long a run may take: a minute, and a second more for every twenty frames it asks for,
    /// so a loaded machine drawing only 20 frames a second still gets to the end.
    /// </summary>
    public static TimeSpan TimeoutFor(IReadOnlyList<string> gameArguments)
    {
        var at = gameArguments.ToList().IndexOf("--frames");
        var frames = at >= 0 && at + 1 < gameArguments.Count && int.TryParse(gameArguments[at + 1], out var n) ? n : 0;
        return Timeout + TimeSpan.FromSeconds(frames / 20.0);
    }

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

        var start = StartInfo(game, gameArguments);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfbRun = FindOnPath("xvfb-run");
            if (xvfbRun == null)
                Assert.Fail("No DISPLAY and no xvfb-run: install Debian's xvfb and xauth packages (apt-get install -y xvfb xauth) to run the desktop tests.");
            start.ArgumentList.Insert(0, start.FileName);
            start.ArgumentList.Insert(0, "-screen 0 1280x720x24");
            start.ArgumentList.Insert(0, "-s");
            start.ArgumentList.Insert(0, "-a");
            start.FileName = xvfbRun;
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var timeout = TimeoutFor(gameArguments);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail("the game did not finish within " + timeout.TotalSeconds + " s:\n" + output);
        }
        process.WaitForExit(); // lets the output handlers finish
        lock (output) return new DesktopRun { ExitCode = process.ExitCode, Output = output.ToString() };
    }

    /// <summary>
    /// The picture a run saved with --screenshot at <paramref name="shot"/>, once the run ended well;
    /// a copy stays in test-output/screenshots/ under the same name.
    /// </summary>
    public PixelImage Screenshot(string shot)
    {
        Assert.True(ExitCode == 0, "the game exited with " + ExitCode + ":\n" + Output);
        Assert.True(File.Exists(shot), "no screenshot was saved:\n" + Output);
        File.Copy(shot, Path.Combine(RepoFolders.Screenshots, Path.GetFileName(shot)), overwrite: true);
        var image = PixelImage.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        return image;
    }

    /// <summary>How to start a built executable beside the tests (the game or the test host) with these arguments, on the display this process has.</summary>
    internal static ProcessStartInfo StartInfo(string executable, IEnumerable<string> arguments)
    {
        // Under `dotnet test` this process is the test host, not dotnet itself.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(executable);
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
