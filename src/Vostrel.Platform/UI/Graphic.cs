using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Something a canvas draws in its rect transform: an image, a raw image or a text. Drawn in
/// tree order, so later siblings cover earlier ones; a raycast target takes the pointers that
/// land on it.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    /// <summary>The graphic's own colour.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A multiplier that selectables use for their pressed and disabled looks.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Takes pointers that land on it (and hides what lies below from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException(Name + " is a UI object without a RectTransform");

    /// <summary>The canvas this graphic is drawn by.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with, before the groups' alpha.</summary>
    public Color DrawColor => _color * TintColor;

    /// <summary>The last frame whose drawing had this graphic in it.</summary>
    internal long DrawnFrame { get; set; } = -1;

    /// <summary>The first frame of the unbroken run of frames that drew this graphic; none while it is not drawn.</summary>
    public long ShownSinceFrame { get; internal set; } = long.MaxValue;

    /// <summary>Changes when something that affects the drawing changed; drawers may cache on it.</summary>
    public int Version { get; private set; }

    protected void SetVerticesDirty() => Version++;

    /// <summary>Its preferred size may have changed too; layouts pick that up at their next rebuild.</summary>
    protected void SetLayoutDirty() => Version++;

    /// <summary>Whether a point in local units counts as a hit; images refine it by alpha.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();
}
