using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the world (y up). <see cref="OrthographicSize"/>
/// is half the view's height in world units. Screen points are pixels from the bottom-left
/// of the window; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0.0001f ? value : _orthographicSize;
    }

    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Cameras draw in rising depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen drawn into, as fractions (0..1) from the bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Set for a camera that draws off-screen; its size then gives the pixel size.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The first running camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    /// <summary>The world rectangle the camera sees (unrotated).</summary>
    public Rect WorldView
    {
        get
        {
            var p = Transform.Position;
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return new Rect(p.X - halfW, p.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var d = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -Transform.Rotation);
        var r = PixelRect;
        var ppu = PixelsPerUnit;
        return new Vector3(r.X + r.Width / 2 + d.X * ppu, r.Y + r.Height / 2 + d.Y * ppu, world.Z - p.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var r = PixelRect;
        var ppu = PixelsPerUnit;
        var d = new Vector2((screen.X - r.X - r.Width / 2) / ppu, (screen.Y - r.Y - r.Height / 2) / ppu);
        d = Rotate(d, Transform.Rotation);
        return new Vector3(p.X + d.X, p.Y + d.Y, p.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Viewport points are fractions of the camera's pixel rectangle.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }

    /// <summary>
    /// Draws this camera's layers into <see cref="TargetTexture"/> now, enabled or not; read the
    /// picture with <see cref="RenderTarget.ReadPixels"/>. Without a target nothing happens.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is not { } target)
        {
            Log.Warning("Camera " + Name + ": Render without a target texture");
            return;
        }
        OffscreenRendering.Renderer.Render(this, target);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
