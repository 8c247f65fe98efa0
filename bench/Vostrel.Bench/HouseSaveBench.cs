using System.Diagnostics;
using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// Saving a 500-block house into its slot (the real SQLite store, one transaction per save) and
/// rebuilding it with the block factory, headless: milliseconds per save and per rebuild.
/// </summary>
internal static class HouseSaveBench
{
    private const int Blocks = 500;
    private const int Saves = 30;
    private const int Rebuilds = 10;

    public static void Run()
    {
        var content = Timing.FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("save: no content folder above " + AppContext.BaseDirectory);
            return;
        }

        using var host = new HeadlessHost();
        GameStatics.ResetAll();
        ContentPaths.Root = content;
        GameSetup.Register();
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        Prefs.SetInt(ApplicationModel.namehelp, 2);
        host.Start(GameSceneBuilder.Index);
        host.Step(3);

        var walls = jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnBasic))
            .Where(e => e.typeElement == element.TypeElement.wall && e.collider.name == "").Take(6).ToArray();
        var parent = GameObject.Find(CreateItem.GameContentName);
        for (var i = 0; i < Blocks; i++)
        {
            var block = CreateItem.Create(walls[i % walls.Length], parent, false)!;
            block.Transform.Position = new Vector3((i % 25 - 12) * 1.02f, GameSceneBuilder.FloorTop + 0.52f + i / 25 * 1.02f, -10);
        }
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);

        goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null); // warm-up
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Saves; i++) goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null);
        var save = watch.Elapsed.TotalMilliseconds / Saves;

        // The game scene rebuilds into an empty build place: clear it first, and after every run.
        Clear(host, parent);
        Clear(host, SaveAndLoad.OpenFromSaves(SaveAndLoad.getItems("0.0"), parent, ignorePhysics: false)); // warm-up
        double read = 0, rebuild = 0;
        for (var i = 0; i < Rebuilds; i++)
        {
            watch.Restart();
            var items = SaveAndLoad.getItems("0.0").ToArray();
            read += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            var made = SaveAndLoad.OpenFromSaves(items, parent, ignorePhysics: false);
            rebuild += watch.Elapsed.TotalMilliseconds;
            Clear(host, made);
        }
        Console.WriteLine($"save: {Blocks} blocks, {Prefs.GetString("0.0").Length / 1024} KiB record; save {save:0.0} ms, read {read / Rebuilds:0.0} ms, rebuild {rebuild / Rebuilds:0.0} ms");
    }

    private static void Clear(HeadlessHost host, GameObject? parent)
    {
        if (parent == null) return;
        Clear(host, parent.Transform.Children.Select(c => c.GameObject).ToList());
    }

    private static void Clear(HeadlessHost host, List<GameObject> blocks)
    {
        foreach (var block in blocks) EngineObject.Destroy(block);
        host.Step();
    }
}
