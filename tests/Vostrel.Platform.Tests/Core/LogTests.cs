/*
 * Follows log lines through the static Log to two sinks, one in memory and one on disk, while the
 * filter changes between calls. The memory sink receives just what passes the filter, whereas the
 * file receives the hidden lines too. Both the filter and the sinks are global state, so the test
 * undoes its changes.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vostrel-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The filter is static and would otherwise carry over into later tests.
        Log.Filter = LogType.Log;
        // Throws if the folder is missing, so a test in this class has to create it.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_filter_lets_through_kinds_at_least_as_severe_and_lines_carry_their_prefix()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "vostrel.log");
        // An existing log must be present before the sink opens; its text is expected in
        // vostrel-prev.log afterwards.
        File.WriteAllText(path, "old run\n");
        using var file = new FileLogSink(path);
        using var capture = new CapturingLog();
        Log.AddSink(file);
        try
        {
            Log.Filter = LogType.Exception;
            Log.Info("hidden info");
            Log.Warning("hidden warning");
            Log.Exception(new InvalidOperationException("shown"), "Gallery: ");
            Log.Filter = LogType.Warning;
            Log.Warning("ADS! Repeat 3");
            Log.Info("still hidden");
        }
        finally
        {
            Log.RemoveSink(file);
        }
        Assert.Equal(new[] { LogType.Exception, LogType.Warning }, capture.Lines.Select(l => l.Type));
        Assert.StartsWith("[X] Gallery: ", capture.Lines[0].Line);
        Assert.Equal("[W] ADS! Repeat 3", capture.Lines[1].Line);
        // Closes the file before it is read. The using declaration disposes it again at the end,
        // so a second Dispose has to be harmless.
        file.Dispose();
        // The file keeps what the filter hides from the console.
        var written = File.ReadAllText(path);
        Assert.Contains("[W] ADS! Repeat 3", written);
        Assert.Contains("[W] hidden warning", written);
        Assert.Equal("old run\n", File.ReadAllText(Path.Combine(_folder, "vostrel-prev.log")));
    }
}
