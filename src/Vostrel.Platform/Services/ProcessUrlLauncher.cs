using System.Diagnostics;

namespace Vostrel.Platform.Services;

/// <summary>
/// Opens an address with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// file association on Windows. The address is one argument, never part of a command line.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    public void Launch(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // Windows has no opener program that takes an argument list; the association does it.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
#pragma warning disable RS0030 // this is the safe opener: a checked absolute link, an argument list, no shell
        using var process = Process.Start(start);
#pragma warning restore RS0030
    }
}
