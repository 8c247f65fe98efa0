using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>
/// Places the active children of its rect transform (those not ignoring layout). A group is
/// itself a layout element, so groups nest and a content size fitter can size a group to its
/// children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutElement
{
    private readonly List<RectTransform> _children = new();
    private Vector2 _min;
    private Vector2 _preferred;
    private Vector2 _flexible = new(-1, -1);

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children placed at the last rebuild.</summary>
    protected List<RectTransform> RectChildren => _children;

    public float MinWidth => _min.X;
    public float PreferredWidth => _preferred.X;
    public float FlexibleWidth => _flexible.X;
    public float MinHeight => _min.Y;
    public float PreferredHeight => _preferred.Y;
    public float FlexibleHeight => _flexible.Y;
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.GameObject.ActiveInHierarchy || LayoutUtility.IgnoresLayout(rt)) continue;
            _children.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _min.X = min;
            _preferred.X = preferred;
            _flexible.X = flexible;
        }
        else
        {
            _min.Y = min;
            _preferred.Y = preferred;
            _flexible.Y = flexible;
        }
    }

    protected float TotalMin(int axis) => axis == 0 ? _min.X : _min.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? _preferred.X : _preferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom along an axis.</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where the children's block begins when it needs <paramref name="required"/> units.</summary>
    protected float GetStartOffset(int axis, float required)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var surplus = size - required - padding;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the parent's top-left along an axis, and
    /// sizes it when <paramref name="size"/> is given; its anchors move to that corner.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var pivot = child.Pivot;
        if (axis == 0)
        {
            child.AnchorMin = new Vector2(0, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0, child.AnchorMax.Y);
            var s = size ?? child.SizeDelta.X;
            if (size != null) child.SizeDelta = new Vector2(s, child.SizeDelta.Y);
            child.AnchoredPosition = new Vector2(position + s * pivot.X, child.AnchoredPosition.Y);
        }
        else
        {
            child.AnchorMin = new Vector2(child.AnchorMin.X, 1);
            child.AnchorMax = new Vector2(child.AnchorMax.X, 1);
            var s = size ?? child.SizeDelta.Y;
            if (size != null) child.SizeDelta = new Vector2(child.SizeDelta.X, s);
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -position - s * (1 - pivot.Y));
        }
    }

    protected internal override void OnEnable() => EventSystem.EnsureRunning();
}
