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
/// A stored record of 5,000 blocks all on one spot, and one of 1,200 twice-size walls half a unit
/// apart, as a hostile or broken record can hold: what reading, rebuilding and the frames after
/// cost, headless. The reader caps the blocks and the rebuild freezes every block sunk into another.
/// </summary>
internal static class CrowdedHouseBench
{
    private const int StoredBlocks = 5000;
    private const int Frames = 60;

    private const string Wall = "elementsHouse/btn1/wall_red";

    public static void Run()
    {
        // Short members, so the record stays under the size bound and only the block cap acts.
        Measure("5,000 blocks on one spot", "crowded record of 5,000 blocks", Enumerable.Repeat(Block(100, 50, 1), StoredBlocks));
        Measure("1,200 twice-size walls half a unit apart", "grid of 1,200 twice-size walls",
            Enumerable.Range(0, 1200).Select(i => Block(-1200 + i % 48 * 50, -350 + i / 48 * 50, 2)));
    }

    private static string Block(float x, float y, float scale) => FormattableString.Invariant(
        $"{{\"pos\":{{\"x\":{x},\"y\":{y},\"z\":-10}},\"element\":{{\"img\":\"{Wall}\",\"typeElement\":1}},\"scl\":{{\"x\":{scale},\"y\":{scale}}}}}");

    private static void Measure(string what, string figure, IEnumerable<string> blocks)
    {
        using var host = BenchScene.Open("crowd");
        if (host == null) return;
        Log.Filter = LogType.Exception;
        var record = "{\"v\":1,\"objItem\":[" + string.Join(",", blocks) + "],\"bg\":0}";
        var watch = Stopwatch.StartNew();
        var items = SaveAndLoad.ListFromData(record);
        var read = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        SaveAndLoad.OpenFromSaves(items, GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        var rebuild = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        host.Step();
        var first = watch.Elapsed.TotalMilliseconds;
        var frames = Timing.Summarise(Timing.Measure(Frames, () => host.Step()));
        var kept = goToMenu.HouseBlocks().Length;
        Console.WriteLine($"crowd: {what} ({record.Length:N0} characters) read as {items.Length} in {read:F0} ms, " +
                          $"rebuilt in {rebuild:F0} ms; first frame {first:F0} ms, then frames mean {frames.Mean:F1} ms (max {frames.Max:F1}); {kept} blocks in the build place after {Frames + 1} frames");
        Figures.Add(figure + ": rebuild", rebuild, "ms");
        Figures.Add(figure + ": first frame", first, "ms");
        Figures.Add(figure + ": frame mean", frames.Mean, "ms");
    }
}
