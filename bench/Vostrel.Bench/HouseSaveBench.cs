using System.Diagnostics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// Saving a 500-block house into its slot (the real SQLite store, one transaction per save),
/// reading the record back and rebuilding it with the block factory, headless: milliseconds per
/// save, read and rebuild, and of the first frame after the rebuild, when the blocks meet physics.
/// </summary>
internal static class HouseSaveBench
{
    private const int Blocks = 500;
    private const int Saves = 30;
    private const int Rebuilds = 10;

    public static void Run()
    {
        using var host = BenchScene.Open("save");
        if (host == null) return;
        var parent = GameObject.Find(CreateItem.GameContentName);
        BenchScene.Wall(Blocks);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);

        goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null); // warm-up
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Saves; i++) goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null);
        var save = watch.Elapsed.TotalMilliseconds / Saves;

        // The game scene rebuilds into an empty build place: clear it first, and after every run.
        Clear(host, parent);
        Clear(host, SaveAndLoad.OpenFromSaves(SaveAndLoad.getItems("0.0"), parent, ignorePhysics: false)); // warm-up
        double read = 0, rebuild = 0, firstFrame = 0;
        for (var i = 0; i < Rebuilds; i++)
        {
            watch.Restart();
            var items = SaveAndLoad.getItems("0.0").ToArray();
            read += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            var made = SaveAndLoad.OpenFromSaves(items, parent, ignorePhysics: false);
            rebuild += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            host.Step();
            firstFrame += watch.Elapsed.TotalMilliseconds;
            Clear(host, made);
        }
        read /= Rebuilds;
        rebuild /= Rebuilds;
        firstFrame /= Rebuilds;
        Console.WriteLine($"save: {Blocks} blocks, {Prefs.GetString("0.0").Length / 1024} KiB record; save {save:0.0} ms, read {read:0.0} ms, rebuild {rebuild:0.0} ms, first frame after it {firstFrame:0.0} ms");
        Figures.Add("500-block house: save", save, "ms");
        Figures.Add("500-block house: read", read, "ms");
        Figures.Add("500-block house: rebuild", rebuild, "ms", "≤ 15");
        Figures.Add("500-block house: save + read + rebuild", save + read + rebuild, "ms", "≤ 25");
        Figures.Add("500-block house: first frame after rebuild", firstFrame, "ms");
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
