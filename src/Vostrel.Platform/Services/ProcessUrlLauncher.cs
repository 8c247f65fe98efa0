using System.Diagnostics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Opens an address with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// file association on Windows. The address is one argument, never part of a command line. An
/// opener that is missing throws; one that gives up soon with a failure code (no browser, no mail
/// program) is reported to <see cref="UrlOpener.ReportCouldNotOpen"/> from a worker.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    /// <summary>An opener still running after this long has handed the address on; its end says nothing more.</summary>
    public static readonly TimeSpan FailureWindow = TimeSpan.FromSeconds(15);

    private readonly string? _opener;

    /// <summary>The desktop's opener, or <paramref name="opener"/> (a program taking the address as its one argument).</summary>
    public ProcessUrlLauncher(string? opener = null) => _opener = opener;

    public void Launch(Uri uri)
    {
        ProcessStartInfo start;
        if (_opener == null && OperatingSystem.IsWindows())
        {
            // Windows has no opener program that takes an argument list; the association does it.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(_opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
#pragma warning disable RS0030 // this is the safe opener: a checked absolute link, an argument list, no shell
        var process = Process.Start(start);
#pragma warning restore RS0030
        if (process == null) return;
        _ = Task.Run(() => WatchExit(process, uri));
    }

    private static void WatchExit(Process process, Uri uri)
    {
        using (process)
        {
            try
            {
                if (!process.WaitForExit(FailureWindow) || process.ExitCode == 0) return;
                Log.Warning("UrlOpener: the opener gave up on " + uri.Scheme + " address (exit code " + process.ExitCode + ")");
            }
            catch (InvalidOperationException)
            {
                return;
            }
        }
        UrlOpener.ReportCouldNotOpen(uri);
    }
}
