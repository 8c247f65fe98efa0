/*
 * Times the frames of a disaster on a settled wall, then watches the remains for a fixed stretch
 * to see how fast they fall asleep. Run takes the disasters in turn, and Measure opens a scene for
 * each, so the second does not start on the ruins of the first. Within Measure the order matters:
 * build, settle, start the disaster, step to its end, then count sleepers.
 */
using Vostrel.Game.Residents;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Bench;

/// <summary>
/// The herd and the tank on a standing house of 1,000 blocks: the frames while each runs, then
/// how long after its end until 95 % of the blocks left are asleep. Rubble that never sleeps
/// costs full physics for as long as the player looks at it.
/// </summary>
internal static class RubbleBench
{
    private const int Blocks = 1000;
    private const int SettleFrames = 600;
    /// <summary>
    /// 5,400 frames, 90 s of game time. A disaster still alive then is no longer waited for, and
    /// the aftermath is counted from there.
    /// </summary>
    private const int MaxFrames = 60 * 90;
    private const int AfterFrames = 60 * 60;

    private static readonly string[] Disasters = ["bison", "tank"];

    public static void Run()
    {
        foreach (var name in Disasters)
        {
            var disaster = DisasterCatalogue.All.First(d => d.Name == name);
            if (!Measure(disaster.Name, disaster.Template)) return;
        }
    }

    private static bool Measure(string name, string template)
    {
        using var host = BenchScene.Open("rubble");
        if (host == null) return false;
        var blocks = BenchScene.Wall(Blocks);
        // Ten seconds to come to rest, so that the times below show the disaster and not the wall
        // settling.
        host.Step(SettleFrames);

        var running = TemplateStore.Instantiate(template, GameObject.Find(WindowPlayDestroy.MapName)!.Transform)!;
        var during = new List<double>();
        while (during.Count < MaxFrames && running.IsAlive) during.AddRange(Timing.Measure(1, () => host.Step()));

        double? to95 = null;
        var after = new double[AfterFrames];
        var line = "";
        for (var frame = 1; frame <= AfterFrames; frame++)
        {
            after[frame - 1] = Timing.Measure(1, () => host.Step())[0];
            // Taken anew each frame, since destroyed blocks must not count as awake: with 800
            // left, 760 asleep are enough.
            var left = blocks.Where(b => b.IsAlive).ToList();
            var asleep = BenchScene.Asleep(left);
            // Only the first frame to reach 95 % counts; blocks waking later do not reset it.
            if (to95 == null && asleep >= left.Count * 0.95) to95 = frame / 60.0;
            // One figure per 300 frames, twelve in all. The divisor of at least 1 makes it 0
            // instead of NaN when no block is left.
            if (frame % 300 == 0) line += $" {100.0 * asleep / Math.Max(1, left.Count):F0}";
        }
        var (mean, p99, _) = Timing.Summarise(during.ToArray());
        var afterTimes = Timing.Summarise(after);
        Console.WriteLine($"rubble: {name} on {Blocks} blocks, {during.Count} frames ({during.Count / 60.0:F1} s): mean {mean:F3} ms  p99 {p99:F3} ms; " +
                          $"then 95 % of what is left asleep after {(to95 is { } t ? t.ToString("0.0") + " s" : "more than " + AfterFrames / 60 + " s")}; asleep every 5 s (%):{line}; frames after mean {afterTimes.Mean:F3} ms");
        Figures.Add($"{name} on {Blocks} blocks: frame p99 while it runs", p99, "ms", "≤ 6");
        // Infinity stands for never reached, so the figure cannot pass for a good one.
        Figures.Add($"{name} on {Blocks} blocks: 95 % asleep after its end", to95 ?? double.PositiveInfinity, "s game", "≤ 10");
        Figures.Add($"{name} on {Blocks} blocks: frame mean in the minute after", afterTimes.Mean, "ms");
        return true;
    }
}
