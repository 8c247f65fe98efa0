using System.Runtime.InteropServices;
using Raylib_cs;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// The desktop window: opens it, runs one engine frame per refresh, draws the cameras and
/// tells the engine when the window is minimised, loses focus or closes. A frame whose picture
/// would be the one already shown is not drawn again (the fill is most of a frame's cost on a
/// software renderer): input is still read and the engine still runs at the full rate, so the
/// first event, animation or tween after a rest is drawn in its own frame.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>A picture at rest is still drawn this often, so a window uncovered or moved gets it back.</summary>
    public const double RestRedrawSeconds = 1;

    private readonly RaylibHostOptions _options;
    private readonly DrawCalls _calls = new();
    private double _frameSeconds = 1.0 / 60;
    private double _frameDue;
    private double _lastDrawn = double.NegativeInfinity;
    private ulong _shownSignature;
    private bool _paused;
    private bool _focused = true;
    private volatile int _signals;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames actually drawn: fewer than <see cref="FrameCount"/> while the picture rests.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Opens the window, calls <paramref name="start"/> (which starts the engine's first scene),
    /// and runs until the window closes, the game quits or the frame limit is reached.
    /// False when no window could be opened.
    /// </summary>
    public bool Run(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        // raylib's GLFW crashes the process rather than fail politely when there is no display.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("RaylibHost: no display (DISPLAY is not set); xvfb-run gives a virtual one");
            return false;
        }
        // raylib's chatter goes to standard output; only its warnings are worth a line.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("RaylibHost: the window did not open");
            return false;
        }
        // Escape is the phone's back key, not a way out.
        Rl.SetExitKey(KeyboardKey.Null);
        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        Rl.SetTargetFPS(refresh > 0 ? refresh : 60);
        _frameSeconds = 1.0 / (refresh > 0 ? refresh : 60);
        Log.Info("RaylibHost: window " + Rl.GetRenderWidth() + "x" + Rl.GetRenderHeight() + " at " + (refresh > 0 ? refresh : 60) + " fps");

        var textures = new TextureCache();
        var fonts = FontLoader.Load();
        var drawer = new SceneDrawer(textures, fonts, _calls);
        var ui = new UiDrawer(textures, fonts, _calls);
        UI.FontMetrics.Current = WindowFontMetrics(fonts);
        UI.Clipboard.Current = new RaylibClipboard();
        ScreenGrab.Reader = ScreenCapture.Read;
        Rendering.OffscreenRendering.Renderer = new RaylibOffscreenRenderer(drawer);
        var audio = RaylibAudioBackend.Open();
        Audio.AudioSystem.Backend = audio;
        // A logout, shutdown, kill or Ctrl+C ends the game as closing the window does: the loop
        // stops after its frame and the quit hooks save the house. A second signal is not held up.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var input = new RaylibInputSource();
        Log.Info("RaylibHost: mouse buttons " + (input.UsesRawButtons ? "from XInput2 raw events" : "sampled once a frame"));
        try
        {
            GameInput.Source = input;
            Screen.Set(Rl.GetRenderWidth(), Rl.GetRenderHeight());
            start();
            Loop(textures, drawer, ui);
        }
        finally
        {
            try { Engine.Quit(); }
            catch (Exception e) { Log.Exception(e, "RaylibHost quit"); }
            Audio.AudioSystem.Backend = new Audio.SilentAudioBackend();
            audio.Shutdown();
            UI.FontMetrics.Current = new UI.FixedFontMetrics();
            textures.Clear();
            fonts.Unload();
            Rl.CloseWindow();
        }
        return true;
    }

    // The files' own metrics, read the way headless runs read them, so a label laid out in a test
    // is the label the window draws; raylib's answers only for its built-in font.
    private static UI.IFontMetrics WindowFontMetrics(FontSet fonts)
    {
        if (fonts.RegularPath is { } regular && UI.TrueTypeMetrics.TryLoad(regular, fonts.BoldPath ?? regular, FontLoader.AtlasPixelSize) is { } read) return read;
        return new RaylibFontMetrics(fonts);
    }

    private void Loop(TextureCache textures, SceneDrawer drawer, UiDrawer ui)
    {
        while (!Rl.WindowShouldClose() && !Application.IsQuitRequested && _signals == 0)
        {
            Screen.Set(Rl.GetRenderWidth(), Rl.GetRenderHeight());
            ReportWindowState();

            try { Engine.Frame(); }
            catch (Exception e) { Log.Exception(e, "Frame"); }

            FrameCount++;
            var last = _options.MaxFrames > 0 && FrameCount >= _options.MaxFrames;

            textures.BeginFrame(Rl.GetTime());
            if (!last && !ScreenGrab.HasPending && !PictureChanged(textures, drawer, ui))
            {
                Rest();
                continue;
            }
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            DrawPicture(drawer, ui);
            if (last && _options.ScreenshotPath != null) ScreenCapture.Save(_options.ScreenshotPath);
            // Pictures the game asked for are read before the frame is shown, while it is whole.
            if (ScreenGrab.HasPending) ScreenGrab.Serve();
            Rl.EndDrawing();
            DrawnCount++;
            _lastDrawn = Rl.GetTime();
            _frameDue = _lastDrawn + _frameSeconds;
            FrameMarks.FrameDrawn();

            if (last) break;
        }
        Log.Info("RaylibHost: " + FrameCount + " frames run, " + DrawnCount + " of them drawn");
    }

    private void DrawPicture(SceneDrawer drawer, UiDrawer ui)
    {
        if (_paused) return;
        try { drawer.Draw(); }
        catch (Exception e) { Log.Exception(e, "Draw"); }
        try { ui.Draw(); }
        catch (Exception e) { Log.Exception(e, "Draw UI"); }
    }

    /// <summary>Works the frame's picture out without drawing it; true when it differs from the one shown, or that one is getting old.</summary>
    private bool PictureChanged(TextureCache textures, SceneDrawer drawer, UiDrawer ui)
    {
        // Bodies on the move change the picture for sure: no need to work it out first.
        if (Physics.Physics2D.AwakeBodyCount > 0) return true;
        _calls.BeginRehearsal();
        try { DrawPicture(drawer, ui); }
        finally { _calls.EndRehearsal(); }
        _calls.Fold(((long)Screen.Width << 32) | (uint)Screen.Height);
        _calls.Fold(textures.Uploads);
        var signature = _calls.Signature;
        var changed = signature != _shownSignature || Rl.GetTime() - _lastDrawn >= RestRedrawSeconds;
        _shownSignature = signature;
        return changed;
    }

    /// <summary>A frame with nothing new to show: input is read and the frame's time waited out, as drawing would have.</summary>
    private void Rest()
    {
        var wait = _frameDue - Rl.GetTime();
        if (wait > 0) Rl.WaitTime(wait);
        _frameDue = Math.Max(_frameDue + _frameSeconds, Rl.GetTime());
        Rl.PollInputEvents();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;
        context.Cancel = true;
        Log.Info("RaylibHost: " + context.Signal + " received; quitting as if the window closed");
    }

    private void ReportWindowState()
    {
        var minimised = Rl.IsWindowMinimized();
        if (minimised != _paused)
        {
            _paused = minimised;
            Engine.Pause(minimised);
        }
        var focused = Rl.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Engine.Focus(focused);
        }
    }
}
