/*
 * Build assembles the gallery button in the menu panel, then gives GalleryButton the clipped
 * strip, placeholder, open button and canvas it works with. Build sets only the starting corner;
 * GalleryStripPlace then re-checks the place in LateUpdate against the canvas width, pane size and
 * current style. Follow gives each themed image a picture for both worlds and adds its switcher to
 * the menu's list.
 */
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The gallery's share of the main menu: the gallery button with its strip of top houses in the
/// bottom-right corner, the loading overlay, the contest prizes, and the gallery windows the
/// scene's window maker can open by name.
/// </summary>
public static class GalleryMenuParts
{
    public const string ButtonName = "GalleryButton";
    public static readonly Vector2 ButtonSize = new(450, 170);
    public static readonly Vector2 MaskSize = new(280, 140);
    public static readonly Vector2 PictureBox = new(130, 130);

    /// <summary>
    /// The menu's botPane and planetImage are read here, so assign them before this call. Without a
    /// pane the button keeps its starting corner and rowsFloor is left as it was.
    /// </summary>
    public static void Build(RectTransform panel, Transform canvas, WindowsManager windows, LoadMenu menu)
    {
        windows._windows.Add(GalleryButton.GalleryTemplatePath);
        windows._windows.Add(GalleryPrizeTemplates.WindowPath);

        var style = ApplicationModel.style;
        var moon = style == ApplicationModel.styles.moon;
        var box = Box(panel, ButtonName, Vector2.Zero, ButtonSize);
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(1, 0);
        box.AnchoredPosition = new Vector2(-GalleryStripPlace.Margin, GalleryStripPlace.Bottom);
        var pane = menu.botPane?.Transform as RectTransform;
        box.GameObject.AddComponent<GalleryStripPlace>().Pane = pane;
        // The style and pane size are read at each call, so the answer follows a world switch. On
        // earth the button lifts when the space beside the pane is under 450 + 30 + 16 = 496; the
        // rows then stay above pane height + 14 + 170 × 0.7 + 16, which is pane height + 149.
        if (pane != null)
            menu.rowsFloor = width => GalleryStripPlace.Lifts(width, pane.SizeDelta.X, ApplicationModel.style) ? GalleryStripPlace.LiftedTop(pane.SizeDelta.Y) : 0;
        var background = Rounded(box, GalleryPictures.ButtonOf(style), 36);
        // Keep the radius here equal to the one above, or the corners change shape on a switch.
        Follow(menu, background, s => RoundedSprite(GalleryPictures.ButtonOf(s), Palette.For(s).Outline, 36));
        var open = box.GameObject.AddComponent<Button>();
        open.TargetGraphic = background;
        var icon = GalleryPictures.Picture(Box(box, "Icon", new Vector2(-ButtonSize.X / 2 + 80, 0), new Vector2(110, 110)), MenuPictures.Icon("gallery", style));
        Follow(menu, icon, s => MenuPictures.Icon("gallery", s));

        var window = Box(box, "Window", new Vector2(70, 0), MaskSize);
        var frame = Rounded(window, moon ? GalleryPictures.MoonPanel : GalleryPictures.EarthCard, 20, 4);
        frame.RaycastTarget = false;
        Follow(menu, frame, s => RoundedSprite(s == ApplicationModel.styles.moon ? GalleryPictures.MoonPanel : GalleryPictures.EarthCard, Palette.For(s).Outline, 20, 4));
        // The inset leaves 268 × 128, so a 130-high picture loses a sliver to the clipping, and
        // two side by side take 260 of the width.
        var mask = Box(window, "Mask", Vector2.Zero, MaskSize - new Vector2(12, 12));
        mask.GameObject.AddComponent<RectMask2D>();
        var placeholder = Box(mask, "DefaultPrev", Vector2.Zero, PictureBox);
        Follow(menu, GalleryPictures.Picture(placeholder, MenuPictures.HousePlaceholder(style)), MenuPictures.HousePlaceholder);

        var strip = box.GameObject.AddComponent<GalleryButton>();
        strip._mask = mask;
        strip.sizeImage = PictureBox;
        strip._openButton = open;
        strip._windowsParent = canvas;
        strip._defaultPrev = placeholder.GameObject;
        strip.StyleChanger = menu.planetImage;

        var loader = new GameObject("GalleryLoadProcess").AddComponent<GalleryLoadProcess>();
        loader._parent = canvas;
        new GameObject("GalleryIntegrator").AddComponent<GalleryIntegrator>();
    }

    // The strip was built for the world the menu opened in; a switch gives it the other world's pictures.
    private static void Follow(LoadMenu menu, Image image, Func<ApplicationModel.styles, Sprite?> picture)
    {
        // Both pictures are fetched now, so the function must answer for either style, not just
        // the current one.
        var switcher = image.GameObject.AddComponent<styleSwitcherItemSprite>();
        switcher.earthImg = picture(ApplicationModel.styles.earth);
        switcher.moonImg = picture(ApplicationModel.styles.moon);
        switcher.NativeSize = false;
        menu._styleSwitcher.Add(switcher);
    }
}
