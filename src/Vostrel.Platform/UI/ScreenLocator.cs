using System.Globalization;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Where an object of the running scene is on the screen, so scripted input can aim at a widget
/// by name rather than at a pixel: a box on a canvas gives its rectangle, any other object the
/// point its position shows at through the main camera. A target is a name or a path as
/// <see cref="GameObject.Find"/> reads it; "Name[N]" is the Nth active object of that name
/// (from 0, in tree order).
/// </summary>
public static class ScreenLocator
{
    /// <summary>The target's rectangle in screen pixels (y up); false when no such object is active.</summary>
    public static bool TryFind(string target, out Rect screen)
    {
        screen = default;
        var go = Resolve(target);
        if (go == null) return false;
        if (go.Transform is RectTransform rt && go.GetComponentInParent<Canvas>() is { } canvas)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var s = canvas.WorldToScreen(corner);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            screen = Rect.FromMinMax(min, max);
            return true;
        }
        var camera = Camera.Main;
        if (camera == null) return false;
        var p = camera.WorldToScreenPoint(new Vector2(go.Transform.Position.X, go.Transform.Position.Y));
        screen = Rect.FromMinMax(p, p);
        return true;
    }

    private static GameObject? Resolve(string target)
    {
        var open = target.LastIndexOf('[');
        if (open < 0 || !target.EndsWith(']')) return GameObject.Find(target);
        if (!int.TryParse(target.AsSpan(open + 1, target.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return null;
        var name = target[..open];
        foreach (var go in GameObject.AllActive())
            if (go.Name == name && index-- == 0) return go;
        return null;
    }
}
