using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The grown-ups' corner of the main menu, in the right margin beside the rows: the settings button
/// above the page arrow and a carousel below it that shows the like button and the share button in turn.
/// </summary>
public static class MainMenuSettingsParts
{
    public const string SettingsName = "SettingsBtn";
    public const string CarouselName = "Carousel";
    public const string LikeName = "LikeBtn";
    public const string ShareName = "ShareMenuBtn";
    public const float CarouselSeconds = 4;

    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 TopLeft = new(0, 1);

    public static void Add(RectTransform panel, Transform canvas, LoadMenu menu, ApplicationModel.styles style)
    {
        // Left margin: the right one holds the NFT buttons, the page arrow and the carousel.
        var settings = Box(panel, SettingsName, TopLeft, TopLeft, new Vector2(30, -284), new Vector2(EdgeButton, EdgeButton));
        MainMenuMotion.StyledButton(settings, "settings", style, menu, 36);
        settings.GameObject.AddComponent<openSettindWindow>()._windowParent = canvas;

        var carousel = Box(panel, CarouselName, TopRight, TopRight, new Vector2(-30, -666), new Vector2(EdgeButton, EdgeButton));
        var like = Corner(carousel, LikeName, Vector2.Zero, "like", style, menu, centred: true);
        like.GameObject.AddComponent<ClickRate>().Setparent(canvas);
        like.GameObject.AddComponent<iLikeItController>();
        var share = Corner(carousel, ShareName, Vector2.Zero, "share", style, menu, centred: true);
        // The game's own share text: the component's default is the contest winner's.
        share.GameObject.AddComponent<ButtonShare>().TextKey = settingswindow.ShareTerm;
        // One at a time: the carousel shows the like button first.
        share.GameObject.SetActive(false);

        var list = carousel.GameObject.AddComponent<ListViewObject>();
        list._targets = [like.GameObject, share.GameObject];
        list.timers = [1f, 1f];
        list.cicleTime = CarouselSeconds;
        var hide = carousel.GameObject.AddComponent<HideSwitchBtns>();
        hide._likeIt = like.GameObject;
        hide._listView = list;
        hide._loadMenu = menu;

        // A tap on the planet in the sky is a tap on the earth/moon switch.
        if (menu.planetController?.GetComponent<planetController>() is { } planets)
            foreach (var planet in new[] { planets.moon, planets.earth })
                if (planet != null)
                {
                    planet.GetComponent<Image>()!.RaycastTarget = true;
                    planet.AddComponent<moonClick>()._action = menu.shitchOtherSlots;
                }
    }

    private static RectTransform Corner(RectTransform parent, string name, Vector2 at, string icon, ApplicationModel.styles style, LoadMenu menu, bool centred = false)
    {
        var box = centred
            ? Box(parent, name, at, new Vector2(EdgeButton, EdgeButton))
            : Box(parent, name, TopRight, TopRight, at, new Vector2(EdgeButton, EdgeButton));
        MainMenuMotion.StyledButton(box, icon, style, menu, 36);
        return box;
    }
}
