using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 2, "gameScene": the build place (background, floor, side walls, "GameContent" and the top
/// border), the camera and its mover, the touch registry, and on a 1920 × 1080 canvas the item
/// menu at the left with one tab per item group and the zoom button at the top right.
/// </summary>
public static class GameSceneBuilder
{
    public const int Index = 2;
    public const string Name = "gameScene";
    public const string FloorTag = "floor";
    public const string BackgroundFolder = "Images/Bg/GameScane/";
    public const string EarthBackground = "bgEarthMeadow";
    public const string MoonBackground = "bgMoonCraters";

    /// <summary>The top of the floor, in world units: the grass line of the backgrounds.</summary>
    public const float FloorTop = -4f;

    /// <summary>Above this nothing belongs to the house.</summary>
    public const float TopBorderY = 9f;

    /// <summary>The backgrounds' size in world units; the build place is as wide.</summary>
    public static readonly Vector2 BackgroundSize = new(30, 12);

    public static readonly Color EarthSky = Color.FromHex("#8FD3F4");
    public static readonly Color MoonSky = Color.FromHex("#1B1F3B");

    /// <summary>The item tabs, top to bottom; the first is the one the game opens on.</summary>
    public static readonly ApplicationModel.tabsName[] Tabs =
    [
        ApplicationModel.tabsName.btnBasic,
        ApplicationModel.tabsName.btnOther,
        ApplicationModel.tabsName.loadLANDSCAPE,
        ApplicationModel.tabsName.btnAnimation,
        ApplicationModel.tabsName.btnStickers,
    ];

    // Reference-canvas layout of the menu: margin, tab button side, gap, list width.
    public const float Margin = 24;
    public const float TabSize = 128;
    public const float TabGap = 20;
    public const float ListWidth = 400;

    private sealed record Look(Color Panel, Color Button, Color Line);

    private static readonly Look EarthLook = new(Color.FromHex("#FFF6E3"), Color.FromHex("#FFB547"), Color.FromHex("#3A2A20"));
    private static readonly Look MoonLook = new(Color.FromHex("#2B2F63"), Color.FromHex("#5FE3E8"), Color.FromHex("#1E2440"));

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        var look = moon ? MoonLook : EarthLook;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = moon ? MoonSky : EarthSky;

        // The group's origin is the background's bottom-left corner: the camera limits count from it.
        var group = new GameObject("BgGroup");
        group.Transform.LocalPosition = new Vector3(-BackgroundSize.X / 2, -BackgroundSize.Y / 2, 10);
        var bg = new GameObject("Bg");
        bg.Transform.SetParent(group.Transform, worldPositionStays: false);
        bg.Transform.LocalPosition = new Vector3(BackgroundSize / 2, 0);
        var renderer = bg.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -100;
        var path = BackgroundFolder + (moon ? MoonBackground : EarthBackground);
        if (Sprites.Exists(path) && Sprites.Load(path) is { } picture) renderer.Sprite = picture;
        else Log.Warning("GameSceneBuilder: no background " + path + "; plain sky");
        var mover = group.AddComponent<MoveCamera>();
        mover._bgSize = renderer;
        mover._groupObj = group.Transform;

        var floor = new GameObject("floor") { Tag = FloorTag };
        floor.Transform.LocalPosition = new Vector3(0, FloorTop - 0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);
        // Walls at the background's edges keep thrown blocks where the camera can still reach them.
        foreach (var side in new[] { -1, 1 })
        {
            var wall = new GameObject(side < 0 ? "borderLeft" : "borderRight");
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

        var canvas = BuildCanvas();
        BuildItemMenu(canvas.Transform, look);
        touch.zoomBtn = BuildZoomButton(canvas.Transform, look, mover);

        new GameObject("settingOpening").AddComponent<settingOpening>();
        GameSceneShell.Build(scene);
    }

    private static Canvas BuildCanvas()
    {
        var go = new GameObject(CreateItem.CanvasName, new RectTransform());
        go.AddComponent<CanvasScaler>();
        return go.AddComponent<Canvas>();
    }

    private static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static Sprite Rounded(Color fill, Color line) => ShapeSprites.RoundedRect(22, fill, line, 5);

    private static void BuildItemMenu(Transform canvas, Look look)
    {
        // The list: a rounded panel beside the tab column, from the top margin to the bottom one.
        var view = (RectTransform)new GameObject(CreateItem.ScrollViewName, new RectTransform()).Transform;
        view.SetParent(canvas, worldPositionStays: false);
        view.AnchorMin = new Vector2(0, 0);
        view.AnchorMax = new Vector2(0, 1);
        view.Pivot = new Vector2(0, 0.5f);
        view.SizeDelta = new Vector2(ListWidth, -2 * Margin);
        view.AnchoredPosition = new Vector2(Margin + TabSize + TabGap, 0);
        var panel = view.GameObject.AddComponent<Image>();
        panel.Sprite = Rounded(look.Panel, look.Line);
        panel.Type = ImageType.Sliced;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        view.GameObject.AddComponent<hideScrollAnim>();
        view.GameObject.AddComponent<CollisionScrollPane>();
        var loader = view.GameObject.AddComponent<loadItemsToScroll>();

        var tabs = new List<choiseTypeItem>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var content = BuildContent(view, ContentName(Tabs[i]));
            if (i == 0) loader.groups.Add(new loadItemsToScroll.blockAndContent { keyBlockItems = Tabs[i], whereFill = content });

            var button = Box(canvas, Tabs[i].ToString(), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(Margin, -Margin - i * (TabSize + TabGap)), new Vector2(TabSize, TabSize));
            var image = button.GameObject.AddComponent<Image>();
            image.Type = ImageType.Sliced;
            var tab = button.GameObject.AddComponent<choiseTypeItem>();
            tab.tabName = Tabs[i];
            tab.scrollContent = content;
            tab.scrollrect = scroll;
            tab._styleGroup.Add(new styleGroup(ApplicationModel.style, Rounded(look.Button, look.Line), Rounded(look.Panel, look.Line)));
            var click = button.GameObject.AddComponent<Button>();
            click.OnClick.AddListener(tab.OnMouseUp);
            var icon = Box(button, "icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(TabSize - 32, TabSize - 32));
            var iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;
            iconImage.Sprite = TabIcon(Tabs[i]);
            tabs.Add(tab);
        }
    }

    public static string ContentName(ApplicationModel.tabsName tab) =>
        tab == ApplicationModel.tabsName.btnAnimation ? FillItems.ContentAnimName : "Content" + tab;

    private static GameObject BuildContent(RectTransform view, string name)
    {
        var content = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        content.SetParent(view, worldPositionStays: false);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 28;
        list.Padding = new RectOffset(24, 24, 32, 32);
        list.ChildAlignment = TextAnchor.UpperCenter;
        list.ChildForceExpandWidth = false;
        list.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var labels = (RectTransform)new GameObject("labels", new RectTransform()).Transform;
        labels.SetParent(content, worldPositionStays: false);
        labels.Stretch();
        labels.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        content.GameObject.AddComponent<ContentItems>()._parentFrLabvels = labels.GameObject;
        content.GameObject.SetActive(false);
        return content.GameObject;
    }

    // A tab shows the first item of its group that has a picture.
    private static Sprite? TabIcon(ApplicationModel.tabsName tab)
    {
        foreach (var e in Construction.jsonDb.GetAll(ApplicationModel.getValue(tab)))
        {
            var sprite = LoadImageFromAtlas.GetSprite(e.img, ApplicationModel.style);
            if (sprite == null && Sprites.Exists(e.img)) sprite = Sprites.Load(e.img);
            if (sprite != null) return sprite;
        }
        return null;
    }

    private static ButtonZoom BuildZoomButton(Transform canvas, Look look, MoveCamera mover)
    {
        var rt = Box(canvas, goToMenu.ZoomName, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(TabSize, TabSize));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>();
        var zoom = rt.GameObject.AddComponent<ButtonZoom>();
        zoom._styleGroup.Add(new styleGroup(ApplicationModel.style, LensIcon(look, plus: false), LensIcon(look, plus: true)));
        return zoom;
    }

    private static Sprite LensIcon(Look look, bool plus)
    {
        var p = new IconPainter((int)TabSize)
            .RoundedBox(new Vector2(0.5f), new Vector2(0.48f), 0.17f, look.Button, look.Line, 5)
            .Capsule(new Vector2(0.6f, 0.4f), new Vector2(0.78f, 0.22f), 0.06f, look.Line, look.Line, 0)
            .Circle(new Vector2(0.43f, 0.57f), 0.22f, Color.White, look.Line, 5)
            .Capsule(new Vector2(0.33f, 0.57f), new Vector2(0.53f, 0.57f), 0.03f, look.Line, look.Line, 0);
        if (plus) p.Capsule(new Vector2(0.43f, 0.47f), new Vector2(0.43f, 0.67f), 0.03f, look.Line, look.Line, 0);
        return p.ToSprite(plus ? "zoomIn" : "zoomOut");
    }
}
