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
/// A stored record of 5,000 blocks all on one spot, as a hostile or broken record can hold: what
/// reading it, rebuilding it and the frames after cost, headless. The reader caps the blocks and
/// the rebuild freezes those stacked past a few.
/// </summary>
internal static class CrowdedHouseBench
{
    private const int StoredBlocks = 5000;
    private const int Frames = 60;

    public static void Run()
    {
        using var host = BenchScene.Open("crowd");
        if (host == null) return;
        Log.Filter = LogType.Exception;

        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        // Short members, so the record stays under the size bound and only the block cap acts.
        var record = "{\"v\":1,\"objItem\":[" + string.Join(",", Enumerable.Repeat(
            "{\"pos\":{\"x\":100,\"y\":50,\"z\":-10},\"element\":{\"img\":\"" + wall.img + "\",\"typeElement\":1}}", StoredBlocks)) + "],\"bg\":0}";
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
        Console.WriteLine($"crowd: {StoredBlocks} stored blocks on one spot ({record.Length:N0} characters) read as {items.Length} in {read:F0} ms, " +
                          $"rebuilt in {rebuild:F0} ms; first frame {first:F0} ms, then frames mean {frames.Mean:F1} ms (max {frames.Max:F1})");
        Figures.Add("crowded record of 5,000 blocks: rebuild", rebuild, "ms");
        Figures.Add("crowded record of 5,000 blocks: first frame", first, "ms");
    }
}
