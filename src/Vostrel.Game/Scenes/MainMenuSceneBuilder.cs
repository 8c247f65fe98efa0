/*
 * Hands the scene manager a build callback that assembles the main menu from code when the scene
 * is built. Build makes the camera, canvas and sky first, then a LoadMenu component that the later
 * helpers share: they store their buttons, images and panes in its fields and hook its methods to
 * clicks. Colours that differ between earth and moon sit in switcher components, which are applied
 * once for the current ApplicationModel.style and collected in the menu's _styleSwitcher list.
 * Some helpers read what earlier ones stored, so the order of calls in Build matters.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 1, "mainMenu", laid out on the 1920 × 1080 canvas: the sky, the rows of slots in a
/// sideways scroll view, the bottom pane with the new-house, earth/moon and video buttons, the
/// title and the banner. The bottom pane moves to the top on the moon.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const int Index = 1;
    public const string Name = "mainMenu";
    public const string ScrollName = "ScrollHouseBlock";
    public const string ContentName = "Content";
    public const string NewHouseName = "NewHouse";
    public const string SwitchName = "SwitchStyle";
    public const string VideoName = "Video";

    public static readonly Color Background = Palette.Earth.Sky;
    public static readonly Color EarthSky = Palette.Earth.Sky;
    public static readonly Color MoonSky = Palette.Moon.Sky;
    public static readonly Color TitleColor = Palette.Earth.Text;
    public static readonly Color MoonText = Palette.Moon.Text;
    public static readonly Color EarthPanel = Palette.Earth.Panel.WithAlpha(0.9f);
    public static readonly Color MoonPanel = Palette.Moon.Panel.WithAlpha(0.92f);
    public static readonly Color MoonButton = Palette.Moon.Button;
    public static readonly Vector2 PaneSize = new(900, 180);
    /// <summary>
    /// Three of these sit at x -260, 0 and 260 in the pane, so they span -335 to 335 of its ±450,
    /// with gaps of 110 between them and 15 above and below.
    /// </summary>
    public static readonly Vector2 PaneButton = new(150, 150);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// Passes Build as a callback only; no object is created here, and the style is read when Build
    /// runs.
    /// </summary>
    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        SceneCamera(Palette.For(ApplicationModel.style).Sky);
        var canvasObject = SceneCanvas(LoadMenu.CanvasName).GameObject;
        var canvas = canvasObject.Transform;

        var sky = Filling(canvas, "Sky");
        var skyImage = sky.GameObject.AddComponent<Image>();
        // The sky fills the canvas and must not catch taps itself; the planets inside it are made
        // tappable later by MainMenuSettingsParts.
        skyImage.RaycastTarget = false;
        var skyColour = sky.GameObject.AddComponent<switchColorImg>();
        skyColour.earth = EarthSky;
        skyColour.moon = MoonSky;
        skyColour._img = skyImage;
        skyColour.ApplyStyle();

        var panel = Filling(canvas, LoadMenu.ObjectName);
        var menu = panel.GameObject.AddComponent<LoadMenu>();
        // The sky's switcher was made before the menu existed, so it is added by hand here instead
        // of through Follow.
        menu._styleSwitcher.Add(skyColour);
        menu._sadList1 = MenuPictures.Villagers(smile: false);
        menu._happyList1 = MenuPictures.Villagers(smile: true);
        menu.bgs = MenuPictures.EarthStrip();
        menu.bgsMoonTop = MenuPictures.MoonStripTop();
        menu.bgsMoonBottom = MenuPictures.MoonStripBottom();
        menu._marginSlots = [new LoadMenu.marginSlots(ApplicationModel.styles.earth, 0), new LoadMenu.marginSlots(ApplicationModel.styles.moon, 0)];

        BuildRows(panel, menu);
        // Must come before MainMenuSettingsParts.Add, which looks up menu.planetController to make
        // the planets tappable and silently skips them when it is null.
        MainMenuMotion.AddSky(sky, menu);
        BuildPane(panel, menu);
        BuildTop(panel, menu);
        AdsSceneParts.AddBanner(panel);
        AdsSceneParts.AddMenuButtons(panel, ApplicationModel.style);
        NftSceneParts.Menu(panel, menu);
        MainMenuSettingsParts.Add(panel, canvas, menu, ApplicationModel.style);

        menu.blockPane = Blocker(panel, "blockPane");

        // The scene's window makers: dialogs go under the canvas; the block panel swallows taps while a slot opens.
        var windows = canvasObject.AddComponent<WindowsManager>();
        windows._parent = canvas;
        windows.blockPanel = Blocker(canvas, "BlockPanel");
        canvasObject.AddComponent<windowsControllers>();
        canvasObject.AddComponent<tintController>();
        canvasObject.AddComponent<BackKey>();
        // Comes last because it is given the windows manager, whose parent and block panel are set
        // by then.
        GalleryMenuParts.Build(panel, canvas, windows, menu);
    }

    private static void BuildRows(RectTransform panel, LoadMenu menu)
    {
        var view = Filling(panel, ScrollName);
        view.OffsetMin = new Vector2(0, PaneSize.Y);
        // Offsets count inward from the view's edges: 180 is kept free at the bottom and 160 at
        // the top, so a canvas 1080 high leaves 740 for the rows.
        view.OffsetMax = new Vector2(0, -PaneSize.Y + 20);
        var scroll = ScrollView(view, vertical: false, Color.Clear);
        var content = ListContent(view, ContentName, vertical: false, spacing: 0, new RectOffset()).RectTransform;
        content.SizeDelta = new Vector2(MenuTemplates.RowSize.X, 0);
        // Has to be set before AddPaging, which copies scroll.Content into the paging component.
        scroll.Content = content;
        menu.scrollingHouseBlock = scroll;
        MainMenuMotion.AddPaging(view, scroll, menu, ApplicationModel.style);
    }

    private static void BuildPane(RectTransform panel, LoadMenu menu)
    {
        var style = ApplicationModel.style;
        var pane = Box(panel, "botPane", Vector2.Zero, PaneSize);
        var paneImage = Rounded(pane, Color.White, 40);
        // Taps between the buttons land on the pane and do not reach what lies behind it.
        paneImage.RaycastTarget = true;
        Follow(menu, paneImage, EarthPanel, MoonPanel);
        menu.botPane = pane.GameObject.AddComponent<switchStyleBotPane>();
        menu.botPane.changeStyle(style);

        var newHouse = IconButton(menu, pane, NewHouseName, new Vector2(-260, 0), "plus", Palette.Earth.Confirm, Palette.Moon.Confirm, style);
        newHouse.GameObject.AddComponent<ClickNewSlot>();

        // Passes no icon name, so this button gets no StyledImage; its empty icon image goes to
        // the menu together with both planet pictures.
        var swap = IconButton(menu, pane, SwitchName, new Vector2(0, 0), null, Palette.Earth.Button, MoonButton, style);
        swap.OnClick.AddListener(menu.shitchOtherSlots);
        menu.planetImage = swap.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        menu.planetEarth = MenuPictures.Icon("planet_earth", style);
        menu.planetMoon = MenuPictures.Icon("planet_moon", style);

        var video = IconButton(menu, pane, VideoName, new Vector2(260, 0), "video", Palette.Earth.Button, MoonButton, style);
        video.OnClick.AddListener(menu.clickYoutub);
        // Without a video to show the button would do nothing, so there is none.
        video.GameObject.SetActive(Foundation.Web.ServerSettings.VideoUrl != null);
    }

    private static void BuildTop(RectTransform panel, LoadMenu menu)
    {
        var title = Box(panel, "Title", TopLeft, TopLeft, new Vector2(40, -20), new Vector2(480, 120));
        var text = Label(title, null, 84, bold: true);
        text.Content = "Vostrel";
        text.Alignment = TextAnchor.MiddleLeft;
        Follow(menu, text, TitleColor, MoonText);
        menu.botpanel = Label(Box(panel, "botText", TopLeft, TopLeft, new Vector2(40, -130), new Vector2(560, 70)), null, 40, bold: true);
        menu.botpanel.Alignment = TextAnchor.MiddleLeft;
        Follow(menu, menu.botpanel, TitleColor, MoonText);

        // Hangs from the top right corner and ends 164 below the top edge, which clears the NFT
        // button that starts at 200.
        var banner = Box(panel, "ImageKickStarter", Vector2.One, Vector2.One, new Vector2(-30, -24), new Vector2(420, 140));
        var bannerImage = banner.GameObject.AddComponent<Image>();
        bannerImage.PreserveAspect = true;
        // No sprite is set yet, and an enabled image without one would draw as a plain rectangle,
        // as the sky does.
        bannerImage.Enabled = false;
        banner.GameObject.AddComponent<Button>().OnClick.AddListener(menu.OpenKickStarterGameURL);
        menu.ImageKickStarter = bannerImage;
    }

    private static void Follow(LoadMenu menu, Image image, Color earth, Color moon)
    {
        var switcher = image.GameObject.AddComponent<switchColorImg>();
        switcher.earth = earth;
        switcher.moon = moon;
        switcher._img = image;
        switcher.ApplyStyle();
        menu._styleSwitcher.Add(switcher);
    }

    /// <summary>
    /// Unlike the image version, this hands over no target: the switcher is only placed on the
    /// text's own object.
    /// </summary>
    private static void Follow(LoadMenu menu, Text text, Color earth, Color moon)
    {
        var switcher = text.GameObject.AddComponent<switchColorText>();
        switcher.earth = earth;
        switcher.moon = moon;
        switcher.ApplyStyle();
        menu._styleSwitcher.Add(switcher);
    }

    private static Button IconButton(LoadMenu menu, RectTransform parent, string name, Vector2 at, string? icon, Color earth, Color moon, ApplicationModel.styles style)
    {
        // The white base is recoloured by Follow just below. Keeping an empty icon leaves an
        // "Icon" child even for a null name, which BuildPane looks up for the planet image.
        var button = UiKit.IconButton(Box(parent, name, at, PaneButton), Color.White, icon == null ? null : MenuPictures.Icon(icon, style), 36, keepEmptyIcon: true);
        Follow(menu, (Image)button.TargetGraphic!, earth, moon);
        // The icon's outline is the style's: it follows the switch live.
        if (icon != null && button.Transform.Find("Icon") is { } picture) picture.GameObject.AddComponent<StyledImage>().Key = "icons/" + icon;
        return button;
    }
}
