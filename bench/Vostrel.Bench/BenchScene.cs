using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>The game scene itself, headless, with blocks made by the block factory under "GameContent", as the game has them.</summary>
internal static class BenchScene
{
    public const int WallColumns = 27;

    /// <summary>A started game scene with the sound object the start scene would have kept alive; null without content.</summary>
    public static HeadlessHost? Open(string scenario)
    {
        var content = Timing.FindContent();
        if (content == null)
        {
            Console.Error.WriteLine(scenario + ": no content folder above " + AppContext.BaseDirectory);
            return null;
        }
        var host = new HeadlessHost();
        GameStatics.ResetAll();
        ContentPaths.Root = content;
        Screen.Set(1920, 1080);
        GameSetup.Register();
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        Prefs.SetInt(ApplicationModel.namehelp, 2);
        host.Start(GameSceneBuilder.Index);
        host.Step(3);
        // Blocks ask it for their knocks.
        var sounds = new GameObject(GlobalSounds.ObjectName);
        sounds.AddComponent<GlobalSounds>();
        EngineObject.DontDestroyOnLoad(sounds);
        return host;
    }

    /// <summary>Plain box walls of the basic tab, of the one size the wall is laid from.</summary>
    public static element[] Walls() =>
        jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnBasic))
            .Where(e => e.typeElement == element.TypeElement.wall && e.collider.name == "").Take(6).ToArray();

    /// <summary>Full-size walls that fit under the top border, row on row; a bigger house is laid from smaller blocks.</summary>
    public const int FullSizeFits = WallColumns * 12;

    /// <summary>
    /// Walls laid as a mason lays bricks, each row half a block along so the rows hold each other,
    /// <paramref name="lift"/> above where they would rest. Up to <see cref="FullSizeFits"/> they are
    /// full size; a bigger house has half-size blocks, as a player would scale them, so that it
    /// stands inside the build place (between the side walls, under the top border) as a stored
    /// house the game can hold.
    /// </summary>
    public static List<GameObject> Wall(int count, float lift = 0f)
    {
        var walls = Walls();
        var parent = GameObject.Find(CreateItem.GameContentName);
        var blocks = new List<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            var block = CreateItem.Create(walls[i % walls.Length], parent, false)!;
            var (at, scale) = Place(i, count, lift);
            block.Transform.LocalScale = new Vector3(scale, scale, 1);
            block.Transform.Position = new Vector3(at, -10);
            blocks.Add(block);
        }
        return blocks;
    }

    /// <summary>Where block <paramref name="i"/> of a wall of <paramref name="count"/> stands, and its scale.</summary>
    public static (Vector2 At, float Scale) Place(int i, int count, float lift = 0f)
    {
        var scale = count > FullSizeFits ? 0.5f : 1f;
        var columns = count > FullSizeFits ? 2 * WallColumns - 14 : WallColumns;
        var row = i / columns;
        var x = ((i % columns - (columns - 1) / 2f) * 1.02f + (row % 2) * 0.51f) * scale;
        var y = GameSceneBuilder.FloorTop + 0.5f * scale + row * (1.0f + lift) * scale;
        return (new Vector2(x, y), scale);
    }

    public static int Asleep(List<GameObject> blocks) => blocks.Count(b => b.GetComponent<Rigidbody2D>()?.IsSleeping == true);

    public static (double Mean, double P99, double Max) Frames(HeadlessHost host, int frames) =>
        Timing.Summarise(Timing.Measure(frames, () => host.Step()));
}
