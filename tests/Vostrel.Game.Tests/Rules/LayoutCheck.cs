using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Rules;

/// <summary>
/// What a player would find wrong with the screen as it stands: a label whose text does not fit
/// its box, a control (partly) outside the window, a control whose middle a tap does not reach
/// because something else lies over it, and a control under a banner. Rectangles are in screen
/// pixels, y up.
/// </summary>
public static class LayoutCheck
{
    // A control this much of the window is a backdrop (a dimming that closes on a tap), meant to lie under its window.
    private const float BackdropShare = 0.8f;

    // Shrunk further than this, a label is whole but too small for a child to read.
    private const float SmallestShare = 0.5f;

    /// <summary>The faults of the screen-space UI under <paramref name="root"/> (or all of it), each in words.</summary>
    public static List<string> Faults(GameObject? root, IReadOnlyList<Rect> banners)
    {
        var faults = new List<string>();
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var text in Under<Text>(root))
        {
            if (!Shows(text) || text.Editor != null || text.Content.Trim().Length == 0) continue;
            if (!text.Layout.FitsBox)
                faults.Add("label " + PathOf(text.GameObject) + " \"" + text.PlainText + "\" does not fit " + Size(text.RectTransform.Rect) + " (" + text.Layout.LineCount + " lines at " + MathF.Round(text.Layout.FontSizeUsed) + ")");
            else if (text.Layout.FontSizeUsed < SmallestShare * text.FontSize)
                faults.Add("label " + PathOf(text.GameObject) + " \"" + text.PlainText + "\" fits " + Size(text.RectTransform.Rect) + " only at " + MathF.Round(text.Layout.FontSizeUsed) + " of " + text.FontSize);
        }
        foreach (var control in Under<Selectable>(root))
        {
            if (!control.IsActiveAndEnabled || !control.Interactable || control.Transform is not RectTransform rt) continue;
            // A control with nothing drawn (a picture still to come) is not there for the player yet.
            if ((control.TargetGraphic ?? control.GameObject.GetComponent<Graphic>()) is not { IsActiveAndEnabled: true }) continue;
            if (rt.GameObject.GetComponentInParent<Canvas>() is not { IsScreenSpace: true }) continue;
            if (VisiblePart(rt) is not { } seen) continue;
            var name = PathOf(control.GameObject);
            // A surface over the whole window (a full-screen picture that closes or opens on a tap) may reach past its edges.
            if (seen.XMin <= window.XMin && seen.YMin <= window.YMin && seen.XMax >= window.XMax && seen.YMax >= window.YMax) continue;
            if (seen.XMin < window.XMin - 1 || seen.YMin < window.YMin - 1 || seen.XMax > window.XMax + 1 || seen.YMax > window.YMax + 1)
                faults.Add("control " + name + " at " + Where(seen) + " is outside the " + Screen.Width + "x" + Screen.Height + " window");
            if (seen.Width * seen.Height >= BackdropShare * window.Width * window.Height) continue;
            var middle = seen.Center;
            var hit = UiDrawList.Raycast(middle)?.GameObject;
            if (hit != null && !IsWithin(hit, control.GameObject))
                faults.Add("control " + name + " at " + Where(seen) + " is covered by " + PathOf(hit));
            foreach (var banner in banners)
                if (banner.Overlaps(seen))
                    faults.Add("control " + name + " at " + Where(seen) + " is under the banner at " + Where(banner));
        }
        return faults;
    }

    private static bool Shows(Graphic g) => g.IsActiveAndEnabled && g.Color.A > 0.01f && g.GetComponentInParent<Canvas>() is { IsScreenSpace: true };

    private static IEnumerable<T> Under<T>(GameObject? root) where T : Component =>
        root != null
            ? root.GetComponentsInChildren<T>()
            : GameObject.AllActive().Select(go => go.GetComponent<T>()).OfType<T>();

    // The part of the rectangle its scroll views and masks let show; null when nothing shows.
    private static Rect? VisiblePart(RectTransform rt)
    {
        var r = rt.WorldRect;
        if (r.Width <= 0 || r.Height <= 0) return null;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask2D>() is not { Enabled: true } || t is not RectTransform mask) continue;
            var m = mask.WorldRect;
            var min = Vector2.Max(new Vector2(r.XMin, r.YMin), new Vector2(m.XMin, m.YMin));
            var max = Vector2.Min(new Vector2(r.XMax, r.YMax), new Vector2(m.XMax, m.YMax));
            if (max.X - min.X < 1 || max.Y - min.Y < 1) return null;
            r = Rect.FromMinMax(min, max);
        }
        return r;
    }

    private static bool IsWithin(GameObject hit, GameObject control)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == control) return true;
        return false;
    }

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Size(Rect r) => MathF.Round(r.Width) + "x" + MathF.Round(r.Height);

    private static string Where(Rect r) => "(" + MathF.Round(r.XMin) + "," + MathF.Round(r.YMin) + " " + Size(r) + ")";
}
