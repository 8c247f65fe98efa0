using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Templates.WindowLook;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The game scene's shell, added after the build place and the item menu: the back button, the
/// first view's corner, the window makers, the input block and the save when the app quits.
/// </summary>
public static class GameSceneShell
{
    public const string MapObjName = "mapObj";
    public const float Margin = 24;
    public const float ButtonSide = 128;

    public static void Build(Scene scene)
    {
        var style = ApplicationModel.style;
        var canvasObject = GameObject.Find(CreateItem.CanvasName);
        if (canvasObject == null)
        {
            canvasObject = new GameObject(CreateItem.CanvasName, new RectTransform());
            canvasObject.AddComponent<CanvasScaler>();
            canvasObject.AddComponent<Canvas>();
        }
        var canvas = canvasObject.Transform;

        // At 16:9 the first view is the one centred on the build place.
        var map = new GameObject(MapObjName);
        map.Transform.LocalPosition = new Vector3(-5f * 1920f / 1080f, -5f, 0);
        // Lookups by name: while the scene is being built its components are not running yet.
        var opening = GameObject.Find("settingOpening")?.GetComponent<settingOpening>() ?? new GameObject("settingOpening").AddComponent<settingOpening>();
        opening.mapObj = map;
        opening.gameContent = GameObject.Find(settingOpening.GameContentName);
        opening.groupObj = GameObject.Find("BgGroup");
        opening._scaler = canvasObject.GetComponent<CanvasScaler>();

        // The back button: top right, beside the zoom button.
        var box = Box(canvas, goToMenu.ObjectName, Vector2.Zero, new Vector2(ButtonSide, ButtonSide));
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(1, 1);
        box.AnchoredPosition = new Vector2(-Margin * 2 - ButtonSide, -Margin);
        var fill = style == ApplicationModel.styles.moon ? Color.FromHex("#5FE3E8") : ButtonFill;
        var image = Rounded(box, fill, 32);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var icon = MenuPictures.Icon("home", style);
        if (icon != null)
        {
            var iconBox = Box(box, "Icon", Vector2.Zero, new Vector2(ButtonSide - 32, ButtonSide - 32));
            var iconImage = iconBox.GameObject.AddComponent<Image>();
            iconImage.Sprite = icon;
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;
        }
        var back = box.GameObject.AddComponent<goToMenu>();
        back.backButton = button;
        back._moveCam = GameObject.Find("BgGroup")?.GetComponent<MoveCamera>();
        back.zoomButton = GameObject.Find(goToMenu.ZoomName);
        box.GameObject.AddComponent<SaveStateOnCloseApp>();
        canvasObject.AddComponent<BackKey>();

        var windows = canvasObject.GetComponent<WindowsManager>() ?? canvasObject.AddComponent<WindowsManager>();
        windows._parent = canvas;
        var blockPanel = Box(canvas, "BlockPanel", Vector2.Zero, Vector2.Zero);
        blockPanel.Stretch();
        blockPanel.GameObject.AddComponent<Image>().Color = Color.Clear;
        blockPanel.GameObject.SetActive(false);
        windows.blockPanel = blockPanel.GameObject;
        if (canvasObject.GetComponent<windowsControllers>() == null) canvasObject.AddComponent<windowsControllers>();
        if (canvasObject.GetComponent<tintController>() == null) canvasObject.AddComponent<tintController>();
    }
}
