/*
 * Keeps a number within a range and shows it through the anchors of a fill and a handle. Presses
 * and drags are turned into a fraction of the track by SetFromPointer, which goes through
 * NormalizedValue and Value to Set. Range changes and silent assignments reach Set as well, so
 * clamping, rounding, redrawing and the event are all decided there. Set the range before the
 * value, since a value is clamped to the limits in force at that moment.
 */
using System.Numerics;

namespace Vostrel.Platform.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider.</summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// A new direction shows at the next assignment of a value or a limit.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        // The value is clamped to the new range and redrawn without raising the event, even if it
        // changes.
        set
        {
            _min = value;
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. In a range of 10 to 20, 12.5
        // reads as 0.25.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The value jumps to the pressed point at once, without waiting for a drag.
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    /// <summary>
    /// Small movements count on a slider, so the drag begins without a minimum distance.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void SetFromPointer(Vector2 screen)
    {
        // The fill's anchors are fractions of its parent, so measuring the pointer in that same
        // rectangle makes the fill end under the finger.
        var area = (FillRect?.Parent ?? HandleRect?.Parent ?? Transform) as RectTransform;
        var canvas = GetComponentInParent<Canvas>();
        if (area == null || canvas == null || !canvas.ScreenToWorld(screen, out var world)) return;
        var local = area.InverseTransformPoint(world);
        var r = area.Rect;
        // In an area from -100 to 100, a local X of 50 gives 0.75, or 0.25 when reversed.
        var t = Axis == 0 ? (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width) : (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are sorted first.
        // A value that is not finite keeps the current one.
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = float.IsFinite(value) ? Math.Clamp(value, lo, hi) : _value;
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Redrawn even when the value is unchanged, because a new limit moves its place on the
        // track. The event comes last, so handlers see the new state.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Axis == 0)
            {
                if (Reversed) min.X = 1 - n;
                else max.X = n;
            }
            else
            {
                if (Reversed) min.Y = 1 - n;
                else max.Y = n;
            }
            // At 0.25 a left-to-right fill spans 0 to 0.25 of its parent, and a right-to-left one
            // 0.75 to 1; the other axis is stretched in full.
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            // Equal anchors on the slider's axis pin the handle to a point without stretching it;
            // its anchors on the other axis are kept.
            var at = Reversed ? 1 - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (Axis == 0)
            {
                min.X = at;
                max.X = at;
            }
            else
            {
                min.Y = at;
                max.Y = at;
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
