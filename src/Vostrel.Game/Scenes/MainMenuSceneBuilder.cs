using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 1, "mainMenu". For now only its base: the camera, a title, and the menu controller on
/// "Panel", which keeps the slot table current and asks for the promotional banner. The slot
/// rows, villagers, animations and the earth/moon switch are built on this base later.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const int Index = 1;
    public const string Name = "mainMenu";

    public static readonly Color Background = Color.FromHex("#F3E2C0");
    public static readonly Color TitleColor = Color.FromHex("#3A2A20");

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Background;

        var panel = new GameObject(LoadMenu.ObjectName);
        var menu = panel.AddComponent<LoadMenu>();

        var title = new GameObject("Title");
        title.Transform.SetParent(panel.Transform, worldPositionStays: false);
        title.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        var text = title.AddComponent<WorldText>();
        text.Text = "Vostrel";
        text.Size = 1.1f;
        text.Bold = true;
        text.Color = TitleColor;
        text.Alignment = TextAlignment.Center;

        var banner = new GameObject("ImageKickStarter");
        banner.Transform.SetParent(panel.Transform, worldPositionStays: false);
        banner.Transform.LocalPosition = new Vector3(0, -3.2f, 0);
        menu.ImageKickStarter = banner.AddComponent<SpriteRenderer>();
        menu.ImageKickStarter.SortingOrder = 5;
    }
}
