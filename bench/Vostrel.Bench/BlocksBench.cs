using Vostrel.Platform.Core;

namespace Vostrel.Bench;

/// <summary>
/// The game scene with 300 and 1,000 blocks stacked across the build place: the time of whole
/// frames (input, the game's components, physics, layout; no drawing) at 60 frames a second,
/// while the stacks settle and once they stand.
/// </summary>
internal static class BlocksBench
{
    // Five seconds: the time a wall may take to fall asleep, so that standing means standing.
    private const int SettleFrames = 300;
    private const int StandingFrames = 600;

    public static void Run()
    {
        // The warm-up drops its blocks from a height, so the contact code runs hot before anything is timed.
        if (!Measure(150, quiet: true, lift: 0.3f)) return;
        foreach (var count in new[] { 300, 1000 }) Measure(count, quiet: false, lift: 0f);
    }

    private static bool Measure(int count, bool quiet, float lift)
    {
        using var host = BenchScene.Open("blocks");
        if (host == null) return false;
        var blocks = BenchScene.Wall(count, lift);

        var first = BenchScene.Frames(host, 1);
        var settling = BenchScene.Frames(host, SettleFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var standing = BenchScene.Frames(host, StandingFrames);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        var asleep = BenchScene.Asleep(blocks);
        if (quiet) return true;
        Console.WriteLine($"blocks: {count,5} on the build place, frames of 1/60 s, no drawing");
        Console.WriteLine($"        first frame (first-frame hooks, bodies enter the step) {first.Max,7:F3} ms");
        Console.WriteLine($"        settling ({SettleFrames} frames)   mean {settling.Mean,7:F3} ms  p99 {settling.P99,7:F3} ms  max {settling.Max,7:F3} ms");
        Console.WriteLine($"        standing ({StandingFrames} frames)   mean {standing.Mean,7:F3} ms  p99 {standing.P99,7:F3} ms  max {standing.Max,7:F3} ms  asleep {asleep}/{count}  allocated {allocated / StandingFrames,7:F0} B/frame  collections {collections}");
        var goal = count >= 1000 ? "≤ 8.3" : "≤ 4";
        Figures.Add($"{count} blocks: first frame", first.Max, "ms");
        Figures.Add($"{count} blocks: settling p99", settling.P99, "ms", goal);
        Figures.Add($"{count} blocks: standing p99", standing.P99, "ms", goal);
        Figures.Add($"{count} blocks: standing mean", standing.Mean, "ms");
        Figures.Add($"{count} blocks: standing allocation", allocated / (double)StandingFrames, "B/frame");
        return true;
    }
}
