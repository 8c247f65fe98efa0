/*
 * Measures and places children one after another in a row or column. Axis 0 is width and axis 1 is
 * height, while isVertical tells which of them the children are lined up on. CalcAlongAxis turns
 * the children's sizes into the group's own minimum, preferred and flexible totals, and
 * SetChildrenAlongAxis reads those totals back to divide the real size, so it must run after the
 * measuring of the same axis. Both take child sizes from GetChildSizes, which keeps the two steps
 * consistent.
 */
namespace Vostrel.Platform.UI;

/// <summary>Children in a row or a column with spacing; optionally sized by their layout elements.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Applied only along the line of children; the cross axis ignores it.
    /// </summary>
    public float Spacing { get; set; }

    /// <summary>Children share the spare room along the axis (as if flexible).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>The group sets its children's widths from their layout elements.</summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Also measure children by their scale.</summary>
    public bool ChildScaleWidth { get; set; }

    public bool ChildScaleHeight { get; set; }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        // True when the axis runs across the line: width for a column, height for a row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var scale = axis == 0 ? children[i].LocalScale.X : children[i].LocalScale.Y;
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (alongOtherAxis)
            {
                // Across the line the largest child decides. The totals start at the padding, so
                // an empty group still asks for that much.
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // Removes the gap counted after the last child: sizes 50 and 70 with spacing 10 and
            // padding 20 total 150.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in
        // SetChildrenAlongAxis depends on.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Expects the totals for this axis to be up to date, as the space along the line is shared out
    /// from them.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                if (control)
                {
                    // A flexible child fills the inner size and others stop at their preferred
                    // size, but neither goes below its minimum, even if it then overflows. With
                    // 180 inside, a preferred 120 stays 120, or becomes 180 when flexible.
                    var required = Math.Max(min, Math.Min(inner, flexible > 0 ? size : preferred));
                    SetChildAlongAxis(child, axis, GetStartOffset(axis, required * scale), required);
                }
                else
                {
                    var current = axis == 0 ? child.Size.X : child.Size.Y;
                    // An uncontrolled child keeps its size and is only moved.
                    SetChildAlongAxis(child, axis, GetStartOffset(axis, current * scale));
                }
            }
            return;
        }

        var position = axis == 0 ? (float)Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // With no flexible child the surplus goes to aligning the whole block; otherwise it is
            // split by weight, so a surplus of 60 over weights 1 and 2 adds 20 and 40.
            if (TotalFlexible(axis) == 0) position = GetStartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / TotalFlexible(axis);
        }
        var minMaxLerp = 0f;
        // How far the children grow from minimum to preferred: a size of 150 between totals of 100
        // and 200 gives 0.5, and a child of 40 to 80 gets 60. Equal totals are skipped to avoid
        // dividing by zero.
        if (TotalMin(axis) != TotalPreferred(axis))
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else
            {
                var current = axis == 0 ? child.Size.X : child.Size.Y;
                // The child keeps its own size within its slot; a child of 60 in a slot of 100
                // moves by 20 at an alignment of 0.5.
                SetChildAlongAxis(child, axis, position + (childSize - current) * alignment);
            }
            // Advances by the slot, not by the child's own size, so expanded uncontrolled children
            // stay spread out.
            position += childSize * scale + Spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // Without control the present size delta serves as both minimum and preferred, so the
            // child neither shrinks nor grows.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        // Raises zero or the -1 of no opinion to 1, while a larger weight is kept.
        if (expand) flexible = Math.Max(flexible, 1);
    }
}
