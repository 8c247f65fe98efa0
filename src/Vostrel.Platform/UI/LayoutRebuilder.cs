using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>
/// Runs the layout controllers of a UI tree: inputs bottom-up and sizes top-down, widths
/// before heights. Every canvas is rebuilt each frame before pointers and before drawing;
/// <see cref="ForceRebuildLayoutImmediate"/> is for code that needs the sizes at once.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Component> Controllers = new();
    private static bool _rebuilding;

    public static void ForceRebuildLayoutImmediate(RectTransform? root)
    {
        if (root == null || _rebuilding) return;
        _rebuilding = true;
        try
        {
            Controllers.Clear();
            Collect(root);
            if (Controllers.Count == 0) return;
            for (var i = Controllers.Count - 1; i >= 0; i--)
                if (Controllers[i] is ILayoutController c) Guard(c, static x => x.CalculateLayoutInputHorizontal());
            SetAll(horizontal: true);
            for (var i = Controllers.Count - 1; i >= 0; i--)
                if (Controllers[i] is ILayoutController c) Guard(c, static x => x.CalculateLayoutInputVertical());
            SetAll(horizontal: false);
        }
        finally
        {
            _rebuilding = false;
        }
    }

    /// <summary>Rebuilds the layouts of every running root canvas.</summary>
    public static void RebuildAll()
    {
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.Transform is RectTransform rt) ForceRebuildLayoutImmediate(rt);
        }
    }

    private static void SetAll(bool horizontal)
    {
        // Self-sizing (a fitter) comes before placing the children, on each object top-down.
        for (var pass = 0; pass < Controllers.Count; pass++)
        {
            var c = Controllers[pass];
            if (c is ContentSizeFitter fitter) Guard(fitter, horizontal ? static x => x.SetLayoutHorizontal() : static x => x.SetLayoutVertical());
            else if (c is ILayoutController group) Guard(group, horizontal ? static x => x.SetLayoutHorizontal() : static x => x.SetLayoutVertical());
        }
    }

    // Depth first, an object's fitters before its groups, parents before children.
    private static void Collect(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled) Controllers.Add(f);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController and not ContentSizeFitter && components[i].IsActiveAndEnabled) Controllers.Add(components[i]);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private static void Guard<T>(T controller, Action<T> action) where T : class
    {
        try { action(controller); }
        catch (Exception e) { Log.Exception(e, "Layout of " + ((Component)(object)controller).Name); }
    }
}
