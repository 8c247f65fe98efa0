using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Every visible graphic back to front: world-space canvases first, then screen-space ones,
/// each group by sorting order, then tree order inside a canvas. Drawing walks it forwards and
/// pointers walk it backwards, so what is seen on top is what takes the tap. Rebuilt into the
/// same list each time.
/// </summary>
public static class UiDrawList
{
    private static readonly List<UiDrawItem> ItemList = new();
    private static readonly List<Canvas> Entries = new();

    public static IReadOnlyList<UiDrawItem> Items => ItemList;

    /// <summary>The canvases drawn as their own entries, in drawing order (valid after <see cref="Build"/>).</summary>
    public static IReadOnlyList<Canvas> SortedCanvases => Entries;

    public static void Build()
    {
        ItemList.Clear();
        Entries.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && c.IsSortingRoot) Entries.Add(c);
        }
        // Insertion sort: stable, no allocation, and there are only a few canvases.
        for (var i = 1; i < Entries.Count; i++)
        {
            var c = Entries[i];
            var j = i - 1;
            while (j >= 0 && Compare(Entries[j], c) > 0)
            {
                Entries[j + 1] = Entries[j];
                j--;
            }
            Entries[j + 1] = c;
        }
        foreach (var canvas in Entries)
        {
            Inherited(canvas, out var clipped, out var clip, out var alpha, out var blocks);
            Walk(canvas.Transform, canvas, canvas, clipped, clip, alpha, blocks);
        }
    }

    /// <summary>The topmost graphic that takes a pointer at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        for (var i = ItemList.Count - 1; i >= 0; i--)
        {
            var item = ItemList[i];
            if (Hits(item, screen)) return item.Graphic;
        }
        return null;
    }

    /// <summary>Whether a screen point falls on an item, as pointers see it.</summary>
    public static bool Hits(in UiDrawItem item, Vector2 screen)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || !item.BlocksRaycasts || !g.IsActiveAndEnabled) return false;
        if (item.Clipped && !item.Clip.Contains(screen)) return false;
        if (!item.Canvas.ScreenToWorld(screen, out var world)) return false;
        var rt = g.RectTransform;
        var local = rt.InverseTransformPoint(world);
        var r = rt.Rect;
        if (local.X < r.XMin || local.X > r.XMax || local.Y < r.YMin || local.Y > r.YMax) return false;
        return g.IsRaycastLocationValid(local);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var aw = a.IsScreenSpace ? 1 : 0;
        var bw = b.IsScreenSpace ? 1 : 0;
        return aw != bw ? aw.CompareTo(bw) : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    // What the objects above a nested canvas pass down to it.
    private static void Inherited(Canvas canvas, out bool clipped, out Rect clip, out float alpha, out bool blocks)
    {
        clipped = false;
        clip = default;
        alpha = 1f;
        blocks = true;
        var ignoreGroups = false;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var group = go.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled && !ignoreGroups)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                ignoreGroups = group.IgnoreParentGroups;
            }
            var mask = go.GetComponent<RectMask2D>();
            if (mask != null && mask.IsActiveAndEnabled && t is RectTransform rt) Intersect(ref clipped, ref clip, ScreenRect(rt, canvas));
        }
    }

    private static void Walk(Transform t, Canvas entry, Canvas canvas, bool clipped, Rect clip, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != entry && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return; // drawn as its own entry
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled && t is RectTransform rt:
                    Intersect(ref clipped, ref clip, ScreenRect(rt, canvas));
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled && t is RectTransform)
                ItemList.Add(new UiDrawItem(g, canvas, clipped, clip, alpha, blocks));
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), entry, canvas, clipped, clip, alpha, blocks);
    }

    private static Rect ScreenRect(RectTransform rt, Canvas canvas)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var s = canvas.WorldToScreen(c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    private static void Intersect(ref bool clipped, ref Rect clip, Rect r)
    {
        if (!clipped)
        {
            clipped = true;
            clip = r;
            return;
        }
        var min = Vector2.Max(clip.Min, r.Min);
        var max = Vector2.Max(min, Vector2.Min(clip.Max, r.Max));
        clip = Rect.FromMinMax(min, max);
    }
}
