/*
 * Answers what minimum, preferred and flexible size a rect transform's own components ask for, and
 * whether it opts out of layout. The size getters all go through Get, which scans the object's
 * active components on each call and caches nothing.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>A child's sizes as layouts see them: of all its layout elements, the highest priority that has an opinion wins.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is width; any other value is height.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, static e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, static e => e.MinHeight, 0);
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, static e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, static e => e.FlexibleHeight, 0);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rt) => Math.Max(GetMinWidth(rt), Get(rt, static e => e.PreferredWidth, 0));

    /// <summary>
    /// A minimum of 50 with a preferred height of 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rt) => Math.Max(GetMinHeight(rt), Get(rt, static e => e.PreferredHeight, 0));

    /// <summary>True when a layout group should leave this child alone.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        // One active LayoutElement with the flag set is enough; a disabled one doesn't count.
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !((Component)e).IsActiveAndEnabled) continue;
            var v = read(e);
            // A negative value is no opinion, so it can't block a lower priority. If a priority 1
            // element says -1 and a priority 0 group says 120, the result is 120; if the element
            // says 80, 80 wins although it is smaller.
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority && v > best)
            {
                // At equal priority the larger value wins, whatever the component order.
                best = v;
            }
        }
        return best;
    }
}
