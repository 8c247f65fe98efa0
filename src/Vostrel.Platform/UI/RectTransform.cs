using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own), an anchored position (the pivot's offset from
/// the anchors' reference point) and a size delta (the size beyond what the anchors span).
/// The local position stays the truth, so code that moves the object as a plain transform
/// still works; the anchored position is read back from it.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    // The anchors' reference point in the parent's space as last applied to the local position.
    private Vector2 _appliedReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            OnPlacementChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            OnPlacementChanged();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            OnPlacementChanged();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || _sizeDelta == value) return;
            _sizeDelta = value;
            OnPlacementChanged();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - _appliedReference;
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            var z = LocalPosition.Z;
            LocalPosition = new Vector3(_appliedReference + value, z);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;

    /// <summary>The lower-left corner relative to the anchors' lower-left point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the anchors' upper-right point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Sets the size along one axis (0 x, 1 y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize;
        var delta = _sizeDelta;
        if (axis == 0) delta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned world rectangle around the corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    protected override void OnParentChanged(Transform? oldParent)
    {
        // The local position was kept or recomputed by the transform; only the reading changes.
        _appliedReference = ComputeReference();
    }

    private Vector2 ComputeReference()
    {
        if (Parent is not RectTransform parent) return Vector2.Zero;
        var r = parent.Rect;
        var min = r.Min + _anchorMin * r.Size;
        var max = r.Min + _anchorMax * r.Size;
        return Vector2.Lerp(min, max, _pivot);
    }

    // Keeps the anchored position when the anchors' reference point moves.
    private void ApplyReference()
    {
        var reference = ComputeReference();
        if (reference == _appliedReference) return;
        var shift = reference - _appliedReference;
        _appliedReference = reference;
        var p = LocalPosition;
        LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    private void OnPlacementChanged()
    {
        ApplyReference();
        OnDimensionsChanged();
    }

    private void OnDimensionsChanged()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            child.ApplyReference();
            child.OnDimensionsChanged();
        }
    }
}
