using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Game.Shell;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Scene 0, the start scene: the application object, the sound object and the start-up road,
/// under a sunny sky. When the road stays here (a linked house is on its way), a friendly splash
/// follows: a little house on a hill, with a greeting in English and Russian.
/// </summary>
public static class StartSceneBuilder
{
    public const int Index = 0;
    public const string Name = "start";
    public const string HousePath = "start/house";


    /// <summary>The top of the grass, in world units.</summary>
    public const float GroundTop = -2.6f;

    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build(Scene scene)
    {
        // The application object first: its set-up (culture, ads and windows) comes before the road.
        new GameObject(GlobalController.ObjectName).AddComponent<GlobalController>();
        new GameObject(GlobalSounds.ObjectName).AddComponent<GlobalSounds>();
        new GameObject(GoToNexScen.ObjectName).AddComponent<GoToNexScen>();
        // The start-up steps registered by the hooks begin on this sequencer's first frame.
        new GameObject("OrderActionController").AddComponent<Quenby.OrderAction.OrderActionController>();
        NftSceneParts.LinkListener();

        UiKit.SceneCamera(Palette.Earth.Sky);

        // The pictures are painted on the CPU; a start that moves straight on never shows them.
        new GameObject("Splash").AddComponent<StartSplash>();
    }

    /// <summary>The splash's pictures and greeting: a little house on a hill under a sunny sky.</summary>
    internal static void BuildSplash()
    {
        // Wide enough for any sensible window shape.
        const float span = 60f;

        Add("Haze", Sprite.FromImage(StartPictures.Fade(64, Palette.Earth.SkyLight.WithAlpha(0), Palette.Earth.SkyLight)), new Vector2(0, GroundTop + 2.2f), new Vector2(span / 0.04f, 4.5f / 0.64f), 0);

        Add("Sun", Sprite.FromImage(StartPictures.Disc(170, Palette.Sun, 12)), new Vector2(7.3f, 2.85f), Vector2.One, 1);
        var cloud = Sprite.FromImage(StartPictures.Puff(260, 130, Color.White, 10,
            new Vector3(70, 80, 40), new Vector3(130, 60, 52), new Vector3(192, 82, 40), new Vector3(130, 92, 30)));
        Add("Cloud", cloud, new Vector2(-7.1f, 2.75f), Vector2.One, 1);
        Add("Cloud", cloud, new Vector2(-2.9f, 1.4f), new Vector2(0.7f, 0.7f), 1);
        Add("Cloud", cloud, new Vector2(4.4f, 1.7f), new Vector2(0.8f, 0.8f), 1);

        var hill = Sprite.FromImage(StartPictures.Disc(1000, Palette.Earth.Hills, 24));
        Add("Hill", hill, new Vector2(-7.5f, GroundTop - 3.2f), Vector2.One, 2);
        Add("Hill", hill, new Vector2(8.5f, GroundTop - 3.8f), Vector2.One, 2);

        var ground = Sprite.FromImage(StartPictures.Ground(300, Palette.Leaf, Palette.Earth.Ground));
        Add("Ground", new Sprite(ground.Texture, ground.SourceRect, new Vector2(0.5f, 1f)), new Vector2(0, GroundTop + 0.05f), new Vector2(span / 0.04f, 1f), 3);

        var pebble = Sprite.FromImage(StartPictures.Disc(40, Color.Lerp(Palette.Earth.Ground, Palette.Earth.Outline, 0.25f)));
        foreach (var (x, y, s) in new[] { (-5.2f, -3.6f, 1f), (-3.1f, -4.3f, 0.7f), (2.6f, -3.5f, 0.8f), (5.9f, -4.1f, 1.1f), (0.9f, -4.6f, 0.6f) })
            Add("Pebble", pebble, new Vector2(x, y), new Vector2(s, s * 0.7f), 4);

        AddTree(new Vector2(-4.4f, GroundTop + 0.1f));
        var bush = Sprite.FromImage(StartPictures.Puff(200, 110, Palette.Leaf, 10,
            new Vector3(55, 70, 36), new Vector3(105, 52, 44), new Vector3(150, 72, 36)));
        Add("Bush", new Sprite(bush.Texture, bush.SourceRect, new Vector2(0.5f, 0.12f)), new Vector2(2.95f, GroundTop + 0.05f), Vector2.One, 5);

        AddHouse();
        AddGreeting();
    }

    private static void AddHouse()
    {
        var file = ContentPaths.FindWithExtensions(HousePath, ".png");
        var texture = file == null ? null : Texture.FromFile(file, HousePath);
        if (texture == null)
        {
            Log.Warning("StartSceneBuilder: no " + HousePath + ".png in " + ContentPaths.Root);
            return;
        }
        // Stands on its bottom edge, sunk a touch into the grass.
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0f));
        Add("House", sprite, new Vector2(0, GroundTop - 0.12f), new Vector2(1.25f, 1.25f), 6);
    }

    private static void AddTree(Vector2 foot)
    {
        var trunk = Sprite.FromImage(StartPictures.Panel(46, 150, 10, Palette.Wood, 0));
        Add("Trunk", new Sprite(trunk.Texture, trunk.SourceRect, new Vector2(0.5f, 0f)), foot, Vector2.One, 5);
        var crown = Sprite.FromImage(StartPictures.Puff(220, 210, Palette.Leaf, 14,
            new Vector3(110, 70, 62), new Vector3(62, 120, 52), new Vector3(158, 120, 52), new Vector3(110, 140, 58)));
        Add("Crown", crown, foot + new Vector2(0, 2.1f), Vector2.One, 6);
    }

    private static void AddGreeting()
    {
        var panel = Sprite.FromImage(StartPictures.Panel(1160, 240, 24, Palette.Earth.Panel, 10));
        Add("GreetingPanel", panel, new Vector2(0, 3.45f), Vector2.One, 10);

        AddText("Title", "Vostrel — build a house!", new Vector2(0, 3.9f), 0.78f, bold: true, Palette.Earth.Outline);
        AddText("Subtitle", "Построй свой дом!", new Vector2(0, 3.0f), 0.62f, bold: true, Palette.RoofRed);
    }

    private static void AddText(string name, string text, Vector2 at, float size, bool bold, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Bold = bold;
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        label.SortingOrder = 11;
    }

    private static GameObject Add(string name, Sprite sprite, Vector2 at, Vector2 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return go;
    }
}
