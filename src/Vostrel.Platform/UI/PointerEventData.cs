using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>
/// One finger's (or the mouse's) press as the UI follows it from down to up. Positions are
/// screen pixels with y up from the bottom-left.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for a scroll event (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the press landed on.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that handles the press (down, up and click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that handles the drag.</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>False once a drag took the press: the release is then no click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False lets a drag start as soon as the finger moves.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler to say it consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
