using System.Numerics;
using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Scenes;

/// <summary>
/// What a second game on a data folder that another game holds shows instead of the menu: a
/// kind message whose button closes the window. Nothing else of the game starts, and the
/// preferences it could reach stay in memory, so the running game's houses are never touched.
/// </summary>
public static class AlreadyRunningScene
{
    public const int Index = 90;
    public const string Name = "alreadyRunning";
    public const string MessageTerm = "gameAlreadyRunning";

    public static void Register()
    {
        Prefs.Open(new InMemoryPrefsStore());
        Templates.ShellTemplates.Register();
        SceneManager.Register(Index, Name, Build);
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().BackgroundColor = MainMenuSceneBuilder.EarthSky;

        var canvasObject = new GameObject(LoadMenu.CanvasName, new RectTransform());
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<Teller>();
    }

    private sealed class Teller : Component
    {
        protected override void Start()
        {
            Log.Warning("AlreadyRunningScene: another game holds the data folder; told the player");
            MessageWnd.Show(MessageTerm.Localize(), Application.Quit);
        }
    }
}
