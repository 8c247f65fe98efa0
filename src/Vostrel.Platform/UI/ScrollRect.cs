/*
 * Turns pointer drags, wheel steps and leftover speed into changes of the content's anchored
 * position. The drag and wheel handlers move the content when called; LateUpdate runs the spring
 * or the fling outside a drag, measures speed during one, and raises the change event. These steps
 * share two cached rectangles in the viewport's local space, which UpdateBounds refreshes and
 * CalculateOffset compares, so the bounds must be fresh before an offset is asked for. An offset
 * is the move that brings the content back to the edge it left, or zero.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A view that moves its content by dragging and the wheel, horizontally and/or vertically,
/// with inertia after a fling and elastic edges. Give its viewport a <see cref="RectMask2D"/>
/// to clip the content. Cells that handle drags themselves pass the events on through the
/// public handlers.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In the space of the content's parent. OnDrag adds the whole travel since the drag began to
    /// _contentStart, so the edge corrections of single frames do not build up.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Rect _viewBounds;
    /// <summary>
    /// UpdateBounds widens this to at least the view's size, so it can be larger than the content's
    /// real rectangle.
    /// </summary>
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrevious;
    private Vector2 _velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back into place.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When false, content within its edges stops on release; elastic content past an edge still
    /// springs back.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The part of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Units per second the content is moving at.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalised position whenever the content or the view moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Neither call looks at Horizontal or Vertical, so code can place the content on an
            // axis the user cannot scroll.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Clears only the speed: outside a drag, elastic content past an edge is still pulled back by
    /// LateUpdate.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        if (!TryLocal(eventData.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content == null) return;
        if (!TryLocal(eventData.Position, out var local)) return;
        UpdateBounds();
        var delta = local - _pointerStart;
        var position = _contentStart + delta;
        // A locked axis takes the content's present value, so the planned move tested below is
        // zero on it.
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        // Adding the full offset puts the content exactly on the edge; the elastic case then gives
        // part of the overshoot back. Pulled 100 units past the left edge of a 400 wide view,
        // offset.X is -100, RubberDelta returns about -48, and the content sits about 48 units
        // past the edge.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The measured speed stays in _velocity, and with Inertia on LateUpdate carries it on as the
    /// fling.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // The wheel turned away from the user shows what lies above (or to the left).
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        // With one scrolling axis the stronger wheel direction drives it: a delta of (3, -1)
        // becomes (0, 3) in a vertical view.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // The wheel stops at the ends, elastic or not: quick turns would otherwise pile up far past
        // an end faster than the spring pulls back, leaving an empty band for many turns.
        if (MovementType != ScrollMovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // The spring starts from the current speed, so a fling runs over the edge and
                // returns smoothly. Each axis decides for itself: one can spring while the other
                // glides.
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Math.Max(Elasticity, 0.0001f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame length: at 0.135
                    // a speed of 1000 falls to 135 after one second, however many frames that
                    // took. The cut below 1 brings the content to rest, which the power alone
                    // would only approach.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }
            // The glide may have crossed an edge within this frame, so clamped content is put back
            // before the position is applied.
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && dt > 0)
        {
            // _prevPosition still holds the position before this frame's drag, as it is updated
            // only further down. The blend evens out jerky movement: a 0.02 second frame takes 20%
            // of the new speed, one of 0.1 seconds or more takes all of it. A finger held still
            // lets the speed fade before release.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1f, dt * 10));
        }
        UpdateBounds();
        // Comparing states also catches moves and resizes made by other code. The first pass only
        // stores a state and raises nothing.
        if (!_hasPrevious || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            // Stored after the event, so a handler's own move through the normalized positions is
            // absorbed here and does not by itself raise another.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            _hasPrevious = true;
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends. Otherwise, content 1000 tall in a 400 view hides 600, and a content bottom 150
        // below the view's gives 0.25.
        if (hidden <= 0.0001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null || !float.IsFinite(value)) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // Reverses the getter: with the view from 0 to 400 and 600 hidden, a value of 1 wants the
        // content's bottom at -600, which brings its top to 400. Values outside 0 to 1 are not
        // clamped.
        var wantedMin = viewMin - value * hidden;
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) <= 0.001f) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        // Stops a fling on this axis from carrying the content away from the place just set.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        UpdateBounds();
    }

    private bool TryLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = GetComponentInParent<Canvas>();
        // The parent stays put while the content moves; measured in the content's own space, each
        // move would change the next reading.
        var parent = Content?.Parent ?? ViewRect;
        if (canvas == null || !canvas.ScreenToWorld(screen, out var world)) return false;
        local = parent.InverseTransformPoint(world);
        return true;
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _contentBounds = _viewBounds;
            return;
        }
        // The content's corners seen from the viewport.
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Content smaller than the view behaves as if it filled it, held at its pivot's side.
        var size = max - min;
        var pivot = Content.Pivot;
        if (size.X < _viewBounds.Width)
        {
            var d = _viewBounds.Width - size.X;
            min.X -= d * pivot.X;
            max.X += d * (1 - pivot.X);
        }
        // The pivot splits the missing size: content 300 tall in a 400 view with pivot Y 1 gets
        // all 100 added below, so its top edge is the one held. Unwidened, it would leave a gap at
        // one edge or the other wherever it stood.
        if (size.Y < _viewBounds.Height)
        {
            var d = _viewBounds.Height - size.Y;
            min.Y -= d * pivot.Y;
            max.Y += d * (1 - pivot.Y);
        }
        _contentBounds = Rect.FromMinMax(min, max);
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // For a view from 0 to 400 and content that would span 30 to 1030, the offset is -30.
            if (min.X > _viewBounds.XMin) offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin) offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        // Leaves the content on the edge and avoids dividing by zero. Otherwise the result grows
        // ever more slowly with the pull and approaches viewSize without reaching it.
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    // A critically damped spring toward the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x without an exponential call. With smoothTime 0.1 and
        // dt 0.02, x is 0.4 and this is about 0.67; content at rest 100 units away ends the step
        // about 94 away, moving at about 536 units per second.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
