using System.Diagnostics;

namespace Vostrel.Platform.Core;

/// <summary>
/// How long the process had been running when a frame that matters was on the screen: the game
/// names the frame it is building, the host logs the mark once that frame has been drawn. Each
/// mark is logged once per process; the start-up bench waits for it.
/// </summary>
public static class FrameMarks
{
    public const string LogPrefix = "Start-up: ";
    public const string FirstMainMenuFrame = "first main-menu frame";

    private static readonly HashSet<string> Logged = new();
    private static string? _pending;

    /// <summary>Marks the frame now being built, unless this mark was logged before.</summary>
    public static void MarkThisFrame(string label)
    {
        if (!Logged.Contains(label)) _pending = label;
    }

    /// <summary>The host calls this once a frame is on the screen.</summary>
    public static void FrameDrawn()
    {
        if (_pending == null) return;
        var label = _pending;
        _pending = null;
        if (!Logged.Add(label)) return;
        using var process = Process.GetCurrentProcess();
        // Measured from the process start, not the engine clock: the figure is for the start-up bench, which times the whole launch.
        var ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info(LogPrefix + label + " " + ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the process started");
    }
}
