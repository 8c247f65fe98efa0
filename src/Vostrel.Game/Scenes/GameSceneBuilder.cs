using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Game.Look;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 2, "gameScene": the build place (background, floor, side walls, "GameContent" and the top
/// border), the camera and its mover, the touch registry, and on a 1920 × 1080 canvas the item
/// menu at the left with one tab per item group and the zoom button at the top right, and the
/// resident on the floor.
/// </summary>
public static class GameSceneBuilder
{
    public const int Index = 2;
    public const string Name = "gameScene";
    public const string FloorTag = CollisionsItems.FloorTag;
    public const string BackgroundFolder = "Images/Bg/GameScane/";

    public const float FloorTop = goToMenu.FloorTop;
    public const float FloorY = goToMenu.FloorY;
    public const float TopBorderY = goToMenu.TopBorderY;

    /// <summary>The backgrounds' size in world units; the build place is as wide.</summary>
    public static readonly Vector2 BackgroundSize = new(30, 12);


    /// <summary>The item tabs, top to bottom; the first is the one the game opens on.</summary>
    public static readonly ApplicationModel.tabsName[] Tabs =
    [
        ApplicationModel.tabsName.btnBasic,
        ApplicationModel.tabsName.btnOther,
        ApplicationModel.tabsName.loadLANDSCAPE,
        ApplicationModel.tabsName.btnAnimation,
        ApplicationModel.tabsName.btnStickers,
        ApplicationModel.tabsName.btnCards,
        ApplicationModel.tabsName.btnBacks,
    ];

    // Reference-canvas layout of the menu: margin, tab button side, gap, list width.
    public const float Margin = UiKit.Margin;
    public const float TabSize = EdgeButton;
    public const float TabGap = 20;
    public const float ListWidth = 400;

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        var look = Palette.For(ApplicationModel.style);

        // Disasters shake the view; camera moving is off while they run, so the two never fight.
        SceneCamera(look.Sky).GameObject.AddComponent<CameraShake>();

        // The group's origin is the background's bottom-left corner: the camera limits count from it.
        var group = new GameObject("BgGroup");
        group.Transform.LocalPosition = new Vector3(-BackgroundSize.X / 2, -BackgroundSize.Y / 2, 10);
        var bg = new GameObject("Bg");
        bg.Transform.SetParent(group.Transform, worldPositionStays: false);
        bg.Transform.LocalPosition = new Vector3(BackgroundSize / 2, 0);
        var renderer = bg.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -100;
        bg.AddComponent<BackgroundSkyCap>();
        var backgrounds = scriptableStyleSettings.Load();
        BackgroundSceneParts.Picture(renderer, backgrounds);
        // "Group" is the left end of the floor: where the excavator sets off. It moves the
        // camera, inside the limits of the background group.
        var start = new GameObject(ExcavatorMove.GroupName);
        start.Transform.LocalPosition = new Vector3(-BackgroundSize.X / 2, FloorTop, 0);
        var mover = start.AddComponent<MoveCamera>();
        mover._bgSize = renderer;
        mover._groupObj = group.Transform;

        var floor = new GameObject(goToMenu.FloorName) { Tag = FloorTag };
        floor.Transform.LocalPosition = new Vector3(0, FloorY, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);
        // Walls at the background's edges keep thrown blocks where the camera can still reach them.
        foreach (var side in new[] { -1, 1 })
        {
            var wall = new GameObject(side < 0 ? "borderLeft" : ExcavatorMove.RightBorderName);
            wall.Transform.LocalPosition = new Vector3(side * (BackgroundSize.X / 2 + 0.5f), FloorTop + 20, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 50);
        }

        var zoomArea = new GameObject("ZoomArea") { Layer = ItemHouseTemplates.ZoomTargetLayer };
        zoomArea.Transform.LocalPosition = new Vector3(0, 0, -5);
        var zoomBox = zoomArea.AddComponent<BoxCollider2D>();
        zoomBox.Size = new Vector2(BackgroundSize.X, 40);
        zoomBox.IsTrigger = true;

        new GameObject("GameContent");

        var top = new GameObject("topBorder");
        top.Transform.LocalPosition = new Vector3(0, TopBorderY, 0);

        var touchObject = new GameObject(goToMenu.MultitouchName);
        var touch = touchObject.AddComponent<TouchWatch>();
        touch.targetObjZoom = zoomArea;
        touch._moveCamera = mover;
        touchObject.AddComponent<BlockTouches>().moveCamera = mover;

        var canvas = SceneCanvas(CreateItem.CanvasName);
        BuildItemMenu(canvas.Transform, look, renderer, backgrounds);
        touch.zoomBtn = BuildZoomButton(canvas.Transform, look, mover);
        DestructionSceneParts.Build(canvas.Transform, moon ? ApplicationModel.styles.moon : ApplicationModel.styles.earth);
        AdsSceneParts.AddBanner(canvas.Transform);

        new GameObject("settingOpening").AddComponent<settingOpening>();
        new GameObject("unlockItemController").AddComponent<unlockItemController>();
        GameSceneShell.Build(scene);
        var resident = GameSceneResident.Build(mover);
        if (GameObject.Find(GameSceneShell.BackButtonName)?.GetComponent<goToMenu>() is { } back) back.character = resident;
        NftSceneParts.Game(canvas.Transform, renderer, mover);
        GameScenePhoto.LeaveOutTools();
    }

    private static Sprite Rounded(Color fill, Color line) => RoundedSprite(fill, line, 22);

    private static void BuildItemMenu(Transform canvas, Palette look, SpriteRenderer background, scriptableStyleSettings backgrounds)
    {
        // The list: a rounded panel beside the tab column, from the top margin to the bottom one.
        var view = Box(canvas, CreateItem.ScrollViewName, Vector2.Zero, Vector2.Zero);
        view.AnchorMin = new Vector2(0, 0);
        view.AnchorMax = new Vector2(0, 1);
        view.Pivot = new Vector2(0, 0.5f);
        view.SizeDelta = new Vector2(ListWidth, -2 * Margin);
        view.AnchoredPosition = new Vector2(Margin + TabSize + TabGap, 0);
        var scroll = ScrollView(view, vertical: true, Color.White);
        var panel = view.GameObject.GetComponent<Image>()!;
        panel.Sprite = Rounded(look.Panel, look.Outline);
        panel.Type = ImageType.Sliced;
        view.GameObject.AddComponent<hideScrollAnim>();
        view.GameObject.AddComponent<CollisionScrollPane>();
        var loader = view.GameObject.AddComponent<loadItemsToScroll>();

        var tabs = new List<choiseTypeItem>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var content = BuildContent(view, ContentName(Tabs[i]));
            if (Tabs[i] == ApplicationModel.tabsName.btnCards) DestructionSceneParts.FillDisasterCells(content, ApplicationModel.style);
            if (Tabs[i] == ApplicationModel.tabsName.btnBacks) BackgroundSceneParts.FillBackgroundCells(content, background, backgrounds, ApplicationModel.style);
            if (i == 0) loader.groups.Add(new loadItemsToScroll.blockAndContent { keyBlockItems = Tabs[i], whereFill = content });

            var button = Box(canvas, Tabs[i].ToString(), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(Margin, -Margin - i * (TabSize + TabGap)), new Vector2(TabSize, TabSize));
            var image = button.GameObject.AddComponent<Image>();
            image.Type = ImageType.Sliced;
            var tab = button.GameObject.AddComponent<choiseTypeItem>();
            tab.tabName = Tabs[i];
            tab.scrollContent = content;
            tab.scrollrect = scroll;
            tab._styleGroup.Add(new styleGroup(ApplicationModel.style, Rounded(look.Button, look.Outline), Rounded(look.Panel, look.Outline)));
            // The button is the tab's one way in: an object gets a Button or its own click handler, never both.
            button.GameObject.AddComponent<Button>().OnClick.AddListener(tab.OnMouseUp);
            Icon(button, TabIcon(Tabs[i]), new Vector2(TabSize - 2 * IconInset), "icon");
            tabs.Add(tab);
        }
    }

    public static string ContentName(ApplicationModel.tabsName tab) =>
        tab == ApplicationModel.tabsName.btnAnimation ? FillItems.ContentAnimName : "Content" + tab;

    private static GameObject BuildContent(RectTransform view, string name)
    {
        var list = ListContent(view, name, vertical: true, spacing: 28, new RectOffset(24, 24, 32, 32));
        list.ChildAlignment = TextAnchor.UpperCenter;
        list.ChildForceExpandWidth = false;
        var content = list.RectTransform;

        var labels = Filling(content, "labels");
        labels.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        content.GameObject.AddComponent<ContentItems>()._parentFrLabvels = labels.GameObject;
        content.GameObject.SetActive(false);
        return content.GameObject;
    }

    // A tab shows the first item of its group that has a picture; the destruction and background tabs have icons of their own.
    private static Sprite? TabIcon(ApplicationModel.tabsName tab)
    {
        if (tab == ApplicationModel.tabsName.btnCards) return MenuPictures.Icon("destruction", ApplicationModel.style);
        if (tab == ApplicationModel.tabsName.btnBacks) return MenuPictures.Icon("tab_backgrounds", ApplicationModel.style);
        foreach (var e in Construction.jsonDb.GetAll(ApplicationModel.getValue(tab)))
        {
            var sprite = LoadImageFromAtlas.GetSprite(e.img, ApplicationModel.style);
            if (sprite == null && Sprites.Exists(e.img)) sprite = Sprites.Load(e.img);
            if (sprite != null) return sprite;
        }
        return null;
    }

    private static ButtonZoom BuildZoomButton(Transform canvas, Palette look, MoveCamera mover)
    {
        var rt = Box(canvas, goToMenu.ZoomName, Vector2.One, Vector2.One, new Vector2(-Margin, -Margin), new Vector2(TabSize, TabSize));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>();
        var zoom = rt.GameObject.AddComponent<ButtonZoom>();
        zoom._styleGroup.Add(new styleGroup(ApplicationModel.style, LensIcon(look, plus: false), LensIcon(look, plus: true)));
        return zoom;
    }

    private static Sprite LensIcon(Palette look, bool plus)
    {
        var p = new IconPainter((int)TabSize)
            .RoundedBox(new Vector2(0.5f), new Vector2(0.48f), 0.17f, look.Button, look.Outline, 5)
            .Capsule(new Vector2(0.6f, 0.4f), new Vector2(0.78f, 0.22f), 0.06f, look.Outline, look.Outline, 0)
            .Circle(new Vector2(0.43f, 0.57f), 0.22f, Color.White, look.Outline, 5)
            .Capsule(new Vector2(0.33f, 0.57f), new Vector2(0.53f, 0.57f), 0.03f, look.Outline, look.Outline, 0);
        if (plus) p.Capsule(new Vector2(0.43f, 0.47f), new Vector2(0.43f, 0.67f), 0.03f, look.Outline, look.Outline, 0);
        return p.ToSprite(plus ? "zoomIn" : "zoomOut");
    }
}
