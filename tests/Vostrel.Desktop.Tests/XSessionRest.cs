using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>Waiting for a part of the screen to stop changing, where a test has no one pixel to wait for.</summary>
public static class XSessionRest
{
    /// <summary>
    /// Pictures of the screen until two in a row agree within the box (a window done opening, rows
    /// done sliding); the later one.
    /// </summary>
    public static PixelImage Settled(this XSession x, string what, int left = 0, int top = 0, int right = XSession.Width, int bottom = XSession.Height)
    {
        PixelImage? last = null;
        return x.WaitFor(s =>
        {
            var still = last != null && GameWindowLog.Difference(last, s, left, top, right, bottom, step: 4) < 0.005;
            last = s;
            return still;
        }, what + " at rest");
    }
}
