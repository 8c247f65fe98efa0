using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A virtual X screen of its own with the game running on it, for tests that act like a person:
/// real X input through xdotool, pictures of the whole screen through xwd, while the game goes on.
/// </summary>
public sealed class OldXSession : IDisposable
{
    private readonly Process _xvfb;
    private readonly StringBuilder _output = new();
    private Process? _game;

    private OldXSession(Process xvfb, string display)
    {
        _xvfb = xvfb;
        Display = display;
    }

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    public string GameOutput
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool GameExited => _game is { HasExited: true };

    public static OldXSession Start(int width = 1280, int height = 720)
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwd" })
            if (DesktopRun.FindOnPath(tool) == null) Assert.Fail("Window tests with real input need " + tool + " (apt-get install -y xvfb xdotool x11-apps).");
        // The server picks a free display itself and names it on the given descriptor.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var xvfb = Process.Start(start)!;
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            xvfb.Kill();
            Assert.Fail("Xvfb did not name its display");
        }
        return new OldXSession(xvfb, ":" + line.Result!.Trim());
    }

    /// <summary>Starts the built game on this screen; it runs until it quits or the session ends.</summary>
    public void StartGame(params string[] arguments) => StartGame(null, arguments);

    /// <summary>As <see cref="StartGame(string[])"/>, with settings of the game's environment added.</summary>
    public void StartGame(IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Vostrel.dll");
        Assert.True(File.Exists(game), "the built game is missing: " + game);
        var start = DesktopRun.StartInfo(game, arguments);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        start.Environment["DISPLAY"] = Display;
        _game = new Process { StartInfo = start };
        _game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _game.Start();
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>Runs xdotool on this screen with the arguments; its output.</summary>
    public string XDo(params string[] arguments) => Tool("xdotool", arguments).Text;

    /// <summary>Waits for the game's window and gives it the focus.</summary>
    public void FocusGame(TimeSpan timeout)
    {
        var ok = WaitFor(() => XDo("search", "--name", "Vostrel").Trim().Length > 0, timeout);
        Assert.True(ok, "no game window:\n" + GameOutput);
        var id = XDo("search", "--name", "Vostrel").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XDo("windowfocus", "--sync", id);
    }

    /// <summary>
    /// A tap at a window pixel: press, a tenth of a second, release. The game samples the buttons
    /// once a frame, so a click with no pause at all could fall between two frames.
    /// </summary>
    public void Click(int x, int y)
    {
        XDo("mousemove", "--sync", x.ToString(), y.ToString());
        XDo("mousedown", "1");
        Thread.Sleep(100);
        XDo("mouseup", "1");
    }

    /// <summary>
    /// Presses at one point, glides to the other in steps and lets go. With <paramref name="sideways"/>
    /// the finger first moves that far to the right, as a child pulls an item out of a list.
    /// </summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 24, int sideways = 0)
    {
        XDo("mousemove", "--sync", x0.ToString(), y0.ToString());
        XDo("mousedown", "1");
        Thread.Sleep(80);
        for (var i = 1; i <= 6 && sideways > 0; i++)
        {
            XDo("mousemove", "--sync", (x0 + sideways * i / 6).ToString(), y0.ToString());
            Thread.Sleep(25);
        }
        x0 += sideways;
        for (var i = 1; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var y = y0 + (y1 - y0) * i / steps;
            XDo("mousemove", "--sync", x.ToString(), y.ToString());
            Thread.Sleep(25);
        }
        Thread.Sleep(300);
        XDo("mouseup", "1");
    }

    /// <summary>The whole screen as it is now.</summary>
    public PixelImage Screenshot()
    {
        var (bytes, _) = ToolBytes("xwd", "-root", "-silent");
        return ReadXwd(bytes);
    }

    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    public void Dispose()
    {
        Stop(_game);
        Stop(_xvfb);
        _game?.Dispose();
        _xvfb.Dispose();
    }

    private static void Stop(Process? p)
    {
        try
        {
            if (p is { HasExited: false })
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private (string Text, int Code) Tool(string tool, string[] arguments)
    {
        var (bytes, code) = ToolBytes(tool, arguments);
        return (Encoding.UTF8.GetString(bytes), code);
    }

    private (byte[] Bytes, int Code) ToolBytes(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        using var buffer = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(buffer);
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill();
            Assert.Fail(tool + " did not finish");
        }
        copy.Wait();
        errors.Wait();
        return (buffer.ToArray(), p.ExitCode);
    }

    // An X window dump of a true-colour screen: a big-endian header, the colour map, then the rows.
    private static PixelImage ReadXwd(byte[] d)
    {
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(field * 4, 4));
        var headerSize = (int)U(0);
        var width = (int)U(4);
        var height = (int)U(5);
        var lsbFirst = U(7) == 0;
        var bitsPerPixel = (int)U(11);
        var bytesPerLine = (int)U(12);
        uint redMask = U(14), greenMask = U(15), blueMask = U(16);
        var colours = (int)U(19);
        Assert.True(bitsPerPixel == 32, "xwd gave " + bitsPerPixel + " bits a pixel");
        var start = headerSize + colours * 12;
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = d.AsSpan(start + y * bytesPerLine + x * 4, 4);
                var v = lsbFirst ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
                image.SetPixel(x, y, Color.FromBytes(Channel(v, redMask), Channel(v, greenMask), Channel(v, blueMask), 255));
            }
        }
        return image;
    }

    private static byte Channel(uint v, uint mask) => mask == 0 ? (byte)0 : (byte)((v & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
