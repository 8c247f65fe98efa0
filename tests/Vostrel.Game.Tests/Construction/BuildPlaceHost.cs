using System.Numerics;
using DragBlocks;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Construction;

/// <summary>
/// The real game scene on a headless engine with the shipped content and catalogue: the test
/// drives the mouse (finger 0) in screen pixels of a 1280 × 720 window and steps the engine.
/// </summary>
public class BuildPlaceHost : GameTestHost
{
    public BuildPlaceHost() => ContentPaths.Root = ContentFixture.Shipped;

    /// <summary>Seeds the catalogue, sets the tutorial state and loads the game scene.</summary>
    public void Open(ApplicationModel.styles style = ApplicationModel.styles.earth, int help = 2)
    {
        Screen.Set(1280, 720);
        GameSetup.Register();
        ApplicationModel.style = style;
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        jsonDb.CheckFilesDb(ApplicationModel.dbMoonName);
        Prefs.SetInt(ApplicationModel.namehelp, help);
        Host.Start(GameSceneBuilder.Index);
        // The start-up narrows the log to exceptions; these tests read what the menu logs.
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    public override void Dispose()
    {
        LoadImageFromAtlas.Destroy();
        ContentPaths.Reset();
        base.Dispose();
    }

    public Camera Camera => Camera.Main!;

    public Vector2 ScreenOf(Vector2 world) => Camera.WorldToScreenPoint(world);

    public Vector2 ScreenOf(GameObject ui) => ((RectTransform)ui.Transform).WorldRect.Center;

    /// <summary>A plain 1 × 1 wall of the basic tab.</summary>
    public static element WallItem => new("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default);

    /// <summary>A block of the item made by the factory under "GameContent", at a world point at the blocks' depth.</summary>
    public static GameObject PlaceBlock(Vector2 at, element? item = null)
    {
        var block = CreateItem.Create(item ?? WallItem, GameObject.Find(CreateItem.GameContentName), false)!;
        block.Transform.Position = new Vector3(at, -10);
        return block;
    }

    public static List<GameObject> Blocks() => GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag);

    /// <summary>The first cell of the open tab whose item has the picture path.</summary>
    public GameObject Cell(string img)
    {
        foreach (var inf in GameObject.FindObjectsOfType<ElementInf>())
            if (inf.elementInfo.img == img && inf.GetComponent<CreateItem>() != null) return inf.GameObject;
        throw new InvalidOperationException("no cell for " + img);
    }

    /// <summary>Presses, moves in small steps (one frame each) through the points, and optionally lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 20, bool release = true)
    {
        Host.Input.PressMouse(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (!release) return;
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>Pulls an item's cell sideways out of the menu to a world point and drops it there.</summary>
    public GameObject PullOut(string img, Vector2 world, bool release = true)
    {
        var before = Blocks().Count;
        var cell = ScreenOf(Cell(img));
        var target = ScreenOf(world);
        // Sideways first, as a child pulls, then to the place.
        Host.Input.PressMouse(cell);
        Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            Host.Input.MoveMouse(cell + new Vector2(8 * i, 0));
            Host.Step();
        }
        var start = cell + new Vector2(48, 0);
        for (var i = 1; i <= 20; i++)
        {
            Host.Input.MoveMouse(Vector2.Lerp(start, target, i / 20f));
            Host.Step();
        }
        Host.Step(10);
        var block = Blocks().Count > before ? CreateItem.newItem ?? Blocks()[^1] : throw new InvalidOperationException("no block came out");
        if (!release) return block;
        Host.Input.ReleaseMouse();
        Host.Step();
        return block;
    }

    /// <summary>The achievement pop-up on screen, if any.</summary>
    public static GameObject? PopUp() => GameObject.Find(Vostrel.Game.Residents.counting.NewItemTemplate.Split('/')[^1] + Vostrel.Platform.Content.Templates.CloneSuffix);

    /// <summary>Clicks the OK of the pop-up on screen with the mouse and lets the prize fly home; false when none is open.</summary>
    public bool PressPopUpOk()
    {
        var popUp = PopUp();
        if (popUp == null) return false;
        var ok = popUp.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == Vostrel.Game.Residents.counting.OkButtonName);
        // A finger can only press what has been on screen.
        Host.Step();
        Host.Input.PressMouse(ScreenOf(ok.GameObject));
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
        Host.StepSeconds(2);
        return true;
    }

    /// <summary>Drops a wall from 6 units above the floor: the seconds until it first lands, and how high it rose after.</summary>
    public (double Fall, float Rise) DropAndWatchHere(ApplicationModel.styles style)
    {
        Open(style);
        var wall = new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default);
        var block = CreateItem.Create(wall, GameObject.Find(CreateItem.GameContentName), false)!;
        var rest = GameSceneBuilder.FloorTop + 0.5f;
        block.Transform.Position = new Vector3(0, rest + 6, -10);
        var start = Time.GameTime;
        Host.StepUntil(() => Pos(block).Y < rest + 0.05f, 10);
        var fall = Time.GameTime - start;
        var top = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            top = MathF.Max(top, Pos(block).Y - rest);
        }
        return (fall, top);
    }

    public static Vector2 Pos(GameObject block) => new(block.Transform.Position.X, block.Transform.Position.Y);

    public static DragAndDrop DragOf(GameObject block) => block.GetComponent<DragAndDrop>()!;

    public static Rigidbody2D? BodyOf(GameObject block) => block.GetComponent<Rigidbody2D>();
}
