/*
 * Runs the built game on a private Xvfb screen so that a test can click in it, read its log and
 * look at its picture. The constructor goes in a fixed order: choose a display number, start the
 * server, wait for its socket, start the game, then wait for its window. Input goes through
 * short-lived xdotool processes, and the results are seen either in the log file or in an xwd dump
 * decoded to a PixelImage. The waits share one polling loop, which fails the test at its time
 * limit or as soon as the game has quit. Dispose ends both processes.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The game in a real window on its own virtual X screen, driven by real X input through xdotool
/// while it runs: clicks, waits for log lines, and screenshots of the screen taken with xwd.
/// </summary>
public sealed class XWindowSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly string _display;
    private readonly string _logPath;

    public XWindowSession(string dataDir, IReadOnlyDictionary<string, string> environment, params string[] gameArguments)
    {
        _logPath = Path.Combine(dataDir, "vostrel.log");
        var number = FreeDisplay();
        _display = ":" + number;
        _xvfb = Start("Xvfb", [_display, "-screen", "0", Width + "x" + Height + "x24", "-nolisten", "tcp"], new Dictionary<string, string>());
        // Xvfb makes this socket when it begins to listen; a game started earlier could find no
        // display to connect to. _game is still null during this wait, which is why the polling
        // loop tests it by pattern.
        Wait(() => File.Exists("/tmp/.X11-unix/X" + number), TimeSpan.FromSeconds(20), "the X screen " + _display);

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The dotnet command line sets this variable for processes it starts; without a usable
        // path the host is looked up on PATH.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        // Copies the caller's variables, so their dictionary stays unchanged, and DISPLAY here
        // wins over a value they passed.
        var env = new Dictionary<string, string>(environment) { ["DISPLAY"] = _display };
        _game = Start(dotnet, [Path.Combine(AppContext.BaseDirectory, "Vostrel.dll"), "--data-dir", dataDir, .. gameArguments], env);
        // The search prints one window id a line. No match gives empty output, so FirstOrDefault
        // yields null and the wait polls again.
        WindowId = Wait(() => Xdo("search", "--name", "Vostrel").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), TimeSpan.FromSeconds(60), "the game's window")!;
    }

    public string WindowId { get; }

    /// <summary>
    /// Empty until the game has created the file, so waits can begin before the first line is
    /// written.
    /// </summary>
    public string Log => File.Exists(_logPath) ? ReadShared(_logPath) : "";

    /// <summary>Waits until the log holds the text (the game's states, not a fixed time); returns the log.</summary>
    public string WaitForLog(string text, int count = 1, double seconds = 60) =>
        Wait(() => Occurrences(Log, text) >= count ? Log : null, TimeSpan.FromSeconds(seconds), "\"" + text + "\" (x" + count + ") in the log")!;

    /// <summary>
    /// A click at window pixels from the top-left. The button is held for a few frames: the window's
    /// input samples the mouse once a frame, and a press and release between two frames would be lost.
    /// </summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", WindowId, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Xdo("mousedown", "1");
        Thread.Sleep(90);
        Xdo("mouseup", "1");
        // Keeps the button up for some frames too, so that a following click is seen as a separate
        // press.
        Thread.Sleep(90);
    }

    /// <summary>The screen as it is now, kept as a PNG.</summary>
    public PixelImage Screenshot(string path)
    {
        var info = new ProcessStartInfo("xwd") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-root", "-silent", "-display", _display }) info.ArgumentList.Add(a);
        using var xwd = Process.Start(info)!;
        using var bytes = new MemoryStream();
        // Reads to the end before waiting for the exit: a dump of this size would fill the pipe,
        // and xwd would block on writing it.
        xwd.StandardOutput.BaseStream.CopyTo(bytes);
        xwd.WaitForExit();
        var image = FromXwd(bytes.ToArray());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, image.EncodePng());
        return image;
    }

    public void Dispose()
    {
        // The game goes before the server, so it does not lose its display while still running.
        foreach (var p in new[] { _game, _xvfb })
        {
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(10000);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }

    /// <summary>
    /// Returns standard output whatever the exit code, because a search without a match exits with
    /// an error and the constructor's wait relies on getting an empty text then.
    /// </summary>
    private string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = _display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    // XWD: a big-endian header of 25 numbers, the window name, a colour map, then the rows.
    private static PixelImage FromXwd(byte[] data)
    {
        // The index counts 32-bit words: Field(4) reads bytes 16 to 19.
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        int width = (int)Field(4), height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        uint red = Field(14), green = Field(15), blue = Field(16);
        var colours = (int)Field(19);
        // The loop below steps 4 bytes a pixel, which holds only for this depth.
        Assert.Equal(32, bitsPerPixel);
        // Each colour map entry takes 12 bytes, so 256 entries would put the first row 3072 bytes
        // after the header.
        var start = headerSize + colours * 12;
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Rows are found by bytesPerLine, since a row may be padded beyond width * 4.
            var at = data.AsSpan(start + y * bytesPerLine + x * 4, 4);
            var v = lsbFirst ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
            image.SetPixel(x, y, Color.FromBytes(Channel(v, red), Channel(v, green), Channel(v, blue), 255));
        }
        return image;
    }

    /// <summary>
    /// Shifts the masked bits down to bit 0: with mask 0x00FF0000 the shift is 16, and 0x00123456
    /// gives 0x12.
    /// </summary>
    private static byte Channel(uint value, uint mask) => (byte)((value & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));

    private static Process Start(string file, string[] args, IReadOnlyDictionary<string, string> env)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        var p = Process.Start(info)!;
        // Output is read and dropped, so neither process blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Begins at a random number from 40 to 239, so sessions running side by side seldom try the
    /// same one, and counts up past displays that have a lock or a socket.
    /// </summary>
    private static int FreeDisplay()
    {
        for (var n = 40 + Random.Shared.Next(200); ; n++)
            if (!File.Exists("/tmp/.X" + n + "-lock") && !File.Exists("/tmp/.X11-unix/X" + n)) return n;
    }

    /// <summary>
    /// Counts matches that do not overlap: "aa" occurs twice in "aaaa".
    /// </summary>
    private static int Occurrences(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// The game may still have the log open for writing, so the file is opened with sharing for
    /// writers and deletion.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A null from the probe means not yet. The probe runs before the check for a quit game, so a
    /// text logged just before the game ended still counts.
    /// </summary>
    private T? Wait<T>(Func<T?> probe, TimeSpan limit, string what) where T : class
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            var got = probe();
            if (got != null) return got;
            if (_game is { HasExited: true }) Assert.Fail("the game quit while waiting for " + what + ":\n" + Log);
            Thread.Sleep(100);
        }
        Assert.Fail("no " + what + " within " + limit.TotalSeconds + " s:\n" + Log);
        return null;
    }

    /// <summary>
    /// Turns true into a non-null text and false into null, the form the generic loop understands.
    /// </summary>
    private void Wait(Func<bool> probe, TimeSpan limit, string what) => Wait(() => probe() ? "" : null, limit, what);
}
