/*
 * Builds the ad objects that sit directly on a scene's canvas and connects them to the menu where
 * there is one. AddBanner makes the banner box and returns its controller. AddMenuButtons makes
 * two corner buttons through Corner and, if the canvas carries a LoadMenu, registers their colours
 * and the banner's placement in that menu's style list. It finds the banner by object name, so
 * AddBanner has to run first on the same canvas.
 */
using System.Numerics;
using MoreGames;
using Vostrel.Game.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Templates;

/// <summary>
/// The ad parts a scene carries: the own banner's place at the top centre, and in the menu the
/// more-games button (bottom right) and the privacy button (bottom left).
/// </summary>
public static class AdsSceneParts
{
    public const string BannerName = "OwnBanner";
    public const string MoreGamesName = "MoreGames";
    public const string ConsentName = "Privacy";
    public static readonly Vector2 BannerSize = BannerPlace.EarthSize;
    public static readonly Vector2 CornerButton = new(150, 150);

    public static BannerController AddBanner(Transform canvas)
    {
        var place = Box(canvas, BannerName, new Vector2(0, -12), BannerSize);
        // Anchor and pivot share the top-centre point, so the -12 offset is a gap below the
        // canvas's top edge at any canvas size.
        place.AnchorMin = place.AnchorMax = place.Pivot = new Vector2(0.5f, 1);
        place.GameObject.Tag = BannerController.BannerTag;
        var banner = place.GameObject.AddComponent<BannerController>();
        banner.defaultSpriet = AdsPictures.Load(AdsPictures.BannerRu);
        banner.defaultEngSprite = AdsPictures.Load(AdsPictures.BannerEng);
        banner.defaultGerSprite = AdsPictures.Load(AdsPictures.BannerDe);
        return banner;
    }

    public static void AddMenuButtons(Transform canvas, ApplicationModel.styles style)
    {
        // Null on a canvas without a LoadMenu: the buttons are still built, but nothing is
        // registered for style changes.
        var menu = canvas.GameObject.GetComponent<LoadMenu>();
        // Top right: the gallery and its strip take the bottom-right corner.
        var more = Corner(canvas, MoreGamesName, new Vector2(1, 1), new Vector2(-30, -30), "other_games", style, menu);
        var button = more.GameObject.AddComponent<MoreGamesButton>();
        // Depends on the child name "Icon" that Corner gives its picture; renaming it there would
        // leave this field null.
        button._ico = more.Find("Icon")?.GameObject.GetComponent<Image>();

        var privacy = Corner(canvas, ConsentName, new Vector2(0, 0), new Vector2(30, 30), "privacy", style, menu);
        privacy.GameObject.AddComponent<ConsentButton>()._parent = canvas;

        if (menu == null) return;
        menu.moreAppImg = more.GameObject;
        menu.otherGameWindow = playOtherGameController.TemplatePath;
        if (canvas.Find(BannerName) is { } banner)
        {
            // ApplyStyle sets the current look at once; the list entry lets the menu reach the
            // banner's place again later.
            var place = banner.GameObject.AddComponent<BannerPlace>();
            place.ApplyStyle();
            menu._styleSwitcher.Add(place);
        }
    }

    private static RectTransform Corner(Transform canvas, string name, Vector2 corner, Vector2 offset, string icon, ApplicationModel.styles style, LoadMenu? menu)
    {
        var box = Box(canvas, name, offset, CornerButton);
        // One value serves as anchors and pivot, so the offset runs inwards from that corner: (1,
        // 1) with (-30, -30) leaves 30 units to the top and right edges.
        box.AnchorMin = box.AnchorMax = box.Pivot = corner;
        var back = Rounded(box, Color.White, 36);
        var colour = box.GameObject.AddComponent<switchColorImg>();
        // Both colours and the target image must be set before ApplyStyle, which needs them to
        // tint the white shape.
        colour.earth = Palette.Earth.Button;
        colour.moon = Palette.Moon.Button;
        colour._img = back;
        colour.ApplyStyle();
        menu?._styleSwitcher.Add(colour);
        box.GameObject.AddComponent<Button>().TargetGraphic = back;
        var iconBox = Box(box, "Icon", Vector2.Zero, CornerButton - new Vector2(32, 32));
        var image = iconBox.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        // The picture ignores taps so that they land on the rounded shape behind it.
        image.RaycastTarget = false;
        image.Sprite = MenuPictures.Icon(icon, style);
        return box;
    }
}
