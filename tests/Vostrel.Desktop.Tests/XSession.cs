using System.Diagnostics;
using System.Globalization;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A virtual X screen of its own (Xvfb on a display it picks itself) with the game running on it,
/// for tests that act like a person: real X input through xdotool (quick clicks, drags, keys),
/// pictures of the screen read from the frame-buffer file Xvfb keeps, waits for what the screen or
/// the log shows, and screenshots kept in test-output/screenshots/. Everything it starts it ends.
/// </summary>
public sealed class XSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>How long a wait lasts before it fails, in seconds: long, for a machine busy with other tests.</summary>
    public const double Patience = 60;

    private const string WindowName = "Vostrel";

    private readonly Process _xvfb;
    private readonly string _frameBufferDir;
    private readonly string _name;
    private readonly List<XSessionGame> _games = [];

    private XSession(Process xvfb, string frameBufferDir, string display, string name)
    {
        _xvfb = xvfb;
        _frameBufferDir = frameBufferDir;
        Display = display;
        _name = name;
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Display { get; }

    /// <summary>The game started last.</summary>
    public XSessionGame Game => _games.Count > 0 ? _games[^1] : throw new InvalidOperationException("no game started on " + Display);

    /// <summary>A new screen, by default as big as the game's first window; <paramref name="name"/> starts the names of the screenshots kept from it.</summary>
    public static XSession Start(string name, int width = Width, int height = Height)
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (DesktopRun.FindOnPath(tool) == null) Assert.Fail("Window tests with real input need " + tool + " (apt-get install -y xvfb xdotool).");
        var dir = TempFolder.NewPath("xvfb");
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The server picks a free display itself and names it on the given descriptor; -fbdir keeps
        // the screen in a file in XWD form, so a picture costs no process.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-fbdir", dir, "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        var xvfb = Process.Start(start)!;
        // Drained, so a talkative server never blocks on a full pipe.
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            xvfb.Kill();
            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not name its display");
        }
        return new XSession(xvfb, dir, ":" + number.ToString(CultureInfo.InvariantCulture), name);
    }

    /// <summary>
    /// Starts the shipped game (or, given <see cref="DesktopRun.TestHost"/>, the test host) on this
    /// screen with its data in <paramref name="dataDir"/>, waits for its window and gives it the focus.
    /// </summary>
    public XSessionGame StartGame(string dataDir, string[]? arguments = null, IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        executable ??= DesktopRun.Shipped;
        Assert.True(File.Exists(executable), "the built game is missing: " + executable);
        var game = XSessionGame.Start(Display, executable, dataDir, arguments ?? [], environment);
        _games.Add(game);
        if (!Poll.Until(() => GameWindow() != null || game.HasExited, TimeSpan.FromSeconds(Patience)) || game.HasExited)
            Assert.Fail("no game window on " + Display + ":\n" + game.Output + "\n" + GameLog.Tail(game.Log));
        Xdo("windowfocus", "--sync", GameWindow()!);
        return game;
    }

    /// <summary>Gives the game's window another size, in the screen's top-left corner, as a player dragging its edge would.</summary>
    public void ResizeWindow(int width, int height)
    {
        var window = GameWindow();
        Assert.True(window != null, "no game window to resize");
        Xdo("windowsize", "--sync", window!, N(width), N(height), "windowmove", "--sync", window!, "0", "0");
    }

    // ---- real input ----

    /// <summary>Runs xdotool on this screen with the arguments; its output.</summary>
    public string Xdo(params string[] arguments)
    {
        var (output, code, error) = XdoRun(arguments);
        Assert.True(code == 0, "xdotool " + string.Join(' ', arguments) + " failed: " + error);
        return output;
    }

    /// <summary>A quick click at a screen pixel: press and release with no delay between them, as a tap on a touchpad.</summary>
    public void Click(int x, int y) => Xdo("mousemove", "--sync", N(x), N(y), "click", "1");

    /// <summary>
    /// A quick click, then the game's log holds <paramref name="text"/> once more than before it. A
    /// click that came before what it aims at was on screen (the game logs that it took nothing) is
    /// made again, as a child taps again when nothing happened.
    /// </summary>
    public void ClickFor(int x, int y, string text)
    {
        var count = Game.LogCount(text) + 1;
        var swallowed = Game.LogCount(TooSoon);
        Click(x, y);
        Poll.Until(() => Game.LogCount(text) >= count || Game.LogCount(TooSoon) > swallowed, TimeSpan.FromSeconds(Patience));
        if (Game.LogCount(text) < count && Game.LogCount(TooSoon) > swallowed)
        {
            Thread.Sleep(200);
            Click(x, y);
        }
        Game.WaitForLog(text, count);
    }

    // What the game logs when a press came before the thing under it was on screen.
    private const string TooSoon = "EventSystem: a press made before";

    /// <summary>
    /// Presses at the first point, glides through the others and lets go at the last, once the item
    /// has caught up. A drag whose press came before what it starts on was shown (a list still
    /// opening) took nothing, so it is made once more, as a child tries again.
    /// </summary>
    public void Drag(params (int X, int Y)[] path)
    {
        var swallowed = Game.LogCount(TooSoon);
        Hold(path);
        Xdo("sleep", "0.3");
        Release();
        if (Game.LogCount(TooSoon) == swallowed) return;
        Thread.Sleep(200);
        Hold(path);
        Xdo("sleep", "0.3");
        Release();
    }

    /// <summary>Presses at the first point and glides through the others, still holding the button.</summary>
    public void Hold(params (int X, int Y)[] path)
    {
        var args = new List<string> { "mousemove", "--sync", N(path[0].X), N(path[0].Y), "mousedown", "1", "sleep", "0.15" };
        foreach (var (x, y) in path.Skip(1)) args.AddRange(["mousemove", N(x), N(y), "sleep", "0.04"]);
        Xdo(args.ToArray());
    }

    public void Release() => Xdo("mouseup", "1");

    /// <summary>A path through the points with each leg cut into <paramref name="steps"/> even steps, for a finger that glides.</summary>
    public static (int X, int Y)[] Glide(int steps, params (int X, int Y)[] points)
    {
        var path = new List<(int X, int Y)> { points[0] };
        for (var i = 1; i < points.Length; i++)
        {
            var (fx, fy) = points[i - 1];
            var (tx, ty) = points[i];
            for (var k = 1; k <= steps; k++) path.Add((fx + (tx - fx) * k / steps, fy + (ty - fy) * k / steps));
        }
        return path.ToArray();
    }

    /// <summary>A key pressed and released in the game's window.</summary>
    public void Key(string key)
    {
        var window = GameWindow();
        Assert.True(window != null, "no game window for the key " + key);
        Xdo("windowfocus", "--sync", window!, "key", key);
    }

    // ---- pictures ----

    /// <summary>The whole screen as it is now.</summary>
    public PixelImage Screenshot()
    {
        using var f = new FileStream(Path.Combine(_frameBufferDir, "Xvfb_screen0"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var data = new byte[f.Length];
        f.ReadExactly(data);
        return XwdPicture.Decode(data);
    }

    /// <summary>Keeps the picture as test-output/screenshots/{session name}-{step}.png; the picture.</summary>
    public PixelImage Save(PixelImage image, string step)
    {
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, _name + "-" + step + ".png"), image.EncodePng());
        return image;
    }

    /// <summary>The screen now, kept under the step's name.</summary>
    public PixelImage Shot(string step) => Save(Screenshot(), step);

    /// <summary>
    /// Pictures of the screen until one shows what is awaited; that one. A failure keeps the last
    /// picture and says what the game logged.
    /// </summary>
    public PixelImage WaitFor(Func<PixelImage, bool> condition, string what, double seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        PixelImage shot;
        do
        {
            shot = Screenshot();
            if (condition(shot)) return shot;
            if (_games.Count > 0 && Game.HasExited) Assert.Fail("the game ended while waiting for " + what + ":\n" + Game.Output + "\n" + GameLog.Tail(Game.Log));
            Thread.Sleep(100);
        } while (DateTime.UtcNow < deadline);
        Save(shot, "failed-" + string.Concat(what.Select(c => char.IsLetterOrDigit(c) ? c : '-')));
        Assert.Fail("no " + what + " on the screen within " + seconds + " s" + (_games.Count > 0 ? "; log:\n" + GameLog.Tail(Game.Log) : ""));
        return shot;
    }

    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
        TempFolder.Delete(_frameBufferDir);
    }

    // A search that finds nothing answers 1: no window yet, not a failure.
    private string? GameWindow() =>
        XdoRun(["search", "--onlyvisible", "--name", WindowName]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    private (string Output, int Code, string Error) XdoRun(string[] arguments)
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
            Assert.Fail("xdotool " + string.Join(' ', arguments) + " did not finish");
        }
        p.WaitForExit();
        return (output.Result, p.ExitCode, error.Result);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
