using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Platform.Core;

namespace Vostrel.Bench;

/// <summary>
/// The clear-all excavator driving through a standing house of 300 walls, headless at 60
/// frames a second: every frame from the press of the button to the end of its sweep, while
/// the bucket, the floor and the hull take the house apart block by block.
/// </summary>
internal static class ExcavatorBench
{
    private const int Walls = 300;
    private const int SettleFrames = 240;
    private const int MaxFrames = 60 * 60;

    public static void Run()
    {
        if (!Measure(60, quiet: true)) return; // warm-up, so the JIT is not measured
        Measure(Walls, quiet: false);
    }

    private static bool Measure(int count, bool quiet)
    {
        using var host = BenchScene.Open("excavator");
        if (host == null) return false;
        BenchScene.Wall(count);
        host.Step(SettleFrames);

        GameObject.Find(DestructionSceneParts.ClearAllName)!.GetComponent<ClickDel>()!.OnMouseUp();
        var times = new List<double>();
        while (times.Count < MaxFrames && GameObject.Find(ExcavatorMove.CloneName) != null)
        {
            times.AddRange(Timing.Measure(1, () => host.Step()));
        }
        var taken = counting.instance.DestroyBlock;
        if (quiet) return true;
        var (mean, p99, max) = Timing.Summarise(times.ToArray());
        Console.WriteLine($"excavator: {count,4} walls, frames of 1/60 s from the clear-all press to the sweep, no drawing");
        Console.WriteLine($"           {times.Count} frames ({times.Count / 60.0:F1} s of game time)   mean {mean,7:F3} ms  p99 {p99,7:F3} ms  max {max,7:F3} ms  taken by the bucket or the floor {taken}, swept at the end {count - taken}");
        Figures.Add($"excavator through {count} walls: frame mean", mean, "ms");
        Figures.Add($"excavator through {count} walls: frame p99", p99, "ms");
        return true;
    }
}
