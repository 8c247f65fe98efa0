using System.Buffers.Binary;
using System.Diagnostics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A virtual X screen of its own (Xvfb on a free display number), real input sent to it with
/// xdotool, and pictures of it read from the frame buffer file Xvfb keeps (XWD format), so a
/// test can look at the game at any moment while it runs.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _server;
    private readonly string _frameBufferDir;

    private XvfbDisplay(Process server, string frameBufferDir, string display)
    {
        _server = server;
        _frameBufferDir = frameBufferDir;
        Display = display;
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Display { get; }

    public static XvfbDisplay Start()
    {
        var xvfb = DesktopRun.FindOnPath("Xvfb") ?? throw new InvalidOperationException("No Xvfb: install Debian's xvfb package (apt-get install -y xvfb).");
        if (DesktopRun.FindOnPath("xdotool") == null) throw new InvalidOperationException("No xdotool: install Debian's xdotool package (apt-get install -y xdotool).");
        var dir = Path.Combine(Path.GetTempPath(), "vostrel-xvfb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server picks a free display and writes its number to standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Width + "x" + Height + "x24", "-fbdir", dir, "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        return new XvfbDisplay(server, dir, ":" + number);
    }

    /// <summary>Runs xdotool with these arguments on this display; its standard output.</summary>
    public string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed: " + error.Result);
        return output.Result;
    }

    /// <summary>A quick click: press and release with no delay between them.</summary>
    public void Click(int x, int y) => Xdotool("mousemove", N(x), N(y), "click", "1");

    /// <summary>Presses at the first point, glides through the others, and lets go at the last.</summary>
    public void Drag(params (int X, int Y)[] path)
    {
        Hold(path);
        Xdotool("sleep", "0.3", "mouseup", "1");
    }

    /// <summary>Presses at the first point and glides through the others, still holding the button.</summary>
    public void Hold(params (int X, int Y)[] path)
    {
        var args = new List<string> { "mousemove", N(path[0].X), N(path[0].Y), "mousedown", "1", "sleep", "0.15" };
        foreach (var (x, y) in path.Skip(1)) args.AddRange(["mousemove", N(x), N(y), "sleep", "0.04"]);
        Xdotool(args.ToArray());
    }

    public void Release() => Xdotool("mouseup", "1");

    /// <summary>A key pressed and released, sent to the game's window.</summary>
    public void Key(string key)
    {
        var window = Xdotool("search", "--name", "Vostrel").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (window != null) Xdotool("windowfocus", window);
        Xdotool("key", key);
    }

    /// <summary>The screen as it is now.</summary>
    public PixelImage Screenshot()
    {
        byte[] data;
        using (var f = new FileStream(Path.Combine(_frameBufferDir, "Xvfb_screen0"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            data = new byte[f.Length];
            f.ReadExactly(data);
        }
        var header = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(0));
        int Field(int i) => (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4));
        var width = Field(4);
        var height = Field(5);
        var bitsPerPixel = Field(11);
        var bytesPerLine = Field(12);
        var colours = Field(19);
        if (bitsPerPixel != 32) throw new InvalidOperationException("the screen is not 32 bits a pixel");
        var offset = header + colours * 12;
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var s = offset + y * bytesPerLine + x * 4;
                var d = (y * width + x) * 4;
                // Little-endian 24-bit TrueColor: blue, green, red, pad.
                image.Pixels[d] = data[s + 2];
                image.Pixels[d + 1] = data[s + 1];
                image.Pixels[d + 2] = data[s];
                image.Pixels[d + 3] = 255;
            }
        }
        image.MarkChanged();
        return image;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        try { Directory.Delete(_frameBufferDir, recursive: true); }
        catch (IOException) { }
    }

    private static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
