using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the window: its rect transform is
/// sized to the screen divided by the scale factor and scaled by it, so its children's world
/// coordinates are screen pixels (y up from the bottom-left). A nested canvas with
/// <see cref="OverrideSorting"/> draws in its own place among the canvases.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Running = new();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases draw in rising order; screen-space ones over the world.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw by its own sorting order rather than inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera of a world-space canvas; the main camera when unset.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvas units to screen pixels, set by the scaler of a screen-space root.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRootCanvas => RootParentCanvas == null;

    /// <summary>True when this canvas draws as its own entry (a root, or a nested one that overrides).</summary>
    public bool IsSortingRoot => IsRootCanvas || OverrideSorting;

    /// <summary>The root canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.RootParentCanvas is { } p) c = p;
            return c;
        }
    }

    public bool IsScreenSpace => RootCanvas.RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The running canvases in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => Running;

    private Canvas? RootParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>Converts a screen point to this canvas's world space (the same for screen-space ones).</summary>
    public bool ScreenToWorld(Vector2 screen, out Vector2 world)
    {
        if (IsScreenSpace)
        {
            world = screen;
            return true;
        }
        var camera = RootCanvas.WorldCamera ?? Camera.Main;
        if (camera == null)
        {
            world = default;
            return false;
        }
        world = camera.ScreenToWorldPoint(screen);
        return true;
    }

    /// <summary>Converts a point of this canvas's world space to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        if (IsScreenSpace) return world;
        var camera = RootCanvas.WorldCamera ?? Camera.Main;
        return camera == null ? world : camera.WorldToScreenPoint(world);
    }

    /// <summary>Fits a screen-space root to the window; a no-op for nested and world canvases.</summary>
    public void UpdateScreenRect()
    {
        if (!IsRootCanvas || RenderMode == CanvasRenderMode.WorldSpace) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var scale = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
        ScaleFactor = scale;
        if (Transform is not RectTransform rt) return;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(Screen.Width / scale, Screen.Height / scale);
        rt.LocalRotation = 0;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.LocalPosition = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
    }

    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
            Log.Warning("Canvas on " + Name + " needs a RectTransform: create the object with new GameObject(name, new RectTransform())");
    }

    protected internal override void OnEnable()
    {
        Running.Add(this);
        EventSystem.EnsureRunning();
        UpdateScreenRect();
    }

    protected internal override void OnDisable() => Running.Remove(this);
}
