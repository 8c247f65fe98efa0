using System.Numerics;
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Look;

/// <summary>
/// The builders every screen is made of, in the house style: boxes on the 1920 × 1080 canvas,
/// rounded outlined panels, bold labels no smaller than 36 px, buttons with a centred icon,
/// scroll lists, the window frame over everything and the scene camera. The numbers a layout
/// repeats are named here once.
/// </summary>
public static class UiKit
{
    public const int WindowSortingOrder = 100;
    public const float TitleSize = 60f;
    public const float LabelSize = 56f;

    /// <summary>Room between the screen's edge and the buttons along it.</summary>
    public const float Margin = 24;

    /// <summary>The side of a square button along the screen's edge.</summary>
    public const float EdgeButton = 128;

    /// <summary>An icon sits this far inside its button on every side.</summary>
    public const float IconInset = 16;

    public const int PanelRadius = 24;
    public const int ButtonRadius = 20;
    public const int OutlineWidth = 5;

    /// <summary>The camera's half height in world units: a 1 × 1 block is a tenth of the screen.</summary>
    public const float CameraSize = 5;

    public static readonly Vector2 LabelPadding = new(16, 8);

    /// <summary>The scene's main camera, ten units back, clearing to the given colour.</summary>
    public static Camera SceneCamera(Color background, float orthographicSize = CameraSize)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>A canvas scaled from the 1920 × 1080 reference.</summary>
    public static Canvas SceneCanvas(string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.AddComponent<CanvasScaler>();
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// A window's frame: its own canvas over everything, filling the screen as a root or its parent
    /// when placed under one, with a dimmed backdrop that swallows every tap meant for what lies below.
    /// While shown it is on the window stack, so the back key reaches it first.
    /// </summary>
    public static GameObject WindowFrame(string name, int sortingOrder = WindowSortingOrder, bool dim = true)
    {
        var go = new GameObject(name, new RectTransform());
        ((RectTransform)go.Transform).Stretch();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        var backdrop = Filling(go.Transform, "Backdrop");
        var image = backdrop.GameObject.AddComponent<Image>();
        image.Color = dim ? Palette.Dim : Color.Clear;
        go.AddComponent<Shell.WindowStackEntry>().Backdrop = image;
        return go;
    }

    /// <summary>A box centred on its parent's middle, offset by <paramref name="center"/>; a template's root has no parent.</summary>
    public static RectTransform Box(Transform? parent, string name, Vector2 center, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        if (parent != null) rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    /// <summary>A box held at one point of its parent (a corner, an edge) by its own matching point.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = Box(parent, name, Vector2.Zero, size);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A box over the whole of its parent.</summary>
    public static RectTransform Filling(Transform parent, string name)
    {
        var rt = Box(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>A transparent box over the whole of its parent that swallows taps while shown; starts hidden.</summary>
    public static GameObject Blocker(Transform parent, string name)
    {
        var rt = Filling(parent, name);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    public static Sprite RoundedSprite(Color fill, Color outline, int radius = PanelRadius, int outlineWidth = OutlineWidth) =>
        ShapeSprites.RoundedRect(radius, fill, outline, outlineWidth);

    /// <summary>A rounded, outlined fill on the box; the outline is the style's unless told.</summary>
    public static Image Rounded(RectTransform rt, Color fill, int radius = PanelRadius, int outline = OutlineWidth, Color? line = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = RoundedSprite(fill, line ?? Palette.Current.Outline, radius, outline);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static RectTransform PanelBox(Transform parent, Vector2 size)
    {
        var panel = Box(parent, "Panel", Vector2.Zero, size);
        Rounded(panel, Palette.Current.Panel);
        panel.GameObject.AddComponent<FitToCanvas>();
        return panel;
    }

    /// <summary>A label filling its parent; <paramref name="term"/> is a localisation term, or null for text set later.</summary>
    public static Text Label(Transform parent, string? term, float size = LabelSize, bool bold = true, string name = "Text")
    {
        var rt = Filling(parent, name);
        rt.OffsetMin = LabelPadding;
        rt.OffsetMax = -LabelPadding;
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = term == null ? "" : term.Localize();
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Palette.Current.Text;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Russian and German words run long: the whole text shows, smaller or on two lines, never cut.
        text.ShrinkToFit = true;
        return text;
    }

    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size, Color fill, string? term, out Text label)
    {
        var rt = Box(parent, name, center, size);
        var image = Rounded(rt, fill, ButtonRadius);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        label = Label(rt, term, LabelSize, bold: true);
        // Buttons are bright in both styles: their words are in the outline's dark colour.
        label.Color = Palette.Current.Outline;
        return button;
    }

    /// <summary>A picture kept in proportion, centred in its parent, that lets taps through to it.</summary>
    public static Image Icon(Transform parent, Sprite? sprite, Vector2 size, string name = "Icon")
    {
        var image = Box(parent, name, Vector2.Zero, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with its icon inset on every side (no icon child when there is no picture, unless kept for later).</summary>
    public static Button IconButton(RectTransform box, Color fill, Sprite? icon, int radius = PanelRadius, float inset = IconInset, bool keepEmptyIcon = false)
    {
        var image = Rounded(box, fill, radius);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (icon != null || keepEmptyIcon) Icon(box, icon, box.SizeDelta - new Vector2(2 * inset));
        return button;
    }

    /// <summary>Makes the box a clipped scroll view moving along one axis; its list is set by the caller.</summary>
    public static ScrollRect ScrollView(RectTransform view, bool vertical, Color background)
    {
        // Even a transparent one catches drags that start between the list's cells.
        view.GameObject.AddComponent<Image>().Color = background;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>
    /// A list inside a scroll view: held at the view's top (vertical) or left edge (sideways), laid out
    /// along that axis and grown to fit its cells.
    /// </summary>
    public static HorizontalOrVerticalLayoutGroup ListContent(RectTransform view, string name, bool vertical, float spacing, RectOffset padding)
    {
        var content = Box(view, name, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = vertical ? new Vector2(0, 1) : new Vector2(0, 0);
        content.AnchorMax = vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        content.Pivot = vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        HorizontalOrVerticalLayoutGroup list = vertical
            ? content.GameObject.AddComponent<VerticalLayoutGroup>()
            : content.GameObject.AddComponent<HorizontalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = padding;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            list.ChildForceExpandHeight = false;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            list.ChildAlignment = TextAnchor.MiddleLeft;
            list.ChildControlWidth = list.ChildControlHeight = false;
            list.ChildForceExpandWidth = list.ChildForceExpandHeight = false;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        return list;
    }
}
