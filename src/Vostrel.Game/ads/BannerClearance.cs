using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>
/// Keeps the own banner off what a child uses or reads at the top of the screen. The banner is drawn
/// over everything and takes the taps under it, so its place is moved sideways along the top edge
/// to the nearest gap between controls (buttons, the planet switch, the panels they sit on) and
/// texts (the title); where no gap is wide enough it shrinks, and below a floor it is not shown.
/// Rectangles are screen pixels from the top-left, as the banner's own.
/// </summary>
public static class BannerClearance
{
    /// <summary>Room kept between the banner and its neighbours, in screen pixels.</summary>
    public const float Gap = 8;

    /// <summary>The smallest the banner shrinks to, as a share of its place.</summary>
    public const float MinScale = 0.5f;

    private const float ScaleStep = 0.05f;

    // Larger than this share of the screen is a background or a list, not a control.
    private const float LargestControlShare = 0.25f;

    private static readonly List<Rect> Found = new();
    private static readonly List<(float From, float To)> Blocked = new();

    /// <summary>Where the banner goes on this frame's screen, or null when there is no room for it.</summary>
    public static Rect? Place(Rect wanted) => Place(wanted, Obstacles(), Screen.Width);

    /// <summary>
    /// The rectangle of <paramref name="wanted"/>'s size (or smaller, down to <see cref="MinScale"/>)
    /// at the top edge that overlaps no obstacle, as near the wanted centre as possible; null when none fits.
    /// </summary>
    public static Rect? Place(Rect wanted, IReadOnlyList<Rect> obstacles, float screenWidth)
    {
        if (wanted.Width <= 0 || wanted.Height <= 0) return null;
        for (var scale = 1f; scale >= MinScale - 0.001f; scale -= ScaleStep)
        {
            var width = wanted.Width * scale;
            var height = wanted.Height * scale;
            var centre = wanted.X + wanted.Width / 2;
            if (NearestFree(obstacles, screenWidth, width, height, centre) is { } x)
                return new Rect(x, wanted.Y, width, height);
        }
        return null;
    }

    // The left edge of the free span nearest the centre, between the obstacles that reach into the band.
    private static float? NearestFree(IReadOnlyList<Rect> obstacles, float screenWidth, float width, float height, float centre)
    {
        Blocked.Clear();
        foreach (var o in obstacles)
            if (o.Y < height + Gap && o.YMax > 0) Blocked.Add((o.X - Gap, o.XMax + Gap));
        Blocked.Sort(static (a, b) => a.From.CompareTo(b.From));

        float? best = null;
        var from = 0f;
        for (var i = 0; i <= Blocked.Count; i++)
        {
            var to = i < Blocked.Count ? Blocked[i].From : screenWidth;
            if (to - from >= width)
            {
                var x = Math.Clamp(centre - width / 2, from, to - width);
                if (best == null || MathF.Abs(x + width / 2 - centre) < MathF.Abs(best.Value + width / 2 - centre)) best = x;
            }
            if (i < Blocked.Count) from = MathF.Max(from, Blocked[i].To);
        }
        return best;
    }

    /// <summary>The screen rectangles of every control, the panel each sits on, and every text now drawn on a screen canvas.</summary>
    public static IReadOnlyList<Rect> Obstacles()
    {
        Found.Clear();
        var largest = Screen.Width * Screen.Height * LargestControlShare;
        var items = UiDrawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!item.Canvas.IsScreenSpace || !g.IsActiveAndEnabled || g.Color.A * item.Alpha < 0.05f) continue;
            if (g is Text text)
            {
                if (!string.IsNullOrWhiteSpace(text.Content)) Add(g.RectTransform, largest);
                continue;
            }
            if (!g.RaycastTarget || !item.BlocksRaycasts) continue;
            var control = ExecuteEvents.GetEventHandler<IPointerClickHandler>(g.GameObject) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(g.GameObject);
            if (control?.Transform is not RectTransform controlRect || !Add(controlRect, largest)) continue;
            // The panel the control sits on belongs to it: the banner over half a button bar reads as part of it.
            for (var t = controlRect.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Graphic>() is not { IsActiveAndEnabled: true } panel) continue;
                Add(panel.RectTransform, largest);
                break;
            }
        }
        return Found;
    }

    private static bool Add(RectTransform rt, float largest)
    {
        var r = ScreenRect(rt);
        if (r.Width * r.Height >= largest || r.Width <= 0 || r.Height <= 0) return false;
        Found.Add(r);
        return true;
    }

    /// <summary>A layout rectangle on the screen, in pixels from the top-left.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var canvas = rt.GameObject.GetComponentInParent<Canvas>();
        for (var i = 0; i < 4; i++) corners[i] = canvas?.WorldToScreen(corners[i]) ?? corners[i];
        var r = Rect.Enclosing(corners);
        return new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height);
    }
}
