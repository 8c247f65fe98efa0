/*
 * Runs the game on a private virtual X server, plays the user with xdotool and looks at the result
 * through decoded xwd dumps. Start brings up the server, then the game, and hands over a session
 * only once the game's window is visible. The mouse methods and Shot each run a short-lived tool
 * process against the session's display, so input and pictures meet only on that screen. WaitFor
 * ties them together by taking shots until a condition holds, and DecodeXwd turns each dump into a
 * PixelImage. Dispose must be called at the end, because the session owns both long-running
 * processes.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The game in a window on its own virtual X screen, driven by real X input events (xdotool)
/// and watched through screenshots of the screen (xwd). Everything it starts it ends.
/// </summary>
public sealed class KnockDownSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly string _display;

    private KnockDownSession(Process xvfb, Process game, string display)
    {
        _xvfb = xvfb;
        _game = game;
        _display = display;
    }

    public static KnockDownSession Start(params string[] gameArguments)
    {
        // Checked before anything is launched, so a missing tool fails with an install hint and
        // leaves no process behind.
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwd" })
            Assert.True(OnPath(tool), tool + " is missing: apt-get install -y xvfb xdotool x11-apps");
        // The server picks a free display itself and names it on the given descriptor, so sessions
        // started side by side (here or by other test runs) never meet on one display.
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { "-displayfd", "1", "-screen", "0", Width + "x" + Height + "x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        // Drains stderr all along; once the pipe was full, the server would block on its next
        // message.
        xvfb.BeginErrorReadLine();
        // Read asynchronously so the wait can be limited to 20 seconds. The line is null if the
        // server ends without writing one, which the blank check covers.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            End(xvfb);
            Assert.Fail("Xvfb did not name its display");
        }
        // A server answering "57" gives the display name ":57".
        var display = ":" + line.Result!.Trim();

        // The dotnet command line sets this variable to its own executable, so the game runs on
        // the same host as the tests; otherwise the one on the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vostrel.dll"));
        foreach (var a in gameArguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // Built before the window is awaited, so that one Dispose call can end both processes if
        // the wait fails.
        var session = new KnockDownSession(xvfb, game, display);
        try
        {
            // With --sync the search blocks until a visible window matches; the 40 seconds limit a
            // game that never shows one.
            var window = session.Tool("xdotool", TimeSpan.FromSeconds(40), "search", "--sync", "--onlyvisible", "--name", "Vostrel");
            Assert.False(string.IsNullOrWhiteSpace(window), "no game window appeared");
        }
        catch
        {
            // The caller never receives this session, so nobody else could end its processes.
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>A press and a release a few frames apart, so a frame sampling the button sees both.</summary>
    public void Click(int x, int y) => Xdo("mousemove", N(x), N(y), "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.05");

    /// <summary>Presses at the first point, glides through the others and lets go at the last.</summary>
    public void Drag(params (int X, int Y)[] points) => Drag(true, points);

    /// <summary>As <see cref="Drag(ValueTuple{int, int}[])"/>; without the release the button stays down until <see cref="Release"/>.</summary>
    public void Drag(bool release, params (int X, int Y)[] points)
    {
        // Needs at least one point; a single one presses there without any movement.
        Xdo("mousemove", N(points[0].X), N(points[0].Y), "mousedown", "1", "sleep", "0.1");
        for (var i = 1; i < points.Length; i++)
        {
            var (fx, fy) = points[i - 1];
            var (tx, ty) = points[i];
            // Twelve small moves per leg, so the game sees a glide and not a jump. Multiplying
            // before dividing keeps the integer steps even and lands exactly on the target: from
            // 248 to 308 the first step is 253 and the twelfth 308.
            for (var k = 1; k <= 12; k++)
                Xdo("mousemove", N(fx + (tx - fx) * k / 12), N(fy + (ty - fy) * k / 12), "sleep", "0.03");
        }
        Xdo("sleep", "0.3");
        if (release) Release();
    }

    public void Release() => Xdo("mouseup", "1", "sleep", "0.05");

    public PixelImage Shot()
    {
        var start = new ProcessStartInfo("xwd") { ArgumentList = { "-root", "-silent", "-display", _display }, UseShellExecute = false, RedirectStandardOutput = true };
        using var xwd = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // Read to the end before waiting for the exit: a full screen is about 3.7 MB, far more
        // than a pipe holds, so xwd could not finish unread.
        xwd.StandardOutput.BaseStream.CopyTo(bytes);
        xwd.WaitForExit();
        return DecodeXwd(bytes.ToArray());
    }

    /// <summary>Screenshots until one satisfies the condition; that one, or a failure naming what was awaited.</summary>
    public PixelImage WaitFor(string what, Func<PixelImage, bool> condition, double seconds = 40)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        PixelImage shot;
        // The body runs before the clock is checked, so there is at least one shot even with zero
        // seconds, and the last one is there to be saved.
        do
        {
            shot = Shot();
            if (condition(shot)) return shot;
            Thread.Sleep(100);
        } while (DateTime.UtcNow < until);
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, "timed-out.png"), shot.EncodePng());
        Assert.Fail("waited " + seconds + " s for " + what + " (last screen in timed-out.png)");
        return shot;
    }

    public static void Save(PixelImage shot, string name) => File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name), shot.EncodePng());

    public bool GameRunning => !_game.HasExited;

    public void Dispose()
    {
        // The game goes first, while its display still exists.
        End(_game);
        End(_xvfb);
    }

    private static void End(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    private void Xdo(params string[] args) => Tool("xdotool", TimeSpan.FromSeconds(20), args);

    private string Tool(string tool, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        // Started before the wait, so a long output cannot fill the pipe and keep the tool from
        // exiting.
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            Assert.Fail(tool + " " + string.Join(' ', args) + " did not finish");
        }
        return output.Result;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));

    // xwd writes a big-endian header, a colour map, then 32-bit pixels in the server's byte order.
    private static PixelImage DecodeXwd(byte[] data)
    {
        // Fields are counted in 32-bit words: field 4 is bytes 16 to 19.
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(field * 4, 4));
        var headerSize = (int)U(0);
        var width = (int)U(4);
        var height = (int)U(5);
        var littleEndian = U(7) == 0;
        var bitsPerPixel = (int)U(11);
        var bytesPerLine = (int)U(12);
        var colours = (int)U(19);
        Assert.Equal(32, bitsPerPixel);
        // Each colour map entry takes 12 bytes, and the pixels follow the last one.
        var offset = headerSize + colours * 12;
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows are stepped by the dump's own line length, which may include padding beyond
                // width * 4; the target rows are packed without any.
                var i = offset + y * bytesPerLine + x * 4;
                // A pixel's bytes lie as blue, green, red, unused in little-endian order and as
                // unused, red, green, blue otherwise. The unused byte is dropped and alpha set to
                // opaque.
                var (r, g, b) = littleEndian ? (data[i + 2], data[i + 1], data[i]) : (data[i + 1], data[i + 2], data[i + 3]);
                var p = (y * width + x) * 4;
                image.Pixels[p] = r;
                image.Pixels[p + 1] = g;
                image.Pixels[p + 2] = b;
                image.Pixels[p + 3] = 255;
            }
        }
        image.MarkChanged();
        return image;
    }
}
