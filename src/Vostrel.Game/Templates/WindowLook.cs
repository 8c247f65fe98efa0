using Vostrel.Game.Look;
using System.Numerics;
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Templates;

/// <summary>
/// The shared look of the game's windows: cream panels, orange buttons with a dark outline, green
/// for yes and red for no, bold Comfortaa labels no smaller than 36 px on the 1920 × 1080 canvas.
/// </summary>
public static class WindowLook
{
    public const int WindowSortingOrder = 100;
    public const float TitleSize = 60f;
    public const float LabelSize = 56f;


    /// <summary>
    /// A window's root: its own canvas over everything, filling the screen as a root or its parent
    /// when placed under one, with a dimmed backdrop that swallows every tap meant for what lies below.
    /// </summary>
    public static GameObject Root(string name, int sortingOrder = WindowSortingOrder, bool dim = true)
    {
        var go = new GameObject(name, new RectTransform());
        ((RectTransform)go.Transform).Stretch();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        var backdrop = Box(go.Transform, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        var image = backdrop.GameObject.AddComponent<Image>();
        image.Color = dim ? Palette.Dim : Color.Clear;
        return go;
    }

    public static RectTransform Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    public static Image Rounded(RectTransform rt, Color fill, int radius = 24, int outline = 5)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = ShapeSprites.RoundedRect(radius, fill, Palette.Earth.Outline, outline);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static RectTransform PanelBox(Transform parent, Vector2 size)
    {
        var panel = Box(parent, "Panel", Vector2.Zero, size);
        Rounded(panel, Palette.Earth.Panel);
        return panel;
    }

    /// <summary>A label filling its parent; <paramref name="term"/> is a localisation term, or null for text set later.</summary>
    public static Text Label(Transform parent, string? term, float size = LabelSize, bool bold = true, string name = "Text")
    {
        var rt = Box(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        rt.OffsetMin = new Vector2(16, 8);
        rt.OffsetMax = new Vector2(-16, -8);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = term == null ? "" : term.Localize();
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Palette.Earth.Outline;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size, Color fill, string? term, out Text label)
    {
        var rt = Box(parent, name, center, size);
        var image = Rounded(rt, fill, 20);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        label = Label(rt, term, LabelSize, bold: true);
        return button;
    }
}
