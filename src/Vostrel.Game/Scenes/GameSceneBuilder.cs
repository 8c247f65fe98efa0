using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 2, "gameScene". For now only its base: the camera, the background of the current
/// style, the floor the blocks stand on, the container of the house ("GameContent") and the top
/// border of the build place. The item menu, blocks, saving back and the rest are built on it.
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

    public static readonly Color EarthSky = Color.FromHex("#8FD3F4");
    public static readonly Color MoonSky = Color.FromHex("#1B1F3B");

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = moon ? MoonSky : EarthSky;

        var path = BackgroundFolder + (moon ? MoonBackground : EarthBackground);
        if (Sprites.Exists(path) && Sprites.Load(path) is { } picture)
        {
            var bg = new GameObject("Bg");
            bg.Transform.LocalPosition = new Vector3(0, 0, 10);
            var renderer = bg.AddComponent<SpriteRenderer>();
            renderer.Sprite = picture;
            renderer.SortingOrder = -100;
        }
        else
        {
            Log.Warning("GameSceneBuilder: no background " + path + "; plain sky");
        }

        var floor = new GameObject("floor") { Tag = FloorTag };
        floor.Transform.LocalPosition = new Vector3(0, FloorTop - 0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);

        new GameObject("GameContent");

        var top = new GameObject("topBorder");
        top.Transform.LocalPosition = new Vector3(0, TopBorderY, 0);
    }
}
