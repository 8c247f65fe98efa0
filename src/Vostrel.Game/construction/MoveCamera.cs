using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// Moves the game camera over the background: a drag on the background pans, and the camera
/// never shows beyond the background's width or an area of the screen's proportions above it.
/// On the desktop the wheel zooms about the pointer and a right or middle drag pans.
/// </summary>
public sealed class MoveCamera : Component
{
    /// <summary>Share of the camera size one wheel notch zooms.</summary>
    public const float WheelZoomStep = 0.12f;

    public Vector2 offset;
    public SpriteRenderer? _bgSize;
    public Transform? _groupObj;

    public float _xMin, _xMax, _yMin, _yMax;
    public float _minSizeCam;
    public float scaleScreen;
    public float _maxCamScale;

    private int _screenW, _screenH;
    private bool _mousePanning;
    private Vector2 _lastMouse;

    public float MinCamScale => _minSizeCam;

    public float MaxCamScale => _maxCamScale;

    protected override void Awake()
    {
        var camera = Camera.Main;
        _minSizeCam = camera?.OrthographicSize ?? 5;
        ComputeLimits();
    }

    // The window can change shape on the desktop; the limits follow it.
    private void ComputeLimits()
    {
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        scaleScreen = _screenW <= 0 ? 0.5625f : (float)_screenH / _screenW;
        var group = _groupObj ?? Transform;
        var width = group.LocalScale.X * (_bgSize?.Sprite?.Size.X ?? 20f);
        var p = group.Position;
        _xMin = p.X;
        _xMax = p.X + width;
        _yMin = p.Y;
        _yMax = p.Y + width * scaleScreen;
        _maxCamScale = MathF.Max(_minSizeCam, width * scaleScreen / 2);
    }

    /// <summary>Puts the camera at (x, y), kept inside the limits for its current size.</summary>
    public void Move(Vector2 pos)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var s = camera.OrthographicSize;
        var x = ClampRange(pos.X, _xMin + s / scaleScreen, _xMax - s / scaleScreen);
        var y = ClampRange(pos.Y, _yMin + s, _yMax - s);
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(x, y, z);
    }

    // A range turned inside out (the view is wider than the limits) pins to its middle.
    private static float ClampRange(float v, float min, float max) => min > max ? (min + max) / 2 : Math.Clamp(v, min, max);

    public void OnBeginDrag(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        offset = new Vector2(c.X, c.Y) - camera.ScreenToWorldPoint(screen);
        Log.Info("begin drag");
    }

    /// <summary>The view follows the finger: the camera moves against the drag.</summary>
    public void OnDrag(Vector2 deltaPixels)
    {
        if (!IsActiveAndEnabled) return;
        var camera = Camera.Main;
        if (camera == null || Screen.Height <= 0) return;
        var s = camera.OrthographicSize;
        var c = camera.Transform.Position;
        Move(new Vector2(c.X, c.Y) - deltaPixels * (2 * s / Screen.Height));
    }

    public void OnEndDrag()
    {
    }

    /// <summary>Sets the camera size inside the zoom range, keeping the world point under <paramref name="screen"/> in place.</summary>
    public void ZoomAbout(float size, Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var before = camera.ScreenToWorldPoint(screen);
        camera.OrthographicSize = Math.Clamp(size, MinCamScale, MaxCamScale);
        var after = camera.ScreenToWorldPoint(screen);
        var c = camera.Transform.Position;
        Move(new Vector2(c.X, c.Y) + before - after);
        TouchWatch.instance?.changeImageZoomBtn(camera.OrthographicSize <= MinCamScale);
    }

    protected override void Update()
    {
        if (Screen.Width != _screenW || Screen.Height != _screenH)
        {
            ComputeLimits();
            var camera = Camera.Main;
            if (camera != null)
            {
                camera.OrthographicSize = Math.Clamp(camera.OrthographicSize, MinCamScale, MaxCamScale);
                var c = camera.Transform.Position;
                Move(new Vector2(c.X, c.Y));
            }
        }
        DesktopGestures();
    }

    private void DesktopGestures()
    {
        if (!GameInput.HasMouse) return;
        var mouse = GameInput.MousePosition;
        var camera = Camera.Main;
        if (camera != null && GameInput.Wheel != 0 && !EventSystem.WheelTaken && !TouchWatch.lockDrag)
            ZoomAbout(camera.OrthographicSize * MathF.Exp(-GameInput.Wheel * WheelZoomStep), mouse);

        var held = GameInput.GetMouseButton(1) || GameInput.GetMouseButton(2);
        if (held && !_mousePanning && (GameInput.GetMouseButtonDown(1) || GameInput.GetMouseButtonDown(2)) && !EventSystem.IsScreenPointOverUI(mouse))
        {
            _mousePanning = true;
            OnBeginDrag(mouse);
        }
        else if (_mousePanning && held)
        {
            OnDrag(mouse - _lastMouse);
        }
        if (!held) _mousePanning = false;
        _lastMouse = mouse;
    }
}
