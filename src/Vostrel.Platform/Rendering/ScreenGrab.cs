using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Pictures of the whole screen as the player saw it. A request is answered after the frame has
/// been drawn: the window's backend reads its framebuffer; without a window the main camera's
/// view is drawn by the software renderer.
/// </summary>
public static class ScreenGrab
{
    private static readonly List<Action<PixelImage?>> Pending = new();

    /// <summary>Reads what was drawn this frame; set once by the window's backend.</summary>
    [KeptAcrossReset]
    private static Func<PixelImage?>? _reader;

    public static Func<PixelImage?>? Reader
    {
        get => _reader;
        set => _reader = value;
    }

    public static bool HasPending
    {
        get { lock (Pending) return Pending.Count > 0; }
    }

    /// <summary>Asks for the picture of this frame; <paramref name="done"/> gets it (or null) once the frame is drawn.</summary>
    public static void Request(Action<PixelImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        lock (Pending) Pending.Add(done);
    }

    /// <summary>Called by the host after drawing a frame: hands one picture to every waiting request.</summary>
    public static void Serve()
    {
        Action<PixelImage?>[] waiting;
        lock (Pending)
        {
            if (Pending.Count == 0) return;
            waiting = Pending.ToArray();
            Pending.Clear();
        }
        PixelImage? picture = null;
        try { picture = (_reader ?? DrawMainCamera)(); }
        catch (Exception e) { Log.Warning("ScreenGrab: cannot read the screen (" + e.Message + ")"); }
        foreach (var done in waiting)
        {
            try { done(picture); }
            catch (Exception e) { Log.Exception(e, "ScreenGrab"); }
        }
    }

    private static PixelImage? DrawMainCamera()
    {
        var camera = Camera.Main;
        if (camera == null || Screen.Width <= 0 || Screen.Height <= 0) return null;
        var previous = camera.TargetTexture;
        var target = new RenderTarget(Screen.Width, Screen.Height);
        camera.TargetTexture = target;
        try
        {
            camera.Render();
            return target.ReadPixels();
        }
        finally
        {
            camera.TargetTexture = previous;
        }
    }
}
