namespace Vostrel.Desktop.Tests;

/// <summary>
/// The measure headless layouts use (the font files' own advances) against raylib's answer for the
/// fonts the window loaded: a label that fits in a test fits in the window.
/// </summary>
public sealed class FontMetricsAgreementTests : IDisposable
{
    private readonly string _dataDir = TempFolder.NewPath("font-metrics");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Every_loaded_letter_advances_as_far_in_the_window_as_in_a_headless_layout()
    {
        Directory.CreateDirectory(_dataDir);
        var reportPath = Path.Combine(_dataDir, "metrics.txt");
        var run = DesktopRun.Start("--data-dir", _dataDir, "--selftest-font-metrics", reportPath);
        var report = File.Exists(reportPath) ? File.ReadAllText(reportPath) : "(no report)";
        Assert.True(run.ExitCode == 0, "the self-test exited with " + run.ExitCode + ":\n" + report + "\n" + run.Output);
        Assert.StartsWith("0 differences in ", report);
    }
}
