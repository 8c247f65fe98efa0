using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// Every window and overlay that takes input (windows, pop-ups, loading and waiting overlays,
/// zoomed pictures, the parental gate, ads, system messages): each window frame is on it while
/// shown. The back key acts on the top one only; nothing under it ever hears the key. Main thread only.
/// </summary>
public static class WindowStack
{
    // In the order they were shown; the top is the one drawn over the others.
    private static readonly List<WindowStackEntry> Entries = new();

    /// <summary>True while any window or overlay that takes input is shown.</summary>
    public static bool AnyOpen
    {
        get
        {
            foreach (var e in Entries)
                if (e.IsOpen) return true;
            return false;
        }
    }

    /// <summary>The shown windows, bottom first (for tests and tools).</summary>
    public static IReadOnlyList<WindowStackEntry> Open => Entries.Where(e => e.IsOpen).OrderBy(DrawIndex).ToList();

    /// <summary>The window drawn over every other, or null when none is shown.</summary>
    public static WindowStackEntry? Top
    {
        get
        {
            WindowStackEntry? top = null;
            var topIndex = int.MinValue;
            foreach (var e in Entries)
            {
                if (!e.IsOpen) continue;
                var index = DrawIndex(e);
                if (index < topIndex) continue;
                top = e;
                topIndex = index;
            }
            return top;
        }
    }

    internal static void Add(WindowStackEntry entry)
    {
        if (!Entries.Contains(entry)) Entries.Add(entry);
    }

    internal static void Remove(WindowStackEntry entry) => Entries.Remove(entry);

    /// <summary>
    /// The back key: when a window is shown, the top one takes it (by its close or cancel button's
    /// road, or not at all when it must be answered) and true is returned; false when none is shown.
    /// </summary>
    public static bool BackKey()
    {
        var top = Top;
        if (top == null) return false;
        var rule = top.Rule;
        if (rule == null)
        {
            Log.Warning("WindowStack: " + top.GameObject.Name + " has no back-key rule; the key is ignored");
            return true;
        }
        if (rule.IgnoresBackKey) return true;
        var button = rule.BackKeyButton;
        if (button == null) rule.BackKeyWithoutButton();
        // A close button that is hidden or switched off cannot be tapped, so the key does nothing either.
        else if (button.IsActiveAndEnabled && button.IsInteractable()) button.OnClick.Invoke();
        return true;
    }

    // Where the backdrop stands in this frame's drawing order; a frame shown since the list was
    // built is not in it yet and is the newest, so it counts as drawn last.
    private static int DrawIndex(WindowStackEntry entry)
    {
        var items = UiDrawList.Items;
        for (var i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Graphic, entry.Backdrop)) return i;
        return int.MaxValue - Entries.Count + Entries.IndexOf(entry);
    }
}
