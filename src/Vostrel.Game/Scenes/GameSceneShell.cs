using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Look;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using static Vostrel.Game.Look.UiKit;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The game scene's shell, added after the build place and the item menu: the back button, the
/// first view's corner, the window makers, the input block and the save when the app quits.
/// </summary>
public static class GameSceneShell
{
    public const string BackButtonName = goToMenu.ObjectName;
    public const string MapObjName = WindowPlayDestroy.MapName;
    public const float Margin = UiKit.Margin;
    public const float ButtonSide = EdgeButton;

    public static void Build(Scene scene)
    {
        var style = ApplicationModel.style;
        var canvasObject = GameObject.Find(CreateItem.CanvasName);
        canvasObject ??= SceneCanvas(CreateItem.CanvasName).GameObject;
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
        var box = Box(canvas, BackButtonName, Vector2.One, Vector2.One, new Vector2(-Margin * 2 - ButtonSide, -Margin), new Vector2(ButtonSide, ButtonSide));
        var button = IconButton(box, Palette.For(style).Button, MenuPictures.Icon("home", style), 32);
        var back = box.GameObject.AddComponent<goToMenu>();
        back.backButton = button;
        back._moveCam = GameObject.Find(ExcavatorMove.GroupName)?.GetComponent<MoveCamera>();
        back.zoomButton = GameObject.Find(goToMenu.ZoomName);
        box.GameObject.AddComponent<SaveStateOnCloseApp>();
        GameScenePhoto.Add(canvas, back, style);
        DeveloperTemplates.AddNotebook(canvas);
        canvasObject.AddComponent<BackKey>();
        back.renderObj = BuildRenderObject();

        var windows = canvasObject.GetComponent<WindowsManager>() ?? canvasObject.AddComponent<WindowsManager>();
        windows._parent = canvas;
        windows.blockPanel = Blocker(canvas, "BlockPanel");
        if (canvasObject.GetComponent<windowsControllers>() == null) canvasObject.AddComponent<windowsControllers>();
        if (canvasObject.GetComponent<tintController>() == null) canvasObject.AddComponent<tintController>();
    }

    /// <summary>The thumbnail maker and its camera, which sees only the render layer and stays off until a thumbnail is taken.</summary>
    private static RenderObject BuildRenderObject()
    {
        Layers.Define(RenderObject.RenderLayer, RenderObject.RenderLayerName);
        var go = new GameObject("RenderObject");
        var render = go.AddComponent<RenderObject>();
        var cameraObject = new GameObject("RenderCamera");
        cameraObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Enabled = false;
        camera.CullingMask = LayerMask.FromLayers(RenderObject.RenderLayer);
        camera.BackgroundColor = Color.Clear;
        render._renderCamera = camera;
        render._parent = go.Transform;
        return render;
    }
}
