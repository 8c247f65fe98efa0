using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Templates.WindowLook;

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

    public static readonly Color Background = Color.FromHex("#8FD3F4");
    public static readonly Color EarthSky = Color.FromHex("#8FD3F4");
    public static readonly Color MoonSky = Color.FromHex("#1E2347");
    public static readonly Color TitleColor = Color.FromHex("#3A2A20");
    public static readonly Color MoonText = Color.FromHex("#F2F4FF");
    public static readonly Color EarthPanel = Color.FromHex("#FFF6E3").WithAlpha(0.9f);
    public static readonly Color MoonPanel = Color.FromHex("#2B2F63").WithAlpha(0.92f);
    public static readonly Color MoonButton = Color.FromHex("#5FE3E8");
    public static readonly Vector2 PaneSize = new(900, 180);
    public static readonly Vector2 PaneButton = new(150, 150);

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = moon ? MoonSky : EarthSky;

        var canvasObject = new GameObject(LoadMenu.CanvasName, new RectTransform());
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        var sky = Box(canvas, "Sky", Vector2.Zero, Vector2.Zero);
        sky.Stretch();
        var skyImage = sky.GameObject.AddComponent<Image>();
        skyImage.RaycastTarget = false;
        var skyColour = sky.GameObject.AddComponent<switchColorImg>();
        skyColour.earth = EarthSky;
        skyColour.moon = MoonSky;
        skyColour._img = skyImage;
        skyColour.ApplyStyle();

        var panel = Box(canvas, LoadMenu.ObjectName, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        var menu = panel.GameObject.AddComponent<LoadMenu>();
        menu._styleSwitcher.Add(skyColour);
        menu._sadList1 = MenuPictures.Villagers(smile: false);
        menu._happyList1 = MenuPictures.Villagers(smile: true);
        menu.bgs = MenuPictures.EarthStrip();
        menu.bgsMoonTop = MenuPictures.MoonStripTop();
        menu.bgsMoonBottom = MenuPictures.MoonStripBottom();
        menu._marginSlots = [new LoadMenu.marginSlots(ApplicationModel.styles.earth, 0), new LoadMenu.marginSlots(ApplicationModel.styles.moon, 0)];

        BuildRows(panel, menu);
        BuildPane(panel, menu);
        BuildTop(panel, menu);

        var blockPane = Box(panel, "blockPane", Vector2.Zero, Vector2.Zero);
        blockPane.Stretch();
        blockPane.GameObject.AddComponent<Image>().Color = Color.Clear;
        blockPane.GameObject.SetActive(false);
        menu.blockPane = blockPane.GameObject;

        // The scene's window makers: dialogs go under the canvas; the block panel swallows taps while a slot opens.
        var windows = canvasObject.AddComponent<WindowsManager>();
        windows._parent = canvas;
        var blockPanel = Box(canvas, "BlockPanel", Vector2.Zero, Vector2.Zero);
        blockPanel.Stretch();
        blockPanel.GameObject.AddComponent<Image>().Color = Color.Clear;
        blockPanel.GameObject.SetActive(false);
        windows.blockPanel = blockPanel.GameObject;
        canvasObject.AddComponent<windowsControllers>();
        canvasObject.AddComponent<tintController>();
        GalleryMenuParts.Build(panel, canvas, windows, menu);
    }

    private static void BuildRows(RectTransform panel, LoadMenu menu)
    {
        var view = Box(panel, ScrollName, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        view.OffsetMin = new Vector2(0, PaneSize.Y);
        view.OffsetMax = new Vector2(0, -PaneSize.Y + 20);
        // Transparent, but it catches drags that start between the slots.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;

        var content = Box(view, ContentName, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(MenuTemplates.RowSize.X, 0);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        menu.scrollingHouseBlock = scroll;
    }

    private static void BuildPane(RectTransform panel, LoadMenu menu)
    {
        var style = ApplicationModel.style;
        var pane = Box(panel, "botPane", Vector2.Zero, PaneSize);
        var paneImage = Rounded(pane, Color.White, 40);
        paneImage.RaycastTarget = true;
        Follow(menu, paneImage, EarthPanel, MoonPanel);
        menu.botPane = pane.GameObject.AddComponent<switchStyleBotPane>();
        menu.botPane.changeStyle(style);

        var newHouse = IconButton(menu, pane, NewHouseName, new Vector2(-260, 0), "plus", Confirm, Confirm, style);
        newHouse.GameObject.AddComponent<ClickNewSlot>();

        var swap = IconButton(menu, pane, SwitchName, new Vector2(0, 0), null, ButtonFill, MoonButton, style);
        swap.OnClick.AddListener(menu.shitchOtherSlots);
        menu.planetImage = swap.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        menu.planetEarth = MenuPictures.Icon("planet_earth", style);
        menu.planetMoon = MenuPictures.Icon("planet_moon", style);

        var video = IconButton(menu, pane, VideoName, new Vector2(260, 0), "video", ButtonFill, MoonButton, style);
        video.OnClick.AddListener(menu.clickYoutub);
    }

    private static void BuildTop(RectTransform panel, LoadMenu menu)
    {
        var title = Box(panel, "Title", Vector2.Zero, new Vector2(480, 120));
        title.AnchorMin = title.AnchorMax = title.Pivot = new Vector2(0, 1);
        title.AnchoredPosition = new Vector2(40, -20);
        var text = Label(title, null, 84, bold: true);
        text.Content = "Vostrel";
        text.Alignment = TextAnchor.MiddleLeft;
        Follow(menu, text, TitleColor, MoonText);
        menu.botpanel = Label(Box(panel, "botText", Vector2.Zero, Vector2.Zero), null, 40, bold: true);
        var botText = (RectTransform)menu.botpanel.Transform.Parent!;
        botText.AnchorMin = botText.AnchorMax = botText.Pivot = new Vector2(0, 1);
        botText.SizeDelta = new Vector2(560, 70);
        botText.AnchoredPosition = new Vector2(40, -130);
        menu.botpanel.Alignment = TextAnchor.MiddleLeft;
        Follow(menu, menu.botpanel, TitleColor, MoonText);

        var banner = Box(panel, "ImageKickStarter", Vector2.Zero, new Vector2(420, 140));
        banner.AnchorMin = banner.AnchorMax = banner.Pivot = new Vector2(1, 1);
        banner.AnchoredPosition = new Vector2(-30, -24);
        var bannerImage = banner.GameObject.AddComponent<Image>();
        bannerImage.PreserveAspect = true;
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
        var box = Box(parent, name, at, PaneButton);
        var image = Rounded(box, Color.White, 36);
        Follow(menu, image, earth, moon);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var iconBox = Box(box, "Icon", Vector2.Zero, PaneButton - new Vector2(32, 32));
        var iconImage = iconBox.GameObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        if (icon != null) iconImage.Sprite = MenuPictures.Icon(icon, style);
        return button;
    }
}
