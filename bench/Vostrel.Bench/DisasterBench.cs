using Vostrel.Game.Residents;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Bench;

/// <summary>
/// Each of the nine disasters on a standing house of 300 walls, headless at 60 frames a second:
/// every frame from its start under "Map" to its end, with the physics of the house it throws
/// about. The heaviest is the one whose frames cost most.
/// </summary>
internal static class DisasterBench
{
    private const int Walls = 300;
    private const int SettleFrames = 240;
    private const int MaxFrames = 60 * 90;

    public static void Run()
    {
        Console.WriteLine($"disasters: {Walls} walls, frames of 1/60 s from the start of each disaster to its end, no drawing");
        foreach (var disaster in DisasterCatalogue.All)
        {
            if (!Measure(disaster.Template, 60, quiet: true)) return; // warm-up, so the JIT is not measured
            Measure(disaster.Template, Walls, quiet: false);
        }
    }

    private static bool Measure(string template, int count, bool quiet)
    {
        using var host = BenchScene.Open("disasters");
        if (host == null) return false;
        BenchScene.Wall(count);
        host.Step(SettleFrames);

        var disaster = TemplateStore.Instantiate(template, GameObject.Find(WindowPlayDestroy.MapName)!.Transform)!;
        var times = new List<double>();
        while (times.Count < MaxFrames && disaster.IsAlive) times.AddRange(Timing.Measure(1, () => host.Step()));
        if (quiet) return true;
        var (mean, p99, max) = Timing.Summarise(times.ToArray());
        var name = template[(template.LastIndexOf('/') + 1)..];
        Console.WriteLine($"  {name,-11} {times.Count,5} frames ({times.Count / 60.0,4:F1} s)   mean {mean,7:F3} ms  p99 {p99,7:F3} ms  max {max,7:F3} ms");
        Figures.Add($"{name} on {count} walls: frame mean", mean, "ms");
        Figures.Add($"{name} on {count} walls: frame p99", p99, "ms");
        return true;
    }
}
