using System.Diagnostics;
using System.Runtime.InteropServices;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A virtual X screen of our own (Xvfb on a free display), the game running on it, real X input
/// through xdotool and screenshots read straight from the screen. The processes it starts are
/// ended by their ids when it is disposed.
/// </summary>
public sealed class XScreen : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _xvfb;
    private Process? _game;
    private readonly System.Text.StringBuilder _output = new();

    private XScreen(string display, Process xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public string DataDir { get; private set; } = "";

    public string GameOutput
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static XScreen Start()
    {
        // The server picks a free display itself and names it on standard output, so two window
        // tests starting at once never share one.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Width + "x" + Height + "x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        return new XScreen(":" + number, xvfb);
    }

    /// <summary>Starts the built game on this screen with a data folder and extra environment.</summary>
    public void StartGame(string dataDir, IReadOnlyDictionary<string, string> environment)
    {
        DataDir = dataDir;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vostrel.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.Environment["DISPLAY"] = Display;
        foreach (var (key, value) in environment) start.Environment[key] = value;
        _game = new Process { StartInfo = start };
        _game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _game.Start();
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string Log => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    private string LogPath => Path.Combine(DataDir, "vostrel.log");

    /// <summary>Waits until the game's log holds the line fragment <paramref name="count"/> times; the log says what happened instead.</summary>
    public void WaitFor(string fragment, int count = 1, double seconds = 45)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Occurrences(Log, fragment) >= count) return;
            if (_game is { HasExited: true }) break;
            Thread.Sleep(100);
        }
        Assert.Fail("the game never logged \"" + fragment + "\" " + count + " time(s):\n" + Tail(Log) + "\n" + Tail(GameOutput));
    }

    public static int Occurrences(string text, string fragment)
    {
        var count = 0;
        for (var i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// Clicks until <paramref name="done"/> holds. The window samples the button once a frame, so a
    /// frame that stalls under load can miss a click; a missed click does nothing, so clicking again is safe.
    /// </summary>
    public void ClickUntil(int x, int y, Func<bool> done, string what, int attempts = 4, double secondsEach = 8)
    {
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            Click(x, y);
            var deadline = DateTime.UtcNow.AddSeconds(secondsEach);
            while (DateTime.UtcNow < deadline)
            {
                if (done()) return;
                if (_game is { HasExited: true }) break;
                Thread.Sleep(100);
            }
        }
        Assert.Fail("clicking (" + x + ", " + y + ") never led to " + what + ":\n" + Tail(Log) + "\n" + Tail(GameOutput));
    }

    /// <summary>Clicks until the game's log holds the fragment once more than before the click.</summary>
    public void ClickFor(int x, int y, string fragment)
    {
        var count = Occurrences(Log, fragment) + 1;
        ClickUntil(x, y, () => Occurrences(Log, fragment) >= count, "\"" + fragment + "\" in the log " + count + " time(s)");
    }

    /// <summary>A click of the left button at window pixels, held a moment so that a frame sees it down.</summary>
    public void Click(int x, int y, int holdMs = 250)
    {
        XDo("mousemove", x.ToString(), y.ToString());
        XDo("mousedown", "1");
        Thread.Sleep(holdMs);
        XDo("mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>Turns the wheel (button 5 scrolls down) at window pixels.</summary>
    public void Wheel(int x, int y, int notches)
    {
        XDo("mousemove", x.ToString(), y.ToString());
        for (var i = 0; i < notches; i++)
        {
            XDo("click", "5");
            Thread.Sleep(60);
        }
    }

    public void XDo(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', arguments) + " failed: " + error);
    }

    /// <summary>What the screen shows now, kept under test-output/screenshots.</summary>
    public PixelImage Screenshot(string name)
    {
        var image = X11Capture.Grab(Display, Width, Height);
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name), image.EncodePng());
        return image;
    }

    public void Dispose()
    {
        foreach (var process in new[] { _game, _xvfb })
        {
            if (process == null) continue;
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the root window's pixels through libX11 (present wherever X runs).</summary>
    private static class X11Capture
    {
        private const ulong AllPlanes = ulong.MaxValue;
        private const int ZPixmap = 2;

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string display);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XDefaultRootWindow(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

        [DllImport("libX11.so.6")]
        private static extern int XFree(IntPtr data);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        public static PixelImage Grab(string displayName, int width, int height)
        {
            var display = XOpenDisplay(displayName);
            Assert.True(display != IntPtr.Zero, "cannot open X display " + displayName);
            try
            {
                var ximage = XGetImage(display, XDefaultRootWindow(display), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
                Assert.True(ximage != IntPtr.Zero, "XGetImage failed");
                // XImage: width, height, xoffset, format (ints), then the data pointer, then byte_order ... bytes_per_line, bits_per_pixel.
                var data = Marshal.ReadIntPtr(ximage, 16);
                var bytesPerLine = Marshal.ReadInt32(ximage, 44);
                var bitsPerPixel = Marshal.ReadInt32(ximage, 48);
                Assert.Equal(32, bitsPerPixel);
                var raw = new byte[bytesPerLine * height];
                Marshal.Copy(data, raw, 0, raw.Length);
                XFree(data);
                XFree(ximage);
                var image = new PixelImage(width, height);
                var pixels = image.Pixels;
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var s = y * bytesPerLine + x * 4;
                        var d = (y * width + x) * 4;
                        pixels[d] = raw[s + 2];
                        pixels[d + 1] = raw[s + 1];
                        pixels[d + 2] = raw[s];
                        pixels[d + 3] = 255;
                    }
                }
                image.MarkChanged();
                return image;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
